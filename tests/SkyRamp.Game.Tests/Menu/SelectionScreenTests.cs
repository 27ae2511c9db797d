/*
 * Checks the mode and world screens with their behaviours attached, and where the buttons of the
 * selection screens lead. The constructor writes the level template and three vehicles before any
 * menu is loaded, so the level and vehicle screens have content when a test opens them. Each test
 * sets the choice or the unlocked world first, lets a frame open the screen, and then compares
 * marks, locks and the next button with its row.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Tests.Menu;

/// <summary>The mode and world screens, and where every screen's own buttons lead.</summary>
[Collection("World")]
public sealed class SelectionScreenTests : IDisposable
{
    /// <summary>
    /// The text must match the logged line exactly, capitals included, as it is used to count how
    /// often the world screen writes it.
    /// </summary>
    private const string HereLine = "hERE IN THE VALUE";

    private readonly MenuWorld _menu = new();

    public SelectionScreenTests()
    {
        MenuContent.WriteLevelTemplate(_menu.ContentRoot);
        MenuContent.WriteVehicles(_menu.ContentRoot, 3);
    }

    private World World => _menu.World;

    [Theory]
    [InlineData(0, true, false, true)]
    [InlineData(1, false, true, true)]
    [InlineData(5, false, false, false)]
    public void ModeScreen_MarksTheTileOfTheMode_AndShowsNextOnlyForAKnownMode(int mode, bool megaRamp, bool dragonRoad, bool next)
    {
        _menu.Load(UIScreens.MODE_SELECTION, MenuContent.Record());
        // The manager exists only once the scene is loaded, and the screen opens in the first
        // frame, so the mode has to be set between the two.
        MenuWorld.Manager.selectedMode = mode;
        _menu.Game.RunFrames(1);
        var screen = _menu.Menu.Mode;
        AssertMarks();

        // Picking another mode and then this one again ends in the same marks.
        screen.OnModeSelected(mode == 0 ? 1 : 0);
        // For mode 5 this goes 0, then 5: the mark set by 0 must be cleared again and the next
        // button hidden.
        screen.OnModeSelected(mode);

        Assert.Equal(mode, MenuWorld.Manager.selectedMode);
        AssertMarks();
        Assert.Empty(_menu.Game.Errors());

        void AssertMarks()
        {
            Assert.Equal(megaRamp, screen.megaRamp!.selected!.ActiveSelf);
            Assert.Equal(dragonRoad, screen.dragonRoad!.selected!.ActiveSelf);
            Assert.Equal(next, screen.next!.ActiveSelf);
        }
    }

    /// <param name="select">The world picked on the open screen; -1: none, the stored choice (0 on a first run) stays.</param>
    /// <param name="marked">Which of outer space, mountain range and city carry the mark.</param>
    /// <param name="locks">Which of them carry the lock.</param>
    [Theory]
    [InlineData(false, -1, "100", "011", true)]
    [InlineData(false, 1, "010", "011", false)]
    [InlineData(false, 2, "001", "011", false)]
    [InlineData(true, 1, "010", "001", true)]
    [InlineData(true, 2, "001", "001", false)]
    [InlineData(true, 0, "100", "001", true)]
    public void WorldScreen_MarksThePickedWorld_LocksTheClosedOnes_AndShowsNextOnlyForAnOpenOne(
        bool world1Open, int select, string marked, string locks, bool next)
    {
        // Only world 1 is ever opened, so the city stays locked in every row: the locks read "011"
        // without this key and "001" with it. World 0 needs no key.
        if (world1Open)
        {
            World.Prefs.SetInt(GameManagerKiv.WorldKey(1), 1);
        }
        var screen = _menu.Open(UIScreens.WORLD_SELECTION, MenuContent.Record()).Worlds;
        Assert.Equal(0, MenuWorld.Manager.selectedWorld);
        // Opening with world 0 chosen writes the line once. Further down, picking world 0 again
        // makes it two, while picking world 1 or 2 adds none.
        Assert.Equal(1, World.Log.Count(HereLine));

        if (select >= 0)
        {
            // A locked world can still be picked: it gets the mark and is stored as the choice,
            // and only the next button stays hidden.
            screen.OnEnvironmentSelect(select);
        }

        // The position in this array is the world's number and also the index into the marked and
        // locks strings.
        WorldSelectionTemplateHandler[] tiles = [screen.outerSpace!, screen.mountainRange!, screen.city!];
        for (var i = 0; i < tiles.Length; i++)
        {
            Assert.True(marked[i] == '1' == tiles[i].selected!.ActiveSelf, $"world {i} marked should be {marked[i] == '1'}");
            Assert.True(locks[i] == '1' == tiles[i].locked!.ActiveSelf, $"world {i} locked should be {locks[i] == '1'}");
        }
        Assert.Equal(next, screen.next!.ActiveSelf);
        Assert.Equal(select < 0 ? 0 : select, MenuWorld.Manager.selectedWorld);
        Assert.Equal(select == 0 ? 2 : 1, World.Log.Count(HereLine));
        Assert.Empty(_menu.Game.Errors());
    }

    [Theory]
    [InlineData(UIScreens.MODE_SELECTION, "Next", UIScreens.LEVEL_SELECTION)]
    [InlineData(UIScreens.MODE_SELECTION, "Back", UIScreens.MAIN_MENU)]
    [InlineData(UIScreens.LEVEL_SELECTION, "Next", UIScreens.CHARACTER_SLECTION)]
    [InlineData(UIScreens.LEVEL_SELECTION, "Back", UIScreens.MODE_SELECTION)]
    [InlineData(UIScreens.CHARACTER_SLECTION, "OnSelect", UIScreens.WORLD_SELECTION)]
    [InlineData(UIScreens.CHARACTER_SLECTION, "OnBack", UIScreens.LEVEL_SELECTION)]
    [InlineData(UIScreens.WORLD_SELECTION, "Next", UIScreens.LOADING)]
    [InlineData(UIScreens.WORLD_SELECTION, "Back", UIScreens.CHARACTER_SLECTION)]
    public void ScreenButton_LeadsToItsScreen(UIScreens screen, string button, UIScreens leadsTo)
    {
        var menu = _menu.Open(screen, MenuContent.Record());
        // TestMenu adds the screen's behaviour to its panel before anything else, so it is at
        // index 0; adding another one ahead of it would break this lookup.
        var behaviour = menu.Panel(screen).Behaviours[0];

        // The method is called by name without going through a UI click, so a rename shows up only
        // when the test runs.
        behaviour.GetType().GetMethod(button)!.Invoke(behaviour, []);

        Assert.Equal(leadsTo.ToString(), menu.ShownScreens());
        Assert.Empty(_menu.Game.Errors());
    }

    public void Dispose() => _menu.Dispose();
}
