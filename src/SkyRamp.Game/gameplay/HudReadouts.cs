using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// The live numbers of the HUD: the run's clock (m:ss in one text, the hundredths ".cc" in the one
/// beside it, so each comes from a cache), the driven car's speed in the player's unit and the level number. A
/// text is written only when the number it shows changes, from cached strings.
/// </summary>
public sealed class HudReadouts : Behaviour
{
    private const int MaxShownSpeed = 999;

    public Text? clock;

    /// <summary>The hundredths of the clock, drawn right after it.</summary>
    public Text? clockFraction;
    public Text? speed;

    /// <summary>The speed's unit beside it, "km/h" or "mph" as the player chose.</summary>
    public Text? speedUnit;
    public Text? level;
    public CarController? car;

    /// <summary>The run whose clock shows; empty: the scene's level-run manager.</summary>
    public LocalGameManager? manager;

    private GameManagerKiv? _game;
    private int _shownSeconds;
    private int _shownFraction;
    private int _shownSpeed;
    private int _shownLevel;

    private bool _mph;
    private Action<string>? _onSetting;

    private void OnEnable()
    {
        _shownSeconds = _shownFraction = _shownSpeed = _shownLevel = -1;
        _onSetting ??= OnSetting;
        GameOptions.Changed += _onSetting;
        OnSetting(SettingsTable.SpeedUnit);
    }

    private void OnDisable() => GameOptions.Changed -= _onSetting;

    private void OnSetting(string key)
    {
        if (key != SettingsTable.SpeedUnit)
        {
            return;
        }
        _mph = GameOptions.UsesMph(World);
        _shownSpeed = -1;
        if (speedUnit.IsAlive())
        {
            speedUnit.Value = GameOptions.SpeedUnitCaption(_mph);
        }
    }

    // Looked up once: a missing manager must not cost a scene search every frame.
    private void Start()
    {
        if (!manager.IsAlive())
        {
            manager = LocalGameManager.Instance;
        }
        _game = GameManagerKiv.Instance;
    }

    // Late, so the clock shows the time this frame ended with, whichever behaviour ran first.
    private void LateUpdate()
    {
        if (manager.IsAlive())
        {
            var hundredths = HudStrings.Hundredths(manager.time);
            if (clock.IsAlive())
            {
                Show(clock, ref _shownSeconds, hundredths / HudStrings.HundredthsPerSecond, Readout.Clock);
            }
            if (clockFraction.IsAlive())
            {
                Show(clockFraction, ref _shownFraction, hundredths % HudStrings.HundredthsPerSecond, Readout.Fraction);
            }
        }
        if (speed.IsAlive() && car.IsAlive())
        {
            var reading = GameOptions.ShownSpeed(car.SpeedKmh, _mph);
            var shown = float.IsFinite(reading) ? (int)MathF.Min(MathF.Round(reading), MaxShownSpeed) : 0;
            Show(speed, ref _shownSpeed, shown, Readout.Number);
        }
        if (level.IsAlive())
        {
            var index = _game.IsAlive() ? _game.levelNo : manager.IsAlive() ? manager.testingLevelNo : 0;
            Show(level, ref _shownLevel, index + 1, Readout.Number);
        }
    }

    private enum Readout
    {
        Number,
        Clock,
        Fraction,
    }

    private static void Show(Text text, ref int shown, int value, Readout kind)
    {
        if (value == shown)
        {
            return;
        }
        shown = value;
        text.Value = kind switch
        {
            Readout.Clock => HudStrings.Clock(value),
            Readout.Fraction => HudStrings.Fraction(value),
            _ => HudStrings.Number(value),
        };
    }
}
