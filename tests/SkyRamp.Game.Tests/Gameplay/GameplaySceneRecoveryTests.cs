using System.Numerics;
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Game.Tests.UI;
using SkyRamp.Game.UI;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.Gameplay;

/// <summary>
/// The game's own gameplay scene file, entered as after a normal start, with the second level: a
/// car that comes down on its roof is put back on the road and the level is still driven to its end.
/// </summary>
[Collection("World")]
public sealed class GameplaySceneRecoveryTests : IDisposable
{
    private const int Level = 1;
    private const int FramesPerSecond = 60;

    private readonly GameWorld _game = new(UiTestContent.GameContentRoot(), noAds: true);

    [Fact]
    public void CarOnItsRoof_IsPutBackWithinThreeSeconds_AndTheAutopilotStillFinishesTheLevel_WithoutAFail()
    {
        TrackData.Register(_game.World.Assets);
        _game.World.Prefs.SetInt(UserConsentManager.TermsShownKey, 1);
        _game.World.Prefs.SetInt(UserConsentManager.UserConsentKey, 1);
        _game.Load("Consent");
        _game.RunFrames(1);
        GameManagerKiv.Instance!.levelNo = Level;
        _game.Load("GamePlayScene");
        var run = LocalGameManager.Instance!;
        var car = _game.World.FindFirst<CarController>()!;
        var recovery = _game.World.FindFirst<CarRecovery>()!;
        _game.World.FindFirst<Autopilot>()!.On = true;
        RunUntil(() => run.Phase == RunPhase.Driving, 10f);
        _game.RunFrames(4 * FramesPerSecond);

        // As after a jump taken badly: on its roof just above the road, still going.
        var road = RecoveryRun.RoadAt(_game.World.FindFirst<TrackBuilder>()!, car.Body!.Position);
        var over = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI), Smoothing.LookRotation(road.Forward, road.Up));
        car.Body.Teleport(road.Centre + road.Up * 1.5f, over);
        car.Body.Velocity = road.Forward * 15f;
        car.Body.AngularVelocity = Vector3.Zero;

        var seconds = RunUntil(() => recovery.ResetCount > 0, 3f);
        Assert.Equal(1, _game.World.Log.Count(CarRecovery.UpsideDownLine));
        Assert.True(car.Transform.Up.Y > 0.95f);

        RunUntil(() => run.Phase == RunPhase.Finished, 240f);
        Assert.Equal(1, recovery.ResetCount);
        Assert.DoesNotContain($"ZR_L_{Level}_LF", _game.World.Analytics.LoggedThisRun);
        Assert.InRange(seconds, 1.5f, 3f);
        Assert.Empty(_game.Errors());
    }

    private float RunUntil(Func<bool> done, float limitSeconds)
    {
        var frames = 0;
        while (!done())
        {
            Assert.True(frames < limitSeconds * FramesPerSecond, $"not within {limitSeconds} s");
            _game.RunFrames(1);
            frames++;
        }
        return frames / (float)FramesPerSecond;
    }

    public void Dispose() => _game.Dispose();
}
