using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Menu;

/// <summary>
/// A wait indicator: a wave of pulses runs along its <see cref="dots"/>, each swelling and
/// brightening in turn. Runs in real time, so it moves while a scene loads whatever the time scale.
/// </summary>
public sealed class Spinner : Behaviour
{
    public Image[] dots = [];

    /// <summary>Seconds for the wave to pass every dot once.</summary>
    public float period = 1.2f;

    public float minAlpha = 0.25f;

    /// <summary>Extra size at the top of a pulse, as a part of the dot's own size.</summary>
    public float swell = 0.35f;

    private Vector2[] _sizes = [];
    private float[] _radii = [];
    private Color[] _colors = [];

    private void Awake()
    {
        _sizes = new Vector2[dots.Length];
        _radii = new float[dots.Length];
        _colors = new Color[dots.Length];
        for (var i = 0; i < dots.Length; i++)
        {
            if (dots[i] is { } dot)
            {
                _sizes[i] = dot.GetBehaviour<UiRect>()?.Size ?? Vector2.Zero;
                _radii[i] = dot.CornerRadius;
                _colors[i] = dot.Color;
            }
        }
    }

    private void Update()
    {
        if (dots.Length == 0 || period <= 0f)
        {
            return;
        }
        var t = (float)(World.Time.UnscaledTime / period % 1.0);
        for (var i = 0; i < dots.Length; i++)
        {
            if (!dots[i].IsAlive())
            {
                continue;
            }
            var pulse = Pulse(t - (float)i / dots.Length);
            var dot = dots[i];
            var grow = 1f + swell * pulse;
            dot.Color = _colors[i] with { A = _colors[i].A * (minAlpha + (1f - minAlpha) * pulse) };
            dot.CornerRadius = _radii[i] * grow;
            if (dot.GetBehaviour<UiRect>() is { } rect)
            {
                rect.Size = _sizes[i] * grow;
            }
        }
    }

    /// <summary>0 to 1 and back over one turn of the phase, sharpened so one dot at a time stands out.</summary>
    internal static float Pulse(float phase)
    {
        var wave = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * phase);
        return wave * wave * wave;
    }
}
