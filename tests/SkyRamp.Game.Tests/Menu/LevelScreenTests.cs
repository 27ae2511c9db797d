/*
 * Drives the level selection screen in a menu world with nine levels, one of them without a
 * picture. The constructor writes the button template and pictures first, because opening the menu
 * builds the buttons from them. Tests then open the screen with a chosen set of unlocked levels,
 * act through clicks, navigation or stored times, and read the state of the button handlers. Log
 * lines are counted too, to show how often buttons refreshed and that the missing picture was
 * reported once.
 */
using System.Numerics;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Tests.Menu;

[Collection("World")]
public sealed class LevelScreenTests : IDisposable
{
    private const int Levels = 9;
    private const int NoPicture = 4;
    /// <summary>
    /// Text matched against the log exactly as written. A click that selects a level adds one such
    /// line per button, so its count shows whether a refresh ran.
    /// </summary>
    private const string UpdateLine = "Her in the update ui";
    /// <summary>
    /// Buttons are 100 wide, which leaves gaps of 20 so that no two overlap.
    /// </summary>
    private const float ButtonPitch = 120f;

    /// <summary>
    /// The picture's path in quotes, as the log names it; the closing quote keeps longer names from
    /// matching.
    /// </summary>
    private static readonly string MissingPicture = $"'{LevelButtonHandler.ImagesPath}{MenuContent.PicturePrefix}{NoPicture}'";

    private readonly MenuWorld _menu = new();

    public LevelScreenTests()
    {
        MenuContent.WriteLevelTemplate(_menu.ContentRoot);
        MenuContent.WriteLevelPictures(_menu.ContentRoot, Levels, missing: NoPicture);
    }

    private World World => _menu.World;

    [Fact]
    public void FirstOpen_BuildsOneButtonPerLevelInOrder_OnlyOpenLevelsUsable_AndHighlightsTheCurrentLevel()
    {
        var menu = _menu.Open(UIScreens.LEVEL_SELECTION, MenuContent.Record(Levels, open: [0]));

        var buttons = Buttons(menu);
        Assert.Equal(Levels, buttons.Count);
        // The lists are compared in order, so the handler list must follow the order of the child
        // objects.
        Assert.Equal(buttons, menu.Levels.levelButtonHandler);
        for (var i = 0; i < Levels; i++)
        {
            var b = buttons[i];
            var open = i == 0;
            // The button carries the last segment of the template's path, so the buttons share one
            // name.
            Assert.Equal(LevelUIHandler.TemplatePath[(LevelUIHandler.TemplatePath.LastIndexOf('/') + 1)..], b.Name);
            Assert.Equal(i, b.levelNo);
            Assert.Same(MenuWorld.Manager.GetLevel(i), b.levelModel);
            Assert.Equal($"Level {i + 1}", b.levelName!.Value);
            Assert.Equal($"Ramp {i}", b.description!.Value);
            Assert.Equal(open, b.button!.Interactable);
            Assert.Equal(!open, b.lockedImage!.ActiveSelf);
            // Despite its name, normalLocked is the picture's colour on an open level; colorLocked
            // is the one for a locked level.
            Assert.Equal(open ? b.normalLocked : b.colorLocked, b.levelIcon!.Color);
            Assert.Equal(i == 0, b.selected!.SceneObject.ActiveSelf);
            // One record's picture is missing: that button shows none, the others keep theirs.
            Assert.Equal(i == NoPicture ? null : LevelButtonHandler.ImagesPath + MenuContent.PicturePrefix + i, b.levelIcon.Sprite?.Path);
        }
        Assert.Equal(1, _menu.LinesMentioning(MissingPicture));
        Assert.Empty(_menu.Game.Errors());
    }

    [Fact]
    public void OpenLevels_ShowTheirBestTimeAndMedal_LockedOnesNeither_AndTheScreenCountsMedalsEarned()
    {
        var menu = _menu.Open(UIScreens.LEVEL_SELECTION, MenuContent.Record(Levels, open: [0, 1, 2, 3, 4]));
        // With these limits 39.5 earns gold, 41.25 silver, 59 bronze and 75 nothing.
        var targets = new MedalTimes { gold = 40f, silver = 50f, bronze = 60f };
        menu.Levels.medals = [.. Enumerable.Repeat(targets, Levels)];
        var total = new SceneObject("Total").AddBehaviour<Text>();
        menu.Levels.medalTotal = total;
        // Gold, silver, bronze, none; a broken stored value; a locked level with a (stale) time.
        float[] stored = [39.5f, 41.25f, 59f, 75f, float.NaN, 0f, 0f, 30f];
        for (var i = 0; i < stored.Length; i++)
        {
            // Levels 5 and 6 get no stored value at all, which differs from a stored 0.
            if (i is not 5 and not 6)
            {
                World.Prefs.SetFloat(BestTimes.Key(i), stored[i]);
            }
        }

        // Medal limits and times were set after the screen opened, so the buttons must be
        // refreshed to show them.
        menu.Levels.RefreshLevelButtons();

        var buttons = menu.Levels.levelButtonHandler;
        // Holds one entry per open level, so its length also tells open levels from locked ones
        // below. NaN shows as dashes.
        string[] best = ["Best 0:39.50", "Best 0:41.25", "Best 0:59.00", "Best 1:15.00", "Best -:--.--"];
        string[] letters = ["G", "S", "B", "", ""];
        for (var i = 0; i < Levels; i++)
        {
            var open = i < best.Length;
            Assert.Equal(open, buttons[i].bestTime!.SceneObject.ActiveSelf);
            Assert.Equal(open && letters[i] != "", buttons[i].medalBadge!.SceneObject.ActiveSelf);
            if (open)
            {
                Assert.Equal(best[i], buttons[i].bestTime!.Value);
                Assert.Equal(letters[i], buttons[i].medalLetter!.Value);
            }
        }
        // Gold earns its level's three medals, silver two, bronze one; the locked level's time counts too.
        Assert.Equal($"9 / {3 * Levels}", total.Value);
    }

    [Fact]
    public void ClickingAnOpenLevel_SelectsIt_AndMovesTheHighlight_WhileALockedOneIgnoresTheClick()
    {
        var menu = _menu.Open(UIScreens.LEVEL_SELECTION, MenuContent.Record(Levels, open: [0, 3]));
        var buttons = LayOutInARow(menu);
        Assert.All(buttons, b => Assert.Equal(1, b.button!.OnClick.ListenerCount));
        // Opening the screen may already have logged this line, so only the increase is compared.
        var updates = World.Log.Count(UpdateLine);

        // The buttons share a name, so the second argument picks one, counting from 1: 4 is the
        // button at index 3.
        Assert.Null(World.Ui.Click(buttons[3].Name, 4));

        Assert.Equal(3, MenuWorld.Manager.levelNo);
        AssertHighlightOnlyOn(buttons, 3);
        Assert.Equal(updates + Levels, World.Log.Count(UpdateLine));
        Assert.Equal(nameof(UIScreens.LEVEL_SELECTION), menu.ShownScreens());
        updates = World.Log.Count(UpdateLine);

        // Level 1 is locked: the selection, the highlight and the log count must stay as the last
        // click left them.
        Assert.Null(World.Ui.Click(buttons[1].Name, 2));

        Assert.Equal(3, MenuWorld.Manager.levelNo);
        AssertHighlightOnlyOn(buttons, 3);
        Assert.Equal(updates, World.Log.Count(UpdateLine));
        // The refresh after the click rebuilt every button; the missing picture was noted only once.
        Assert.Equal(1, _menu.LinesMentioning(MissingPicture));
        Assert.Empty(_menu.Game.Errors());
    }

    [Fact]
    public void Reopening_BuildsNoNewButtons_WiresNoSecondListener_AndShowsANewlyOpenedLevel()
    {
        var menu = _menu.Open(UIScreens.LEVEL_SELECTION, MenuContent.Record(Levels, open: [0]));
        var before = Buttons(menu);

        // Back leaves the level screen and Mode.Next returns to it. The ad after each step is
        // dismissed before going on, and the unlock happens while the screen is away.
        menu.Levels.Back();
        _menu.DismissAd();
        MenuWorld.Manager.UnlockNextLevel(0);
        MenuWorld.Manager.levelNo = 1;
        menu.Mode.Next();
        _menu.DismissAd();

        var after = Buttons(menu);
        // Compares the handlers themselves, so buttons destroyed and rebuilt on reopening would
        // fail here.
        Assert.Equal(before, after);
        Assert.Equal(Levels, menu.Levels.levelButtonHandler.Count);
        Assert.True(after[1].button!.Interactable);
        Assert.False(after[1].lockedImage!.ActiveSelf);
        Assert.Equal(after[1].normalLocked, after[1].levelIcon!.Color);
        // UnlockNextLevel(0) opens level 1 alone; level 2 must stay locked.
        Assert.False(after[2].button!.Interactable);
        AssertHighlightOnlyOn(after, 1);
        // A second listener from reopening would handle one click twice.
        Assert.All(after, b => Assert.Equal(1, b.button!.OnClick.ListenerCount));
        Assert.Empty(_menu.Game.Errors());
    }

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Reads the handlers from the scene's child order, independently of the screen's own list.
    /// </summary>
    private static List<LevelButtonHandler> Buttons(TestMenu menu)
    {
        var buttons = new List<LevelButtonHandler>();
        foreach (var child in menu.LevelButtons.Children)
        {
            buttons.Add(child.GetBehaviour<LevelButtonHandler>()!);
        }
        return buttons;
    }

    /// <summary>Side by side, as the screen's grid would place them, so each can be clicked.</summary>
    private List<LevelButtonHandler> LayOutInARow(TestMenu menu)
    {
        var buttons = Buttons(menu);
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].SceneObject.GetBehaviour<UiRect>()!.Place(Vector2.Zero, new Vector2(10f + ButtonPitch * i, 10f), new Vector2(100f, 100f));
        }
        // Applies the new places at once, since no frame runs before the click.
        World.Ui.Layout();
        return buttons;
    }

    /// <summary>
    /// Checks the other buttons as well, so a highlight left behind on the previous level fails.
    /// </summary>
    private static void AssertHighlightOnlyOn(List<LevelButtonHandler> buttons, int level)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            Assert.True(buttons[i].selected!.SceneObject.ActiveSelf == (i == level), $"button {i} highlighted should be {i == level}");
        }
    }
}
