/*
 * Pins down the transform maths with a three-level chain whose world values can be worked out by
 * hand. The constructor builds Grand, Parent and Child, and the tests read world values through
 * the chain, change an ancestor, or set world values and check the local ones solved from them.
 * Further tests fix the Euler angle conventions: the range read back and the order of the
 * rotations. Close and AngleGap compare with a tolerance because the results are rounded floats.
 */
using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Scenes;

[Collection("World")]
public sealed class TransformTests : IDisposable
{
    private const float Near = 1e-4f;
    private const float NearDegrees = 1e-2f;

    private readonly WorldFixture _fx = new();
    private readonly Transform _grand;
    private readonly Transform _parent;
    private readonly Transform _child;

    /// <summary>Grand at (10,0,0), turned 90° to the right and doubled; parent 5 ahead of it; child 1 to its right.</summary>
    public TransformTests()
    {
        _grand = new SceneObject("Grand").Transform;
        _grand.LocalPosition = new Vector3(10, 0, 0);
        _grand.LocalEulerAngles = new Vector3(0, 90, 0);
        _grand.LocalScale = new Vector3(2);
        _parent = new SceneObject("Parent").Transform;
        _parent.SceneObject.SetParent(_grand.SceneObject);
        _parent.LocalPosition = new Vector3(0, 0, 5);
        _child = new SceneObject("Child").Transform;
        _child.SceneObject.SetParent(_parent.SceneObject);
        _child.LocalPosition = new Vector3(1, 0, 0);
    }

    public void Dispose() => _fx.Dispose();

    private static void Close(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Near, $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives the shorter way round the circle, so 359.5 and 0.5 are 1 degree apart: the difference
    /// is 359, and 360 - 359 = 1.
    /// </summary>
    private static float AngleGap(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d);
    }

    [Fact]
    public void WorldValues_ComposeThroughTheParentChain()
    {
        // Parent's (0,0,5) is doubled to (0,0,10), turned to (10,0,0) and added to Grand's
        // (10,0,0). In the same way Child's (1,0,0) becomes (0,0,-2) from there.
        Close(new Vector3(20, 0, 0), _parent.Position);
        Close(new Vector3(20, 0, -2), _child.Position);
        // Forward keeps length 1 despite the doubled scale, while the matrix on the next line
        // carries the scale.
        Close(Vector3.UnitX, _child.Forward);
        Close(new Vector3(0, 0, -2), Vector3.TransformNormal(Vector3.UnitX, _child.LocalToWorld));

        _child.LocalEulerAngles = new Vector3(0, 90, 0);
        Close(-Vector3.UnitZ, _child.Forward);
        Assert.True(AngleGap(180f, _child.EulerAnglesWorld.Y) < NearDegrees);
    }

    [Fact]
    public void MovingAParent_MovesCachedChildren()
    {
        // Reading fills the cached world values. After the first change just Parent is read, so
        // Child is still out of date when Grand changes again; the second change must reach it all
        // the same. With scale 1, Parent lies at (15,5,0) and Child 1 further along -Z.
        _ = _child.Position;
        _grand.LocalPosition += new Vector3(0, 5, 0);
        _ = _parent.Position;
        _grand.LocalScale = Vector3.One;

        Close(new Vector3(15, 5, -1), _child.Position);
    }

    [Fact]
    public void SettingWorldPositionAndRotation_OnAChild_SolvesItsLocalValues()
    {
        // From Parent at (20,0,0) the world origin is (-20,0,0) away; undoing the turn gives
        // (0,0,-20), and undoing the scale gives (0,0,-10). Cancelling the inherited 90° yaw takes
        // a local yaw of -90, read back as 270.
        _child.Position = Vector3.Zero;
        _child.Rotation = Quaternion.Identity;

        Close(new Vector3(0, 0, -10), _child.LocalPosition);
        Close(Vector3.Zero, _child.Position);
        Close(Vector3.UnitZ, _child.Forward);
        Assert.True(AngleGap(270f, _child.LocalEulerAngles.Y) < NearDegrees);
    }

    /// <summary>
    /// Angles come back wrapped, such as -30 as 330 and 370 as 10. Pitch stays within 89 degrees of
    /// level, because at 90 yaw and roll turn about the same axis and cannot be told apart.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(30, 45, 60, 30, 45, 60)]
    [InlineData(-30, -45, -60, 330, 315, 300)]
    [InlineData(10, 370, -10, 10, 10, 350)]
    [InlineData(89, 0, 0, 89, 0, 0)]
    [InlineData(-89, 180, 90, 271, 180, 90)]
    [InlineData(45, 200, 300, 45, 200, 300)]
    [InlineData(15, -720, 0, 15, 0, 0)]
    [InlineData(0, 359.5, 0, 0, 359.5, 0)]
    public void LocalEulerAngles_ReadBackTheSameRotation_In0To360(float x, float y, float z, float ex, float ey, float ez)
    {
        _child.LocalEulerAngles = new Vector3(x, y, z);

        var back = _child.LocalEulerAngles;

        foreach (var (expected, actual) in new[] { (ex, back.X), (ey, back.Y), (ez, back.Z) })
        {
            // AngleGap counts 360 and 0 as equal, so the range check is what rejects a 360.
            Assert.InRange(actual, 0f, 359.9999f);
            Assert.True(AngleGap(expected, actual) < NearDegrees, $"expected ({ex}, {ey}, {ez}), got {back}");
        }
    }

    /// <summary>
    /// The last row tells pitch before yaw from the reverse: forward pitches to (0,-1,0) and yaw
    /// leaves it there, whereas yaw first would give (1,0,0).
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0, 1, 0, 0)]
    [InlineData(0, 0, 90, 0, 0, 1, 0, 1, 0)]
    [InlineData(90, 90, 0, 0, -1, 0, 0, 0, -1)]
    public void EulerAngles_ApplyRollThenPitchThenYaw(float x, float y, float z, float fx, float fy, float fz, float rx, float ry, float rz)
    {
        var t = new SceneObject("Free").Transform;

        t.LocalEulerAngles = new Vector3(x, y, z);

        Close(new Vector3(fx, fy, fz), t.Forward);
        Close(new Vector3(rx, ry, rz), t.Right);
    }
}
