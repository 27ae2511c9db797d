using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Tests.Menu;

/// <summary>
/// A <see cref="GameWorld"/> over its own content root with interstitial pacing off, so every
/// screen entry that asks for a card gets one; a stand-in gameplay scene that counts its loads;
/// and a trace of the ad service's interstitial and banner lines, in order.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    public const string MenuScene = "Menu";

    public const string CloseAd = "CloseAd";

    private const string AdsInterstitial = "Ads: interstitial ";
    private const string AdsBanner = "Ads: banner ";

    private readonly List<string> _adLines = new();

    public MenuWorld()
    {
        ContentRoot = TestFolders.New("skyramp-menu-");
        Directory.CreateDirectory(ContentRoot);
        File.WriteAllText(Path.Combine(ContentRoot, "settings.json"), MenuContent.PacingOff);
        Game = new GameWorld(ContentRoot);
        Game.AddScene(MainUIHandler.GamePlaySceneName, _ =>
        {
            GamePlayLoads++;
            new SceneObject("GamePlay");
        });
        World.Log.LineWritten += line =>
        {
            if (line.Text.StartsWith(AdsInterstitial, StringComparison.Ordinal) || line.Text.StartsWith(AdsBanner, StringComparison.Ordinal))
            {
                _adLines.Add(line.Text);
            }
        };
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public string ContentRoot { get; }

    public TestMenu Menu { get; private set; } = null!;

    public int GamePlayLoads { get; private set; }

    /// <summary>The ad service's interstitial and banner lines so far.</summary>
    public IReadOnlyList<string> AdLines => _adLines;

    public static GameManagerKiv Manager => GameManagerKiv.Instance ?? throw new InvalidOperationException("no game manager loaded");

    /// <summary>Loads the menu; its first frame has not run.</summary>
    public TestMenu Load(UIScreens start, GameData record, bool screens = true)
    {
        TestMenu? built = null;
        Game.AddScene(MenuScene, _ => built = TestMenu.Build(start, record, screens));
        Game.Load(MenuScene);
        Menu = built ?? throw new InvalidOperationException("the menu was not built");
        return Menu;
    }

    /// <summary>Loads the menu and runs its first frame, which opens the start screen, then closes the card that put up.</summary>
    public TestMenu Open(UIScreens start, GameData record, bool screens = true)
    {
        Load(start, record, screens);
        Game.RunFrames(1);
        DismissAd();
        return Menu;
    }

    /// <summary>Closes the interstitial a screen entry put up, as the player would, then runs a frame so what it showed has its first frame.</summary>
    public void DismissAd()
    {
        if (World.Ads.IsShowingCard)
        {
            Assert.Null(World.Ui.Click(CloseAd));
        }
        Game.RunFrames(1);
    }

    /// <summary>The menu's own analytics events so far (the service's login event left out).</summary>
    public List<string> MenuEvents()
    {
        var events = new List<string>();
        foreach (var name in World.Analytics.LoggedThisRun)
        {
            if (name.StartsWith("ZR_", StringComparison.Ordinal))
            {
                events.Add(name);
            }
        }
        return events;
    }

    public int LinesMentioning(string text)
    {
        var n = 0;
        foreach (var line in World.Log.Recent)
        {
            if (line.Text.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    public void Dispose()
    {
        Game.Dispose();
        try
        {
            Directory.Delete(ContentRoot, recursive: true);
        }
        catch (IOException)
        {
            // The system cleans its temp folder.
        }
    }
}
