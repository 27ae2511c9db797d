using System.Numerics;
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;

namespace SkyRamp.Game.Tests.Gameplay;

/// <summary>
/// A headless world with the build order of the game (core, menu, gameplay) and the level-run scene
/// built in code. Interstitial pacing is off, so every interstitial the run asks for shows and a test
/// sees its placement.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    public const string Core = "Core";
    public const string Menu = LocalGameManager.MenuSceneName;
    public const string Gameplay = "GamePlayScene";
    public const int FramesPerSecond = 60;
    public const int FirstFramePlacement = 5;
    public const int PanelPlacement = 6;
    public const int RewardedPlacement = 7;

    private const string NoPacing = """{ "interstitialGraceSeconds": 0, "interstitialIntervalSeconds": 0 }""";
    private const int MaxCardFrames = 10 * FramesPerSecond;
    private const float Tolerance = 1e-3f;

    private readonly List<LevelRunScene> _built = new();

    /// <param name="alter">Changes the level-run scene once built, before its objects wake.</param>
    public LevelRun(bool noAds = false, Action<LevelRunScene>? alter = null)
    {
        Game = new GameWorld(settings: NoPacing, noAds: noAds);
        Game.AddCoreScene(Core, () => Records.Progress(LevelRunScene.LevelCount, 0));
        Game.AddScene(Menu, _ => { });
        Game.AddScene(Gameplay, _ =>
        {
            var scene = LevelRunScene.Build();
            alter?.Invoke(scene);
            _built.Add(scene);
        });
        SetBuildOrder();
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    /// <summary>The level-run scene loaded last.</summary>
    public LevelRunScene Scene => _built[^1];

    /// <summary>How often the level-run scene was built (a restart builds it again).</summary>
    public int Builds => _built.Count;

    public LocalGameManager Manager => Scene.Manager;

    public AdCard? Card => World.Ads.Card;

    /// <summary>Loads the core, makes the player's choices and loads the level, without running a frame.</summary>
    /// <param name="watching">The level is watched, as after a level card's Watch.</param>
    public void Load(int level = 0, int world = 0, int character = 0, bool watching = false)
    {
        Game.Load(Core);
        var game = GameManagerKiv.Instance ?? throw new InvalidOperationException("the core scene holds no game manager");
        game.levelNo = level;
        game.selectedWorld = world;
        game.selectedCharacter = character;
        game.Watching = watching;
        Game.Load(Gameplay);
    }

    /// <summary>Loads the level and plays its first frame and the interstitial it shows; the rewarded video is ready by then.</summary>
    public void Start(int level = 0, int world = 0, int character = 0, bool watching = false)
    {
        Load(level, world, character, watching);
        Game.RunFrames(1);
        WaitOutCard();
    }

    /// <summary>Runs frames while an ad card covers the screen, as a player waits.</summary>
    public void WaitOutCard()
    {
        for (var i = 0; i < MaxCardFrames && World.Ads.IsShowingCard; i++)
        {
            Game.RunFrames(1);
        }
        Assert.False(World.Ads.IsShowingCard, "an ad card never closed");
    }

    /// <summary>Runs frames until the countdown says GO and the clock runs.</summary>
    public void WaitForGo()
    {
        for (var i = 0; i < MaxCardFrames && Manager.Phase == RunPhase.Countdown; i++)
        {
            Game.RunFrames(1);
        }
        Assert.Equal(RunPhase.Driving, Manager.Phase);
    }

    public void RunSeconds(float seconds) => Game.RunFrames((int)MathF.Round(seconds * FramesPerSecond));

    /// <summary>Reports a trigger contact and runs the frame that delivers it.</summary>
    public void Touch(Collider trigger, Collider other)
    {
        World.QueueTriggerContact(trigger, other);
        Game.RunFrames(1);
    }

    /// <summary>The finish line of the level played, touched by the car, and the delayed outcome that follows.</summary>
    public void Finish()
    {
        Touch(Scene.Finishes[GameManagerKiv.Instance!.levelNo], Scene.CarCollider);
        // The call is due six seconds later; the engine's countdown can land one frame late.
        RunSeconds(6f);
        Game.RunFrames(1);
    }

    public void FallDown() => Touch(Scene.DeadZone, Scene.CarCollider);

    /// <summary>A second run on the same data dir, as after a kill: only explicit saves are seen.</summary>
    public void Restart()
    {
        Game.Restart();
        SetBuildOrder();
    }

    public int Count(string analyticsEvent)
    {
        var count = 0;
        foreach (var name in World.Analytics.LoggedThisRun)
        {
            if (name == analyticsEvent)
            {
                count++;
            }
        }
        return count;
    }

    public static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    public static void Near(Quaternion expected, Quaternion actual)
    {
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - Tolerance, $"expected {expected}, got {actual}");
    }

    public void Dispose() => Game.Dispose();

    private void SetBuildOrder() => World.Scenes.SetBuildOrder([Core, Menu, Gameplay]);
}
