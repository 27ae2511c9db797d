using System.Globalization;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Gameplay;

// The finish: the best time, the medal, the next target, and the ghost file of a new best.
public sealed partial class TimeTrial
{
    /// <summary>What the complete panel says of a watched run in place of the next target.</summary>
    public const string WatchedNote = "Autopilot demo: no time or progress is kept";

    /// <summary>Each level's medal targets, index = level index, from its track file.</summary>
    public MedalTimes[] medals = [];

    /// <summary>The complete panel's "Best m:ss.cc".</summary>
    public Text? completeBest;

    /// <summary>Shown on the complete panel when this run set the best time.</summary>
    public SceneObject? newBestBadge;

    /// <summary>This run's medal, tinted as the medal.</summary>
    public Text? completeMedal;

    /// <summary>The next medal's target, or that the top one is won.</summary>
    public Text? completeNext;

    /// <summary>This run beat the stored best.</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>The medal this run earned, set at the finish.</summary>
    public Medal RunMedal { get; private set; }

    private MedalTimes? LevelMedals => (uint)_level < (uint)medals.Length ? medals[_level] : null;

    public static string MedalName(Medal medal) => medal switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => "NO MEDAL",
    };

    /// <summary>
    /// Called by the level run as the finish line is crossed, before the car is moved and before the
    /// unlock's save: a better time is written into the store for that same save, and its ghost to disk.
    /// </summary>
    public void Finished(float time)
    {
        if (car is not null && !_current.IsFull)
        {
            _current.Add(car.Position, car.Rotation);
        }
        _current.FinishTime = time;
        // The car is parked at the completion point for the celebration; a ghost still driving would only distract.
        ghost?.SetActive(false);
        splitChip?.SetActive(false);
        IsNewBest = BestTimes.Offer(World.Prefs, _level, time);
        if (IsNewBest)
        {
            _bestTime = time;
            SaveGhost();
        }
        var targets = LevelMedals;
        RunMedal = targets?.MedalFor(time) ?? Medal.None;
        ShowResults(time, targets);
    }

    /// <summary>
    /// A watched run's finish: the panel shows the autopilot's time against the level's targets, and
    /// nothing is offered to the store or the ghost folder.
    /// </summary>
    public void FinishedWatching(float time)
    {
        ghost?.SetActive(false);
        splitChip?.SetActive(false);
        IsNewBest = false;
        var targets = LevelMedals;
        RunMedal = targets?.MedalFor(time) ?? Medal.None;
        ShowResults(time, targets);
        if (completeNext is not null)
        {
            completeNext.Value = WatchedNote;
        }
    }

    private void ShowResults(float time, MedalTimes? targets)
    {
        if (completeBest is not null)
        {
            completeBest.Value = "Best " + TimeText(_bestTime);
        }
        newBestBadge?.SetActive(IsNewBest);
        if (completeMedal is not null)
        {
            completeMedal.Value = MedalName(RunMedal);
            completeMedal.Color = MedalColors.Of(RunMedal);
        }
        if (completeNext is not null)
        {
            completeNext.Value = NextTargetText(targets, RunMedal, time);
        }
    }

    /// <summary>What to beat next: the medal above this run's and its time, or that gold is won.</summary>
    public static string NextTargetText(MedalTimes? targets, Medal medal, float time)
    {
        if (targets is null || !targets.IsValid)
        {
            return "";
        }
        if (medal == Medal.Gold)
        {
            return "Top medal: gold";
        }
        var next = MedalTimes.Next(medal);
        var target = targets.Target(next);
        var name = MedalName(next);
        return "Next: " + name[..1] + name[1..].ToLowerInvariant() + " at " + HudStrings.RunTime(target)
            + " (" + (time - target).ToString("0.00", CultureInfo.InvariantCulture) + " s to find)";
    }

    private string GhostPath => GhostFile.PathFor(World.Options.DataDir, _level);

    // A ghost that cannot be read never stops the level: one line, no ghost, and the next best replaces it.
    private void LoadGhost()
    {
        var path = GhostPath;
        if (!File.Exists(path))
        {
            _best.Clear(_level, 0, 0);
            return;
        }
        string? fault;
        try
        {
            fault = GhostFile.TryDecode(File.ReadAllBytes(path), _level, _best);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _best.Clear(_level, 0, 0);
            fault = "it cannot be read: " + e.Message;
        }
        if (fault is not null)
        {
            World.Log.Debug($"Ghost of level {(_level + 1).ToString(CultureInfo.InvariantCulture)} ignored ({path}): {fault}; the next best run replaces it.");
        }
    }

    private void SaveGhost()
    {
        var path = GhostPath;
        try
        {
            GhostFile.Write(path, _current);
            World.Log.Debug($"Ghost of level {(_level + 1).ToString(CultureInfo.InvariantCulture)} saved: {_current.Count.ToString(CultureInfo.InvariantCulture)} poses.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"Ghost of level {(_level + 1).ToString(CultureInfo.InvariantCulture)} not saved ({path}): {e.Message}");
        }
    }
}
