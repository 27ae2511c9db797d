using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Tests.UI;
using SkyRamp.Game.UI;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Tests.MenuScene;

/// <summary>
/// The game's own menu scene file, entered as after a normal start (the first scene brings the game
/// core, then the menu loads), and clicked as a player would, a frame after each click.
/// </summary>
internal sealed class MenuSceneWorld : IDisposable
{
    public const string Consent = "Consent";
    public const string MainMenu = "MainMenu";

    public static readonly string[] Screens =
        ["MAIN_MENU", "MODE_SELECTION", "LEVEL_SELECTION", "CHARACTER_SLECTION", "WORLD_SELECTION", "LOADING"];

    // As many as the vehicle records of the first scene.
    private const int StandInVehicles = 4;

    private readonly string? _copy;

    public MenuSceneWorld()
    {
        var content = UiTestContent.GameContentRoot();
        if (!HasVehicleModels(content))
        {
            _copy = CopyWithStandInVehicles(content);
            content = _copy;
        }
        Game = new GameWorld(content);
        World.Prefs.SetInt(UserConsentManager.TermsShownKey, 1);
        World.Prefs.SetInt(UserConsentManager.UserConsentKey, 1);
        Game.Load(Consent);
        Game.RunFrames(1);
        Game.Load(MainMenu);
        Game.RunFrames(1);
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public static GameManagerKiv Manager => GameManagerKiv.Instance!;

    public void Click(string name, int nth = 1)
    {
        var refused = World.Ui.Click(name, nth);
        Assert.True(refused is null, $"click {name} {nth}: {refused}");
        Game.RunFrames(1);
    }

    /// <summary>Exactly this one of the navigator's screens is shown.</summary>
    public void AssertScreen(string shown)
    {
        foreach (var screen in Screens)
        {
            var found = World.FindActiveObject(screen);
            if (screen == shown)
            {
                Assert.True(found is not null, $"{shown} is not shown");
            }
            else
            {
                Assert.True(found is null, $"{screen} is shown with {shown}");
            }
        }
    }

    public SceneObject Shown(string name) => World.FindActiveObject(name) ?? throw new Xunit.Sdk.XunitException($"'{name}' is not shown");

    public bool IsShown(string name) => World.FindActiveObject(name) is not null;

    /// <summary>The laid-out, shown buttons of that object name, in draw order.</summary>
    public List<Selectable> Buttons(string name)
    {
        World.Ui.Layout();
        var found = new List<Selectable>();
        foreach (var control in World.Ui.Controls)
        {
            if (control is Button && control.Name == name && control.IsShown)
            {
                found.Add(control);
            }
        }
        return found;
    }

    /// <summary>The one vehicle model shown on the display spot.</summary>
    public SceneObject ShownVehicle()
    {
        var spot = Shown("VehicleSpot");
        SceneObject? shown = null;
        foreach (var child in spot.Children)
        {
            if (child.ActiveSelf)
            {
                Assert.True(shown is null, "more than one vehicle is shown");
                shown = child;
            }
        }
        return shown ?? throw new Xunit.Sdk.XunitException("no vehicle is shown");
    }

    public void Dispose()
    {
        Game.Dispose();
        if (_copy is not null)
        {
            try
            {
                Directory.Delete(_copy, recursive: true);
            }
            catch (IOException)
            {
                // The system cleans its temp folder.
            }
        }
    }

    private static bool HasVehicleModels(string content)
    {
        var folder = Path.Combine(content, CharacterSelectionKiv.ModelsPath);
        return Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*.prefab.json").Any();
    }

    /// <summary>
    /// Until the vehicle models are made, a copy of the content with one empty stand-in per vehicle
    /// record, so the vehicle screen offers its Select as it will with real models.
    /// </summary>
    private static string CopyWithStandInVehicles(string content)
    {
        var root = TestFolders.New("skyramp-menu-");
        foreach (var file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var models = Path.Combine(root, CharacterSelectionKiv.ModelsPath);
        Directory.CreateDirectory(models);
        for (var i = 0; i < StandInVehicles; i++)
        {
            File.WriteAllText(Path.Combine(models, $"{i}StandIn.prefab.json"), $$"""{ "objects": [ { "name": "StandIn{{i}}" } ] }""");
        }
        return root;
    }
}
