using SkyRamp.Game.Core;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>How far the car is over the speed the sign it last passed advises.</summary>
public enum SpeedWarning
{
    None,
    Over,
    WellOver,
}

/// <summary>
/// Warns on the speed chip when the car is faster than the advised speed of the hazard ahead: from
/// its sign to its end, going over turns the chip amber (well over, red) and shows the advised
/// figure on a badge. Colours and text are written only when they change; figures come from the
/// cached strings, so a frame allocates nothing.
/// </summary>
public sealed class HudSpeedAdvice : Behaviour
{
    /// <summary>
    /// Signs round their figure down to 5 km/h, so the line itself may run up to 5 over it: only
    /// more than that is a warning.
    /// </summary>
    public const float OverMarginKmh = 5f;

    /// <summary>This far over, a bend throws the car off or a jump overshoots its landing.</summary>
    public const float WellOverKmh = 15f;

    /// <summary>A warning holds until the speed is this far back under its threshold, so a needle on the line does not flicker.</summary>
    public const float HoldKmh = 2f;

    private const int SearchWindow = 12;
    private const float LostDistance = 25f;

    public CarController? car;

    /// <summary>The chip whose colour warns; its colour as the scene sets it is the calm one.</summary>
    public Image? chip;
    public Color overColor = new(0.85f, 0.55f, 0.05f, 0.9f);
    public Color wellOverColor = new(0.82f, 0.16f, 0.16f, 0.92f);

    /// <summary>Shown while warned, with <see cref="figure"/> giving the advised km/h.</summary>
    public SceneObject? badge;
    public Text? figure;

    private DrivingPath? _path;
    private float[] _from = [];
    private float[] _to = [];
    private int[] _kmh = [];
    private bool _looked;
    private int _segment = -1;
    private Color _calm;
    private SpeedWarning _warning;
    private int _shownFigure = -1;
    private bool _mph;
    private Action<string>? _onSetting;

    public SpeedWarning Warning => _warning;

    /// <summary>The figure of the stretch the car is in, 0 outside every sign's stretch.</summary>
    public int AdvisedKmh { get; private set; }

    /// <summary>The warning for a speed against an advised figure, given the warning shown until now.</summary>
    public static SpeedWarning Assess(float kmh, int advisedKmh, SpeedWarning previous)
    {
        if (advisedKmh <= 0 || !float.IsFinite(kmh))
        {
            return SpeedWarning.None;
        }
        var over = kmh - advisedKmh;
        if (over > (previous == SpeedWarning.WellOver ? WellOverKmh - HoldKmh : WellOverKmh))
        {
            return SpeedWarning.WellOver;
        }
        if (over > (previous != SpeedWarning.None ? OverMarginKmh - HoldKmh : OverMarginKmh))
        {
            return SpeedWarning.Over;
        }
        return SpeedWarning.None;
    }

    private void OnEnable()
    {
        _onSetting ??= OnSetting;
        GameOptions.Changed += _onSetting;
        _mph = GameOptions.UsesMph(World);
    }

    private void OnDisable() => GameOptions.Changed -= _onSetting;

    private void OnSetting(string key) => _mph = GameOptions.UsesMph(World);

    private void Start()
    {
        _calm = chip.IsAlive() ? chip.Color : Color.White;
        _shownFigure = -1;
        _warning = SpeedWarning.None;
        Show();
    }

    private void Update()
    {
        if (!car.IsAlive() || !car.IsActiveAndEnabled)
        {
            return;
        }
        if (!_looked)
        {
            // Once the car is on the road its level is up: a missing track costs one search, not one a frame.
            _looked = true;
            Load(World.FindFirst<TrackBuilder>());
        }
        AdvisedKmh = 0;
        if (_path is not null)
        {
            var along = _path.Locate(car.Transform.Position, ref _segment, SearchWindow, LostDistance);
            for (var i = 0; i < _kmh.Length; i++)
            {
                if (along >= _from[i] && along <= _to[i])
                {
                    AdvisedKmh = _kmh[i];
                    break;
                }
            }
        }
        _warning = Assess(car.SpeedKmh, AdvisedKmh, _warning);
        Show();
    }

    private void Load(TrackBuilder? track)
    {
        if (track is null || !track.IsBuilt || track.Points.Count < 2)
        {
            return;
        }
        _path = new DrivingPath(track.Points, null, closed: false);
        var zones = track.SpeedZones;
        _from = new float[zones.Count];
        _to = new float[zones.Count];
        _kmh = new int[zones.Count];
        for (var i = 0; i < zones.Count; i++)
        {
            var at = -1;
            _from[i] = _path.Locate(zones[i].Sign, ref at, SearchWindow, LostDistance);
            at = -1;
            _to[i] = _path.Locate(zones[i].End, ref at, SearchWindow, LostDistance);
            _kmh[i] = zones[i].Kmh;
        }
    }

    private void Show()
    {
        var warned = _warning != SpeedWarning.None;
        if (chip.IsAlive())
        {
            var color = _warning switch
            {
                SpeedWarning.WellOver => wellOverColor,
                SpeedWarning.Over => overColor,
                _ => _calm,
            };
            if (chip.Color != color)
            {
                chip.Color = color;
            }
        }
        if (badge.IsAlive() && badge.ActiveSelf != warned)
        {
            badge.SetActive(warned);
        }
        var shown = TrackMesh.SignFigure(AdvisedKmh, _mph);
        if (warned && shown != _shownFigure && figure.IsAlive())
        {
            _shownFigure = shown;
            figure.Value = HudStrings.Number(shown);
        }
    }
}
