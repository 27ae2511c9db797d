/*
 * Puts together the menu scene the tests run against. Build makes the game core first, then the
 * navigator with one record per screen, the spare record and the sliders; AddScreens comes last
 * because it hangs behaviours on panels that must already exist. All of it happens while the scene
 * loads, and the navigator opens the start screen in the first frame after that. Tests reach the
 * parts through the properties and read the open screen from ShownScreens.
 */
using System.Numerics;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Tests.Menu;

/// <summary>
/// A menu scene built in code: the game core, one panel per screen under a canvas (plus a second
/// record for the vehicle screen pointing at a spare panel), three volume sliders and the
/// navigator. With screens, the panels carry their screen behaviours and start hidden, as the
/// navigator opens them; without, they are bare and all start shown, so the first frame must hide them.
/// </summary>
internal sealed class TestMenu
{
    /// <summary>
    /// Differs from every screen name, so the spare panel can be told apart in the output of
    /// ShownScreens.
    /// </summary>
    public const string SparePanelName = "SpareCharacterPanel";

    private const float SliderWidth = 160f;
    private const float SliderHeight = 24f;

    /// <summary>
    /// The order matters: records are added to the navigator in this order, and ShownScreens lists
    /// the panels in it too.
    /// </summary>
    public static readonly UIScreens[] Screens =
    [
        UIScreens.MAIN_MENU, UIScreens.MODE_SELECTION, UIScreens.LEVEL_SELECTION,
        UIScreens.CHARACTER_SLECTION, UIScreens.WORLD_SELECTION, UIScreens.LOADING,
    ];

    private TestMenu(MainUIHandler navigator, SceneObject canvas)
    {
        Navigator = navigator;
        Canvas = canvas;
    }

    public MainUIHandler Navigator { get; }

    public SceneObject Canvas { get; }

    /// <summary>
    /// ShownScreens relies on entries coming back in the order they were added, which holds in
    /// practice because none is ever removed.
    /// </summary>
    public Dictionary<UIScreens, SceneObject> Panels { get; } = new();

    public SceneObject SparePanel { get; private set; } = null!;

    public Slider[] Sliders { get; private set; } = [];

    /// <summary>
    /// Set only by AddScreens, like the other screen behaviours below; in a menu built without
    /// screens it stays null despite its type.
    /// </summary>
    public ModeSelectionUIHandler Mode { get; private set; } = null!;

    public WorldSelectionUIHandler Worlds { get; private set; } = null!;

    public LevelUIHandler Levels { get; private set; } = null!;

    public SceneObject LevelButtons { get; private set; } = null!;

    public CharacterSelectionKiv Vehicles { get; private set; } = null!;

    /// <summary>The display spot the vehicle clones stand on; outside the UI, as 3D models are.</summary>
    public SceneObject Showroom { get; private set; } = null!;

    public SkinSelection Skins { get; private set; } = null!;

    /// <summary>
    /// Has no navigator record and is not in Panels, so ShownScreens leaves it out and tests switch
    /// it on and off themselves.
    /// </summary>
    public SceneObject SkinPanel { get; private set; } = null!;

    /// <summary>Builds into the scene being loaded.</summary>
    public static TestMenu Build(UIScreens start, GameData record, bool screens)
    {
        var core = new SceneObject("GameCore");
        // The record is assigned before the manager is added, so the data is in place by the time
        // the manager exists.
        core.AddBehaviour<GameDataHandler>().gameData = record;
        core.AddBehaviour<GameManagerKiv>();

        var canvas = new SceneObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        // The navigator sits on an object of its own, so hiding panels never switches it off.
        var navigator = new SceneObject("MenuUI").AddBehaviour<MainUIHandler>();
        var menu = new TestMenu(navigator, canvas);
        foreach (var screen in Screens)
        {
            var panel = Child(canvas, screen.ToString());
            // With screens the panels start hidden, which lets AddScreens fill in the behaviours'
            // references before the navigator shows any of them.
            panel.SetActive(!screens);
            menu.Panels[screen] = panel;
            navigator.mainUIModel.Add(new MainMenuUIModel { panel = panel, screenName = screen });
        }
        menu.SparePanel = Child(canvas, SparePanelName);
        menu.SparePanel.SetActive(!screens);
        // A second record for the same screen, placed after the first. The navigator must open the
        // first one, and this panel becoming visible would reveal a wrong pick.
        navigator.mainUIModel.Add(new MainMenuUIModel { panel = menu.SparePanel, screenName = UIScreens.CHARACTER_SLECTION });
        navigator.onStartUIScreen = start;

        menu.Sliders = new Slider[3];
        // Each slider is placed one slider height further than the last, at offsets 0, -24 and
        // -48, so they do not overlap.
        for (var i = 0; i < menu.Sliders.Length; i++)
        {
            var holder = Child(canvas, "Volume" + i);
            // Small, in a corner, so they cover none of the screens' buttons.
            holder.AddBehaviour<UiRect>().Place(Vector2.One, new Vector2(0f, -SliderHeight * i), new Vector2(SliderWidth, SliderHeight));
            var slider = holder.AddBehaviour<Slider>();
            // Any notified change of a slider runs SetVolume; tests that only want to prepare
            // values must set them without notifying.
            slider.OnValueChanged.AddListener(navigator.SetVolume);
            menu.Sliders[i] = slider;
        }
        // The navigator gets the same array the tests see, so "first shown slider" means the same
        // order on both sides.
        navigator.allSliderValue = menu.Sliders;

        if (screens)
        {
            menu.AddScreens();
        }
        return menu;
    }

    public SceneObject Panel(UIScreens screen) => Panels[screen];

    /// <summary>The screens whose panels are shown, in record order; the spare panel counts as its record's screen.</summary>
    public string ShownScreens()
    {
        var shown = new List<string>();
        foreach (var (screen, panel) in Panels)
        {
            if (panel.ActiveSelf)
            {
                shown.Add(screen.ToString());
            }
        }
        // Listed last and under its own name instead of CHARACTER_SLECTION, so a test can see
        // which of that screen's two records was opened.
        if (SparePanel.ActiveSelf)
        {
            shown.Add(SparePanelName);
        }
        return string.Join(",", shown);
    }

    private void AddScreens()
    {
        var mode = Panel(UIScreens.MODE_SELECTION);
        // The behaviour goes on the panel first and the buttons go on child objects, so tests can
        // find each screen's behaviour at index 0 of its panel.
        Mode = mode.AddBehaviour<ModeSelectionUIHandler>();
        Mode.megaRamp = ModeTile(mode, "MegaRamp");
        Mode.dragonRoad = ModeTile(mode, "DragonRoad");
        Mode.next = ButtonObject(mode, "Next");
        ButtonObject(mode, "Back");

        var worlds = Panel(UIScreens.WORLD_SELECTION);
        Worlds = worlds.AddBehaviour<WorldSelectionUIHandler>();
        Worlds.outerSpace = WorldTile(worlds, "OuterSpace");
        Worlds.mountainRange = WorldTile(worlds, "MountainRange");
        Worlds.city = WorldTile(worlds, "City");
        Worlds.next = ButtonObject(worlds, "Next");

        var levels = Panel(UIScreens.LEVEL_SELECTION);
        Levels = levels.AddBehaviour<LevelUIHandler>();
        LevelButtons = Child(levels, "Levels");
        Levels.parentForAllLevels = LevelButtons.Transform;

        var vehicles = Panel(UIScreens.CHARACTER_SLECTION);
        // Created outside the canvas, so hiding the vehicle panel does not hide the clones; the
        // screen has to do that itself.
        Showroom = new SceneObject("Showroom");
        Vehicles = vehicles.AddBehaviour<CharacterSelectionKiv>();
        Vehicles.parentObj = Showroom.Transform;
        Vehicles.selectButton = ButtonObject(vehicles, "Select");
        // Starts hidden, so a test that finds it shown knows that the screen turned it on.
        Vehicles.selectButton.SetActive(false);
        Vehicles.noModelsNotice = Child(vehicles, "NoModels");
        // Hidden for the same reason: only the screen itself may bring it up, when there are no
        // models.
        Vehicles.noModelsNotice.SetActive(false);
        Vehicles.healthFillImage = Bar(vehicles, "Health");
        Vehicles.staminaFillImage = Bar(vehicles, "Stamina");
        Vehicles.healthRecoveryFillImage = Bar(vehicles, "HealthRecovery");
        Vehicles.staminaRecoveryFillImage = Bar(vehicles, "StaminaRecovery");

        // A child of the canvas and not of the vehicle panel, so it can be shown while that panel
        // is hidden.
        SkinPanel = Child(Canvas, "SkinPanel");
        SkinPanel.SetActive(false);
        Skins = SkinPanel.AddBehaviour<SkinSelection>();
        // The skin panel works on the clones this vehicle screen holds, so the vehicle screen must
        // have been opened before the panel is.
        Skins.characterSelectionKiv = Vehicles;
        Skins.selectButton = ButtonObject(SkinPanel, "Select");
        Skins.selectButton.SetActive(false);
    }

    /// <summary>
    /// The mark is a child object of its own, so it can be switched without hiding the tile.
    /// </summary>
    private static ModelSelectionTemplateHandler ModeTile(SceneObject panel, string name)
    {
        var tile = ButtonObject(panel, name).AddBehaviour<ModelSelectionTemplateHandler>();
        tile.selected = Child(tile.SceneObject, "Selected");
        return tile;
    }

    /// <summary>
    /// Mark and lock are separate children because a locked world can also be the picked one.
    /// </summary>
    private static WorldSelectionTemplateHandler WorldTile(SceneObject panel, string name)
    {
        var tile = ButtonObject(panel, name).AddBehaviour<WorldSelectionTemplateHandler>();
        tile.selected = Child(tile.SceneObject, "Selected");
        tile.locked = Child(tile.SceneObject, "Locked");
        return tile;
    }

    private static Image Bar(SceneObject panel, string name) => Child(panel, name).AddBehaviour<Image>();

    private static SceneObject ButtonObject(SceneObject parent, string name)
    {
        var obj = Child(parent, name);
        obj.AddBehaviour<Button>();
        return obj;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        return obj;
    }
}
