using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Game.Menu;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.MenuScene;

/// <summary>The level cards' Watch, clicked in the menu scene as shipped, into the level it starts.</summary>
[Collection("World")]
public sealed class WatchButtonTests : IDisposable
{
    private readonly MenuSceneWorld _menu = new();

    // The tracks are read as the executable reads them, so the level's road and the autopilot's path are there.
    public WatchButtonTests() => TrackData.Register(_menu.World.Assets);

    private static GameManagerKiv Manager => MenuSceneWorld.Manager;

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void Watch_OnAnOpenCard_LoadsThatLevelForTheAutopilot_InAnOpenWorld_ALockedCardsWatchDoesNothing()
    {
        var second = Manager.GetLevel(1);
        second.locked = false;
        Manager.UpdateLevel(1, second);
        // Looked at on the world screen, where it cannot be driven.
        Manager.selectedWorld = 2;
        _menu.Click("Play");
        _menu.Click("Next");

        var cards = _menu.Buttons("LevelTemplate");
        var watches = _menu.Buttons("Watch");
        Assert.Equal(cards.Count, watches.Count);
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i].ScreenRect;
            var watch = watches[i].ScreenRect;
            Assert.True(card.Contains(watch.At(0f, 0f)) && card.Contains(watch.At(1f, 1f)), $"level {i + 1}'s Watch at {watch} is outside its card {card}");
            // A click on the card lands on its middle; the Watch must leave that to the card.
            Assert.False(watch.Contains(card.Center), $"level {i + 1}'s Watch covers the middle of its card");
            Assert.Equal(i < 2, watches[i].Interactable);
        }

        _menu.Click("Watch", 3);
        _menu.AssertScreen("LEVEL_SELECTION");
        Assert.False(Manager.Watching);
        Assert.Equal(0, Manager.levelNo);

        _menu.Click("Watch", 2);
        _menu.AssertScreen("LOADING");
        Assert.True(Manager.Watching);
        Assert.Equal(1, Manager.levelNo);
        Assert.Equal(0, Manager.selectedWorld);
        Assert.True(_menu.Game.RunFramesUntil(() => _menu.World.Scenes.ActiveScene.Name == MainUIHandler.GamePlaySceneName));
        _menu.Game.RunFrames(1);
        Assert.True(_menu.IsShown("Watching"));
        var driver = _menu.World.FindFirst<Autopilot>()!;
        Assert.False(driver.On);
        Assert.True(_menu.Game.RunFramesUntil(() => LocalGameManager.Instance!.Phase == RunPhase.Driving));
        Assert.True(driver.On);
        Assert.True(driver.IsDriving);
        Assert.Empty(_menu.Game.Errors());
    }

    [Fact]
    public void TheWalksLastStep_StartsThePlayersOwnRun_WhateverWasWatched()
    {
        Manager.Watching = true;

        MainUIHandler.Instance!.WORLD_SELECTION_NEXT();

        Assert.False(Manager.Watching);
        Assert.True(_menu.Game.RunFramesUntil(() => _menu.World.Scenes.ActiveScene.Name == MainUIHandler.GamePlaySceneName));
        _menu.Game.RunFrames(1);
        Assert.False(_menu.IsShown("Watching"));
        Assert.False(LocalGameManager.Instance!.IsWatching);
    }
}
