/*
 * Checks the barrier at the road's edge, first as a collider probed with rays and then by driving
 * cars into it. Each test writes a straight track file into a temporary content folder, lets the
 * test world build it, and then queries physics or runs frames. Barriers are given to the file as
 * JSON objects whose ends are sample indices, not metres. The road runs along +z with its centre
 * at x = 0, so side 1 is the edge at x = 7 and side -1 the one at x = -7.
 */
using System.Numerics;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Physics;
using Xunit.Abstractions;

namespace SkyRamp.Game.Tests.Tracks;

/// <summary>
/// Test classes that share an xUnit collection do not run in parallel with one another.
/// </summary>
[Collection("World")]
public sealed class TrackBarrierTests : IDisposable
{
    /// <summary>
    /// Hides System.IO.Path inside this class, which is why that type is written out in full below.
    /// </summary>
    private const string Path = "levels/Barriers";
    private const float Width = 14f;
    private const float Half = Width * 0.5f;
    private const float Length = 300f;
    private const float BarrierStart = 20f;
    private const float BarrierEnd = 280f;

    private readonly string _content = TestFolders.New("skyramp-barriers-");
    private readonly TrackTestWorld _world;
    private readonly ITestOutputHelper _output;

    public TrackBarrierTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(System.IO.Path.Combine(_content, "levels"));
        _world = new TrackTestWorld(_content);
    }

    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder and world. The
    /// world goes first, then the content folder it was given.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// The file has to be on disk before the world is asked for the track. With no arguments the
    /// barrier list is empty.
    /// </summary>
    private TrackBuilder Build(params string[] barriers)
    {
        File.WriteAllText(System.IO.Path.Combine(_content, Path + TrackData.Extension), TrackFixture.Straight(Length, Width, barriers));
        return _world.Track(Path);
    }

    /// <summary>
    /// The fixture has a sample every 2 m, so metres are halved into indices: 20 m to 280 m becomes
    /// samples 10 to 140.
    /// </summary>
    private static string Barrier(int side, float height = 0.8f) =>
        $"{{\"from\":{(int)(BarrierStart / 2f)},\"to\":{(int)(BarrierEnd / 2f)},\"side\":{side},\"height\":{height}}}";

    /// <summary>
    /// Casts level across the road, 0.6 m above its surface: low enough to meet a barrier 0.8 m
    /// high, and high enough to clear the road.
    /// </summary>
    private bool Across(float fromX, float towards, float z, out RaycastHit hit) =>
        _world.World.PhysicsWorld.Raycast(new Vector3(fromX, TrackFixture.Height + 0.6f, z), new Vector3(towards, 0f, 0f), 20f, out hit);

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void BarrierCollider_FacesTheRoadAtItsEdge_AndNeitherBlocksTheWheelsNorACarComingBackFromBeyond(int side)
    {
        var builder = Build(Barrier(side));
        var wall = builder.BarrierCollider!;
        var face = Half - TrackMesh.BarrierThickness;

        Assert.True(Across(0f, side, 150f, out var hit), "no barrier across the road");
        Assert.Same(wall, hit.Collider);
        Assert.Equal(side * face, hit.Point.X, 0.02f);
        Assert.True(Vector3.Dot(hit.Normal, new Vector3(-side, 0f, 0f)) > 0.999f, $"the barrier faces {hit.Normal}");
        // Looks straight down 5 cm inside the barrier's face. Meeting the road's collider there
        // shows that the barrier has no foot reaching out under the wheels.
        Assert.True(_world.World.PhysicsWorld.Raycast(new Vector3(side * (face - 0.05f), TrackFixture.Height + 1f, 150f), -Vector3.UnitY, 3f, out hit));
        Assert.Same(builder.Collider, hit.Collider);
        // Starts 3 m beyond the edge and casts inwards through the barrier. No hit means the
        // collider is one-sided and stops only what comes from the road.
        Assert.False(Across(side * (Half + 3f), -side, 150f, out _), "the barrier's back stops a car coming back onto the road");
        Assert.False(Across(side * (Half - 3f), side, BarrierStart - 4f, out _), "a barrier before its first sample");
        Assert.False(Across(side * (Half - 3f), side, BarrierEnd + 4f, out _), "a barrier after its last sample");
        Assert.False(Across(-side * (Half - 3f), -side, 150f, out _), "a barrier on the other edge");
    }

    [Fact]
    public void TrackWithoutBarriers_HasNoBarrierCollider()
    {
        Assert.Null(Build().BarrierCollider);
    }

    /// <summary>
    /// Glancing run-ins, a steep one and a crash at bend speeds, from <paramref name="across"/> metres
    /// out from the centre line at <paramref name="z"/>; the last two run along the very edge into the barrier's
/// start, the last with its outer wheels already over the edge.
    /// </summary>
    [Theory]
    [InlineData(18f, 8f, 1f, 40f)]
    [InlineData(25f, 12f, 1f, 40f)]
    [InlineData(30f, 20f, 1f, 40f)]
    [InlineData(22f, 45f, 1f, 40f)]
    [InlineData(30f, 0f, Half - 0.95f, 4f)]
    [InlineData(25f, 1f, Half - 0.6f, BarrierStart - 3f)]
    public void Barrier_KeepsACarRunningWideOnTheRoad_UprightAndOnItsWheels(float speed, float angle, float across, float z)
    {
        // The only barrier is on the right, and a positive yaw turns the car from +z towards +x,
        // so each angled run heads for it.
        Build(Barrier(1));
        var yaw = angle * MathF.PI / 180f;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var car = _world.Car(new Vector3(across, TrackFixture.Height + 0.8f, z), rotation);
        _world.RunFrames(1);
        // The velocity points along the car's heading, so it starts without sideslip. At 25 m/s
        // and 12 degrees, about 5.2 m/s of it goes towards the barrier.
        car.Body!.Velocity = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * speed;

        // The height of the car's own up axis: 1 when upright, and the cosine of the tilt
        // otherwise. Both extremes are taken after each frame, so a brief lean or bulge counts
        // even if the car settles again.
        var leastUp = 1f;
        var widest = float.NegativeInfinity;
        for (var frame = 0; frame < 240; frame++)
        {
            _world.RunFrames(1);
            var body = car.Body!;
            leastUp = MathF.Min(leastUp, Vector3.Transform(Vector3.UnitY, body.Rotation).Y);
            widest = MathF.Max(widest, body.Position.X);
        }
        var end = car.Body!.Position;
        _output.WriteLine($"{speed} m/s at {angle} deg: least up {leastUp:F2}, widest {widest:F2} m, ends at {end:F1} on {car.GroundedWheels} wheels at {car.ForwardSpeed:F1} m/s");

        // The car's body is 0.9 m to each side of its pivot; one already wide drifts on a little until the wedge meets it.
        Assert.True(widest < MathF.Max(across + 0.3f, Half - TrackMesh.BarrierThickness - 0.9f + 0.05f), $"the car got {widest:F2} m out, into the barrier");
        // The 45 degree run is a crash and may stop the car; the shallower ones must slide along
        // and keep rolling.
        if (angle < 30f)
        {
            Assert.True(car.ForwardSpeed > 5f, $"a glancing car stopped at {end:F1}, caught on the barrier");
        }
        // Allows the pivot 0.3 m either way around 0.75 m above the road, which rules out a car
        // that fell off or rests on top of the barrier.
        Assert.True(MathF.Abs(end.Y - TrackFixture.Height - 0.75f) < 0.3f, $"the car ended at height {end.Y:F2}, not on the road");
        Assert.True(leastUp > MathF.Cos(30f * MathF.PI / 180f), $"the car rolled or pitched to {MathF.Acos(leastUp) * 180f / MathF.PI:F0} degrees");
        Assert.Equal(4, car.GroundedWheels);
    }
}
