using System.Numerics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// The on-screen wheel of the steering-wheel mode: tells <see cref="VehicleInput.Wheel"/> where it
/// sits on the screen and turns its marks (spokes, the top notch) around its centre. Held, it
/// follows the pointer exactly; let go, it eases to the steering the car is given, so keys and
/// the gamepad turn it too. The UI draws no rotated pictures, so the marks are small shapes placed
/// on the circle.
/// </summary>
public sealed class HudWheel : Behaviour
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>The wheel's rectangle; empty: the one on this object.</summary>
    public UiRect? rim;

    /// <summary>Marks placed around the rim's centre at rest, turned with the wheel.</summary>
    public UiRect[] turning = [];

    /// <summary>While it has faded the controls out, the wheel cannot be grabbed where it no longer shows.</summary>
    public HudControlsFade? fade;

    private bool _ungrabbable;

    private Vector2[] _rest = [];
    private float _angle;
    private float _shownAngle = float.NaN;

    private void Awake()
    {
        if (!rim.IsAlive())
        {
            rim = GetBehaviour<UiRect>();
        }
        _rest = new Vector2[turning.Length];
        for (var i = 0; i < turning.Length; i++)
        {
            _rest[i] = turning[i].IsAlive() ? turning[i].Position : Vector2.Zero;
        }
    }

    private void OnEnable() => _shownAngle = float.NaN;

    private void Update()
    {
        var wheel = VehicleInput.Wheel;
        if (rim.IsAlive())
        {
            var box = rim.ScreenRect;
            wheel.Center = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
            // The press that brings a faded wheel back only brings it back: it grips once let go and pressed again.
            _ungrabbable = (fade.IsAlive() && fade.Hidden) || (_ungrabbable && World.Input.PointerDown);
            wheel.Radius = _ungrabbable ? 0f : box.Width * 0.5f;
        }
        _angle = wheel.Held
            ? wheel.AngleDegrees
            : EaseTowards(_angle, VehicleInput.Read(World).Steer * SteeringWheelControl.MaxAngleDegrees);
        if (_angle == _shownAngle)
        {
            return;
        }
        _shownAngle = _angle;
        // Screen y grows downwards, so this turns clockwise on screen for a positive angle, as the wheel steers right.
        var (sin, cos) = MathF.SinCos(_angle * DegreesToRadians);
        for (var i = 0; i < turning.Length; i++)
        {
            if (turning[i].IsAlive())
            {
                var p = _rest[i];
                turning[i].Position = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
            }
        }
    }

    private float EaseTowards(float from, float to)
    {
        var step = SteeringWheelControl.ReturnRateDegrees * World.Time.UnscaledDeltaTime;
        return MathF.Abs(to - from) <= step ? to : from + MathF.CopySign(step, to - from);
    }
}
