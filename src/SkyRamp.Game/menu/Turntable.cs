using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Menu;

/// <summary>Spins its object about its parent's up axis in real time, so a paused or slowed game still turns the display.</summary>
public sealed class Turntable : Behaviour
{
    public float degreesPerSecond = 18f;

    private void Update()
    {
        var step = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * (MathF.PI / 180f) * World.Time.UnscaledDeltaTime);
        Transform.LocalRotation = Quaternion.Normalize(step * Transform.LocalRotation);
    }
}
