using System.Globalization;
using System.Numerics;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// Racing against yourself on one level run: records the driven car's poses from GO to the finish,
/// replays the best run as a ghost car (no collider, drawn translucent) on the same clock, shows the
/// split against the best run at each waypoint, and at the finish keeps a better time and its ghost.
/// </summary>
public sealed partial class TimeTrial : Behaviour
{
    /// <summary>Int preference: 1 shows the ghost (the default), 0 hides it.</summary>
    public const string GhostShownKey = "GhostShown";


    /// <summary>The folder of a level's waypoints, whose order is the order of the splits.</summary>
    public const string WaypointsName = "WayPoints";

    /// <summary>How long a split stays on the HUD, in game time: long enough to read two figures at speed.</summary>
    private const float SplitShowSeconds = 2.5f;

    /// <summary>The longest split: a sign, up to ten digits of seconds and ".cc".</summary>
    private const int SplitMaxChars = 14;

    public LocalGameManager? manager;

    /// <summary>The driven car, whose poses are recorded.</summary>
    public Transform? car;

    /// <summary>The ghost car's root: no collider, bodies drawn with a translucent material.</summary>
    public SceneObject? ghost;

    /// <summary>One ghost body per vehicle, index = vehicle index; the one the best run was driven with shows.</summary>
    public SceneObject[] ghostBodies = [];

    /// <summary>The HUD's "BEST m:ss.cc" under the clock.</summary>
    public Text? hudBest;
    public SceneObject? splitChip;
    public Text? splitText;
    public Color aheadColor = new(0.25f, 0.85f, 0.45f, 1f);
    public Color behindColor = new(0.95f, 0.3f, 0.3f, 1f);
    public Toggle? ghostToggle;

    private readonly GhostRun _current = new();
    private readonly GhostRun _best = new();
    private int _level;
    private int _vehicle;
    private float? _bestTime;
    private bool _ghostShown = true;
    private float _splitLeft;
    private float _lastTime = -1f;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation = Quaternion.Identity;

    private static TimeTrial? instance;

    public static TimeTrial? Instance => SingletonObjects.Find(ref instance);

    /// <summary>The best time stored when the run began (or set by its finish).</summary>
    public float? BestTime => _bestTime;

    /// <summary>A stored best run is there to race.</summary>
    public bool HasGhost => _best.Count > 0;

    private void Start()
    {
        if (!manager.IsAlive())
        {
            manager = LocalGameManager.Instance;
        }
        var game = GameManagerKiv.Instance;
        _level = game?.levelNo ?? manager?.testingLevelNo ?? 0;
        _vehicle = game?.selectedCharacter ?? 0;
        _bestTime = BestTimes.Read(World.Prefs, _level);
        _current.Clear(_level, _vehicle, Math.Min(WaypointCount(), GhostRun.MaxSplits));
        LoadGhost();
        _ghostShown = World.Prefs.GetInt(GhostShownKey, 1) != 0;
        ghostToggle?.SetIsOnWithoutNotify(_ghostShown);
        splitChip?.SetActive(false);
        splitText?.ReserveChars(SplitMaxChars);
        if (hudBest is not null)
        {
            hudBest.Value = "BEST " + TimeText(_bestTime);
        }
        ShowGhostBody();
        PlaceGhost(0f);
    }

    // Late, after physics moved the car this frame, so the pose recorded is the one drawn.
    private void LateUpdate()
    {
        if (!manager.IsAlive())
        {
            return;
        }
        var phase = manager.Phase;
        var time = manager.time;
        if (phase == RunPhase.Driving)
        {
            Record(time);
        }
        if (phase != RunPhase.Finished)
        {
            PlaceGhost(time);
        }
        if (_splitLeft > 0f)
        {
            _splitLeft -= World.Time.DeltaTime;
            if (_splitLeft <= 0f)
            {
                splitChip?.SetActive(false);
            }
        }
    }

    /// <summary>The pause panel's switch; kept as a preference, saved with the next save.</summary>
    public void SetGhost(bool on)
    {
        _ghostShown = on;
        World.Prefs.SetInt(GhostShownKey, on ? 1 : 0);
        ShowGhostBody();
    }

    /// <summary>A waypoint passed: its split is kept, and shown against the best run's at the same waypoint.</summary>
    public void WaypointPassed(int index)
    {
        if (!manager.IsAlive() || manager.Phase != RunPhase.Driving || !float.IsNaN(_current.Split(index)))
        {
            return;
        }
        var now = manager.time;
        _current.SetSplit(index, now);
        var best = _best.Split(index);
        if (float.IsNaN(best) || splitText is null)
        {
            return;
        }
        var difference = now - best;
        splitText.SetText(WriteSplit(difference, stackalloc char[SplitMaxChars]));
        splitText.Color = IsAhead(difference) ? aheadColor : behindColor;
        splitChip?.SetActive(true);
        _splitLeft = SplitShowSeconds;
    }

    /// <summary>A split as the HUD shows it: "-0.42" ahead of the best run, "+1.10" behind (or level).</summary>
    public static string SplitText(float difference) => new(WriteSplit(difference, stackalloc char[SplitMaxChars]));

    // Ahead only where the figure shown says so: a split that rounds to 0.00 reads level, in the behind colour.
    private static bool IsAhead(float difference) => difference < 0f && SplitHundredths(difference) > 0;

    private static int SplitHundredths(float difference) => (int)MathF.Round(MathF.Abs(difference) * HudStrings.HundredthsPerSecond);

    // The split into a buffer of SplitMaxChars, so the HUD can show it without a string.
    private static ReadOnlySpan<char> WriteSplit(float difference, Span<char> buffer)
    {
        var hundredths = SplitHundredths(difference);
        buffer[0] = IsAhead(difference) ? '-' : '+';
        var seconds = hundredths / HudStrings.HundredthsPerSecond;
        seconds.TryFormat(buffer[1..], out var digits, provider: CultureInfo.InvariantCulture);
        var fraction = HudStrings.Fraction(hundredths % HudStrings.HundredthsPerSecond);
        fraction.CopyTo(buffer[(1 + digits)..]);
        return buffer[..(1 + digits + fraction.Length)];
    }

    /// <summary>A time as m:ss.cc, or "-:--.--" where there is none yet.</summary>
    public static string TimeText(float? seconds) => HudStrings.RunTimeOrNone(seconds);

    // Poses are due every 1/25 s of clock time; each is placed between this frame's pose and the last.
    private void Record(float time)
    {
        if (car is null)
        {
            return;
        }
        var position = car.Position;
        var rotation = car.Rotation;
        if (_lastTime < 0f)
        {
            (_lastTime, _lastPosition, _lastRotation) = (0f, position, rotation);
        }
        while (!_current.IsFull && _current.NextSampleTime <= time)
        {
            var due = _current.NextSampleTime;
            var span = time - _lastTime;
            var t = span > 0f ? Math.Clamp((due - _lastTime) / span, 0f, 1f) : 1f;
            _current.Add(Vector3.Lerp(_lastPosition, position, t), Quaternion.Slerp(_lastRotation, rotation, t));
        }
        (_lastTime, _lastPosition, _lastRotation) = (time, position, rotation);
    }

    private void PlaceGhost(float time)
    {
        if (ghost is null || !ghost.ActiveSelf)
        {
            return;
        }
        _best.Sample(time, out var position, out var rotation);
        ghost.Transform.SetPositionAndRotation(position, rotation);
    }

    private void ShowGhostBody()
    {
        var shown = _ghostShown && HasGhost;
        ghost?.SetActive(shown);
        for (var i = 0; i < ghostBodies.Length; i++)
        {
            ghostBodies[i].SetActive(i == Math.Clamp(_best.Vehicle, 0, ghostBodies.Length - 1));
        }
    }

    private int WaypointCount()
    {
        return manager?.Slot?.Level.FindChild(WaypointsName)?.Children.Count ?? 0;
    }
}
