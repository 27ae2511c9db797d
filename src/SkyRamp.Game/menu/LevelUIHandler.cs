/*
 * Builds the level buttons on the first enable that finds a game manager and refreshes them on
 * later ones. A button's place in levelButtonHandler is its level number, which also indexes the
 * medal targets, the stored best times and the game manager's levels. Each pass sets up the
 * buttons first, then their records, then the highlight, since the records depend on the lock
 * state the set-up writes.
 */
using System.Globalization;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Menu;

/// <summary>The level screen: one button per level record, built once from a template and refreshed after.</summary>
public sealed class LevelUIHandler : SceneSingleton<LevelUIHandler>
{
    public const string TemplatePath = "UI/Level/LevelTemplate";

    public bool levelIntialized;
    public Transform? parentForAllLevels;
    public int totalLevels = 9;
    public List<LevelButtonHandler> levelButtonHandler = new();

    /// <summary>Each level's medal targets, index = level index, from its track file.</summary>
    public MedalTimes[] medals = [];

    /// <summary>Medals earned of medals possible, e.g. "7 / 36".</summary>
    public Text? medalTotal;

    /// <summary>
    /// Without a game manager nothing is built and levelIntialized stays false, so a later enable
    /// can still build the list.
    /// </summary>
    private void OnEnable()
    {
        var game = GameManagerKiv.Instance;
        if (game is null)
        {
            return;
        }
        if (levelIntialized)
        {
            RefreshLevelButtons();
        }
        else
        {
            totalLevels = game.GetTotalLevelCount();
            var template = World.Assets.Load<SceneObject>(TemplatePath);
            if (template is not null)
            {
                IntializeLevels(template, totalLevels);
            }
            levelIntialized = true;
            ShowRecords();
        }
        Highlight(game.levelNo);
    }

    /// <summary>
    /// Also called by a level button right after its click has stored the new level number.
    /// Clearing each mark before Highlight sets one is what moves the highlight from the old button
    /// to the new.
    /// </summary>
    public void RefreshLevelButtons()
    {
        var game = GameManagerKiv.Instance;
        if (game is null)
        {
            return;
        }
        if (levelIntialized)
        {
            for (var i = 0; i < levelButtonHandler.Count; i++)
            {
                // This copies the level's current locked flag into the button, which ShowRecord
                // reads to decide whether the time and badge are visible.
                levelButtonHandler[i].InitailizeButton(i, game.GetLevel(i));
                levelButtonHandler[i].SetSelected(false);
            }
        }
        ShowRecords();
        Highlight(game.levelNo);
    }

    /// <summary>
    /// Appends to the list and then indexes it by level number, so it relies on the list being
    /// empty at the start. A template without the handler ends the build at the first clone, which
    /// is destroyed.
    /// </summary>
    public void IntializeLevels(SceneObject obj, int totalLevls)
    {
        var game = GameManagerKiv.Instance!;
        for (var no = 0; no < totalLevls; no++)
        {
            var clone = World.Instantiate(obj, parentForAllLevels?.SceneObject);
            var handler = clone.GetBehaviour<LevelButtonHandler>();
            if (handler is null)
            {
                World.Log.Error($"The level template '{TemplatePath}' carries no {nameof(LevelButtonHandler)}.");
                World.Destroy(clone);
                return;
            }
            handler.InitailizeButton(no, game.GetLevel(no));
            levelButtonHandler.Add(handler);
            levelButtonHandler[no].SetSelected(false);
        }
    }

    /// <summary>Each button's best time and medal, and the screen's count of medals earned.</summary>
    private void ShowRecords()
    {
        var earned = 0;
        for (var i = 0; i < levelButtonHandler.Count; i++)
        {
            var best = BestTimes.Read(World.Prefs, i);
            // A level with no entry in medals gets no medal, but its best time is still shown.
            var medal = i < medals.Length ? medals[i].MedalFor(best) : Medal.None;
            // The medal's numeric value is added, not one per medal, so a better medal raises the
            // total further.
            earned += (int)medal;
            levelButtonHandler[i].ShowRecord(best, medal);
        }
        if (medalTotal is not null)
        {
            // The highest total is Gold's value on every button: if Gold is 3, twelve levels give
            // 36.
            var possible = (int)Medal.Gold * levelButtonHandler.Count;
            medalTotal.Value = earned.ToString(CultureInfo.InvariantCulture) + " / " + possible.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Next() => MainUIHandler.Instance?.levelSelection_OnNext();

    public void Back() => MainUIHandler.Instance?.levelSelection_OnBackClick();

    /// <summary>A current level outside the built buttons highlights nothing rather than failing.</summary>
    private void Highlight(int levelNo)
    {
        if (levelNo >= 0 && levelNo < levelButtonHandler.Count)
        {
            levelButtonHandler[levelNo].SetSelected(true);
        }
    }
}
