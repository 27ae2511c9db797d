using System.Numerics;
using SkyRamp.Platform.Physics;

namespace SkyRamp.Platform.Vehicles;

public sealed partial class CarController
{
    /// <summary>
    /// Tilted more than this (cosine of ~16°) with its wheels on the road along one side or one axle
    /// only, the car is lying on an edge, not standing on the road.
    /// </summary>
    private const float HangTiltCosine = 0.96f;

    /// <summary>Faster than this, a car on two wheels is driving through something, not hanging.</summary>
    private const float HangSpeed = 4f;

    /// <summary>A kerb or a landing passes through the hanging pose quicker than this.</summary>
    private const float HangGraceSeconds = 0.3f;

    /// <summary>Roll gained per second toward the open side, rad/s.</summary>
    private const float HangTipRate = 2f;

    /// <summary>Speed gained per second toward the open side, m/s: the body slides off the lip within a second.</summary>
    private const float HangSlideRate = 4f;

    private float _hangTime;

    /// <summary>Lying on an edge past the grace time: the tyres let go sideways so they cannot anchor it there.</summary>
    private bool _hanging;

    /// <summary>
    /// A car balanced on an edge (two wheels on, the body on the lip, the rest over the drop) would
    /// creep there for many seconds; it is tipped and slid on over the open side so it drops at once.
    /// </summary>
    private void TipOffEdge(Rigidbody rb, in Frame frame, float dt)
    {
        var open = OpenSide(frame);
        if (open == Vector3.Zero || frame.Velocity.Length() > HangSpeed)
        {
            _hangTime = 0f;
            _hanging = false;
            return;
        }
        _hangTime += dt;
        if (_hangTime < HangGraceSeconds)
        {
            return;
        }
        _hanging = true;
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, open));
        rb.AngularVelocity += axis * (HangTipRate * dt);
        rb.Velocity += open * (HangSlideRate * dt);
    }

    /// <summary>The level direction the car leans over an edge toward, or zero when it stands on the road.</summary>
    private Vector3 OpenSide(in Frame frame)
    {
        if (_groundedCount is 0 or > 2 || frame.Up.Y > HangTiltCosine)
        {
            return Vector3.Zero;
        }
        var left = _wheels[0].Grounded || _wheels[2].Grounded;
        var right = _wheels[1].Grounded || _wheels[3].Grounded;
        var front = _wheels[0].Grounded || _wheels[1].Grounded;
        var rear = _wheels[2].Grounded || _wheels[3].Grounded;
        var away = Vector3.Zero;
        if (left != right)
        {
            away += left ? frame.Right : -frame.Right;
        }
        if (front != rear)
        {
            away += front ? -frame.Forward : frame.Forward;
        }
        var lean = new Vector3(frame.Up.X, 0f, frame.Up.Z);
        // Only when it leans toward the side with no road under it.
        if (away == Vector3.Zero || Vector3.Dot(lean, away) <= 0f || lean.LengthSquared() < 1e-6f)
        {
            return Vector3.Zero;
        }
        return Vector3.Normalize(lean);
    }
}
