using System.Numerics;

namespace SkyRamp.Platform.Vehicles;

/// <summary>
/// An on-screen steering wheel: a press inside it grabs it, dragging around its centre turns it
/// (clockwise on screen steers right), and let go it springs back to the middle. The HUD sets
/// <see cref="Center"/> and <see cref="Radius"/> in screen pixels and draws it turned by
/// <see cref="AngleDegrees"/>.
/// </summary>
public sealed class SteeringWheelControl
{
    public const float MaxAngleDegrees = 180f;
    public const float ReturnRateDegrees = 540f;

    private float _grabAngle;

    public Vector2 Center { get; set; }

    public float Radius { get; set; } = 110f;

    public float AngleDegrees { get; private set; }

    public bool Held { get; private set; }

    public float Steer => AngleDegrees / MaxAngleDegrees;

    public void Update(Vector2 pointer, bool pointerDown, float deltaTime)
    {
        var offset = pointer - Center;
        if (!pointerDown)
        {
            Held = false;
        }
        else if (!Held && offset.Length() <= Radius && offset.LengthSquared() > 1f)
        {
            Held = true;
            _grabAngle = Bearing(offset);
        }
        if (Held)
        {
            if (offset.LengthSquared() > 1f)
            {
                var bearing = Bearing(offset);
                var turn = Wrap(bearing - _grabAngle);
                _grabAngle = bearing;
                AngleDegrees = Math.Clamp(AngleDegrees + turn, -MaxAngleDegrees, MaxAngleDegrees);
            }
            return;
        }
        var back = ReturnRateDegrees * Math.Max(0f, deltaTime);
        AngleDegrees = MathF.Abs(AngleDegrees) <= back ? 0f : AngleDegrees - MathF.CopySign(back, AngleDegrees);
    }

    public void Reset()
    {
        Held = false;
        AngleDegrees = 0f;
    }

    // Screen y grows downwards, so a growing bearing turns clockwise on screen.
    private static float Bearing(Vector2 offset) => MathF.Atan2(offset.Y, offset.X) * (180f / MathF.PI);

    private static float Wrap(float degrees)
    {
        while (degrees > 180f)
        {
            degrees -= 360f;
        }
        while (degrees < -180f)
        {
            degrees += 360f;
        }
        return degrees;
    }
}
