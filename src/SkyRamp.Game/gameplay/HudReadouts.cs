using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// The live numbers of the HUD: the run's clock (mm:ss), the driven car's speed in km/h and the
/// level number. A text is written only when the number it shows changes, from cached strings.
/// </summary>
public sealed class HudReadouts : Behaviour
{
    private const int MaxShownSpeed = 999;

    public Text? clock;
    public Text? speed;
    public Text? level;
    public CarController? car;

    /// <summary>The run whose clock shows; empty: the scene's level-run manager.</summary>
    public LocalGameManager? manager;

    private GameManagerKiv? _game;
    private int _shownSeconds;
    private int _shownSpeed;
    private int _shownLevel;

    private void OnEnable() => _shownSeconds = _shownSpeed = _shownLevel = -1;

    // Looked up once: a missing manager must not cost a scene search every frame.
    private void Start()
    {
        if (!manager.IsAlive())
        {
            manager = LocalGameManager.Instance;
        }
        _game = GameManagerKiv.Instance;
    }

    private void Update()
    {
        if (clock.IsAlive() && manager.IsAlive())
        {
            Show(clock, ref _shownSeconds, HudStrings.WholeSeconds(manager.time), isClock: true);
        }
        if (speed.IsAlive() && car.IsAlive())
        {
            var kmh = car.speedKmh;
            var shown = float.IsFinite(kmh) ? (int)MathF.Min(MathF.Round(kmh), MaxShownSpeed) : 0;
            Show(speed, ref _shownSpeed, shown, isClock: false);
        }
        if (level.IsAlive())
        {
            var index = _game.IsAlive() ? _game.levelNo : manager.IsAlive() ? manager.testingLevelNo : 0;
            Show(level, ref _shownLevel, index + 1, isClock: false);
        }
    }

    private static void Show(Text text, ref int shown, int value, bool isClock)
    {
        if (value == shown)
        {
            return;
        }
        shown = value;
        text.text = isClock ? HudStrings.Clock(value) : HudStrings.Number(value);
    }
}
