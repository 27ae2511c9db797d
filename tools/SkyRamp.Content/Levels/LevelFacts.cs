using System.Globalization;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Physics;

namespace SkyRamp.Content.Levels;

/// <summary>The game's constants the tracks are made from, as the doubles their decimals name.</summary>
public static class LevelFacts
{
    /// <summary>What the physics world pulls at, m/s².</summary>
    public static readonly double Gravity = Decimal(PhysicsWorld.StandardGravity) * Decimal(PhysicsWorld.DefaultGravityScale);

    /// <summary>The car's pivot above the road where it is put.</summary>
    public static readonly double RideHeight = Decimal(TrackData.RideHeight);

    /// <summary>The prop shapes a prop is drawn from: spires twice as often as towers or blocks.</summary>
    public static readonly string[] PropDraw = [TrackData.PropShapes[0], TrackData.PropShapes[0], TrackData.PropShapes[1], TrackData.PropShapes[2]];

    /// <summary>
    /// The double a float constant's shortest decimal names: 9.81f is 9.8100004…, but the tracks were
    /// laid with 9.81.
    /// </summary>
    public static double Decimal(float value) =>
        double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}
