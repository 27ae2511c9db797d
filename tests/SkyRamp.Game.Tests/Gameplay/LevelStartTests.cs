/*
 * Loads a level run and compares its scene with what the chosen level, world and character call
 * for. One test looks straight after the load, the other at what the first frame adds. Both drive
 * the same LevelRun helper, which xUnit makes anew for each case along with the test class.
 */
using System.Numerics;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Services;

namespace SkyRamp.Game.Tests.Gameplay;

[Collection("World")]
public sealed class LevelStartTests : IDisposable
{
    private readonly LevelRun _run = new();

    private LevelRunScene Scene => _run.Scene;

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(2, 1, 2)]
    public void Creation_OpensTheChosenLevel_PutsTheCarAtItsSpawn_AndDressesTheCar(int level, int world, int character)
    {
        _run.Load(level, world, character);

        for (var i = 0; i < LevelRunScene.LevelCount; i++)
        {
            Assert.Equal(i == level, Scene.Levels[i].ActiveSelf);
        }
        Assert.Equal([$"ZR_L_{level}_ST"], _run.World.Analytics.LoggedThisRun);
        Assert.Same(Scene.Skies[world], _run.World.RenderSettings.SkyMaterial);
        Assert.True(Scene.Car.ActiveSelf);
        var spawn = Scene.Spawns[level].Transform;
        LevelRun.Near(spawn.Position, Scene.Car.Transform.Position);
        LevelRun.Near(spawn.Rotation, Scene.Car.Transform.Rotation);
        // The spawner keeps the world position but the spawn point's own (local) angles.
        LevelRun.Near(spawn.Position, Scene.Spawner.position);
        // The expected yaw grows with the level, 15 + 2 * 10 = 35 degrees for level 2, so angles
        // taken from another level's spawn point would fail.
        LevelRun.Near(new Vector3(0f, 15f + level * 10f, 0f), Scene.Spawner.rotation);
        Assert.Same(Scene.Skins[character], Scene.Renderer.Material);
        Assert.Empty(_run.Game.Errors());
    }

    [Fact]
    public void FirstFrame_RestoresTime_ShowsTheStartInterstitial_LoadsTheRewardedVideo_AndSetsEverySlider()
    {
        _run.World.Prefs.SetFloat(GameManagerKiv.AudioKey, 0.4f);
        _run.World.Time.TimeScale = 0f;
        _run.Load();
        // Still zero after the load, so the 0.4 expected below has to come from the first frame.
        Assert.Equal(0f, Scene.Sliders[1].Value);

        _run.Game.RunFrames(1);

        Assert.Equal(1f, _run.World.Time.TimeScale);
        Assert.Equal(LevelRun.FirstFramePlacement, _run.Card?.Placement);
        // Not ready yet in the frame that asks for it; the second run below gives the load time to
        // finish.
        Assert.False(_run.World.Ads.IsRewardedVideoAvailable(LevelRun.RewardedPlacement));
        Assert.All(Scene.Sliders, slider => Assert.Equal(0.4f, slider.Value));
        _run.RunSeconds(1f);
        Assert.True(_run.World.Ads.IsRewardedVideoAvailable(LevelRun.RewardedPlacement));
        Assert.Empty(_run.Game.Errors());
    }

    public void Dispose() => _run.Dispose();
}
