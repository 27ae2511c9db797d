using System.Globalization;
using SkyRamp.Game.Gameplay;
using static SkyRamp.Content.PyMath;

namespace SkyRamp.Content.Levels;

public sealed partial class Track
{
    private const double SoftLanding = 5.0; // m/s into the surface the suspension takes without a slam

    /// <summary>
    /// The gap and the landing for a car leaving the lip at <paramref name="v"/>. The landing runs under
    /// the flight and closes on it to touch it <paramref name="drop"/> metres below the lip, tangent there;
    /// then it keeps that slope a little and eases out flat. Its edge is as far below the flight as it
    /// can be without rising in front of a short car.
    /// </summary>
    private void Leap(double v, double drop, double tangent)
    {
        var g = LevelFacts.Gravity;
        var theta = _pitch;
        var tan = Math.Tan(theta);
        var k = g / (2.0 * v * v * Math.Pow(Math.Cos(theta), 2));
        var xTouch = (tan + Math.Sqrt(tan * tan + 4.0 * k * drop)) / (2.0 * k);
        var close = CloseShare * xTouch;
        var knuckle = xTouch - close;
        var falling = Max(0.0, 2.0 * k * knuckle - tan);
        var clearance = Min(KnuckleClearance, 0.9 * falling * close / 2.0);

        double Deck(double x) => x * tan - k * x * x - clearance * Math.Pow((xTouch - x) / close, 2);

        var lip = _samples.Count - 1;
        var (ox, oy, oz) = (_x, _y, _z);
        var (hx, hz) = (Math.Sin(_yaw), Math.Cos(_yaw));
        // Over the gap: the chord to the landing's edge, for the line and the dead zone below.
        var edge = Deck(knuckle);
        var n = Math.Max(2, (int)Math.Ceiling(knuckle / 4.0));
        _pitch = Math.Atan2(edge, knuckle);
        for (var j = 1; j < n; j++)
        {
            var u = (double)j / n;
            (_x, _y, _z) = (ox + hx * knuckle * u, oy + edge * u, oz + hz * knuckle * u);
            Emit(TrackSurface.Gap, v);
        }
        var first = _samples.Count;
        n = Math.Max(2, (int)Math.Ceiling(close / Fine));
        for (var j = 0; j <= n; j++)
        {
            var x = knuckle + close * j / n;
            (_x, _y, _z) = (ox + hx * x, oy + Deck(x), oz + hz * x);
            _pitch = Math.Atan((Deck(x + 1e-3) - Deck(x - 1e-3)) / 2e-3);
            Emit(TrackSurface.Road);
        }
        _gaps.Add((lip, first));
        var steepest = -_pitch;
        Run(tangent);
        var radius = Max(50.0, v * v / (0.8 * g));
        Run(radius * steepest, dpitch: steepest);
        _pitch = 0.0;

        var profile = new List<(double X, double Y)>();
        for (var i = first; i < _samples.Count; i++)
        {
            var p = _samples[i].P;
            profile.Add(((p.X - ox) * hx + (p.Z - oz) * hz, p.Y - oy));
        }
        var (lo, hi, at) = LandingWindow(v, theta, profile);
        _jumps.Add(string.Create(CultureInfo.InvariantCulture,
            $"    jump {v,4:F1} m/s off {Degrees(theta),4:F1} deg: gap {knuckle,5:F1} m, edge {clearance,3:F1} m under the flight, " +
            $"touchdown {xTouch,5:F1} m out {drop,3:F1} m down at {Degrees(steepest),4:F1} deg; " +
            $"lands softly from {lo,4:F1} to {hi,4:F1} m/s ({at,3:F1} m/s into it at speed)"));
    }

    /// <summary>
    /// The lip speeds whose flight lands softly on the landing profile (horizontal distance, height from
    /// the lip): too slow meets the landing's edge, too fast flies on and slams the run-out.
    /// </summary>
    private static (double Low, double High, double AtSpeed) LandingWindow(double v, double theta, List<(double X, double Y)> profile)
    {
        var g = LevelFacts.Gravity;

        double? Impact(double speed)
        {
            double vx = speed * Math.Cos(theta), vy0 = speed * Math.Sin(theta);
            var (x0, y0) = profile[0];
            if (vy0 * x0 / vx - 0.5 * g * Math.Pow(x0 / vx, 2) < y0)
            {
                return null;
            }
            for (var i = 0; i + 1 < profile.Count; i++)
            {
                var (xa, ya) = profile[i];
                var (xb, yb) = profile[i + 1];
                var tb = xb / vx;
                if (vy0 * tb - 0.5 * g * tb * tb <= yb)
                {
                    var sigma = Math.Atan2(yb - ya, xb - xa);
                    return vx * Math.Sin(sigma) - (vy0 - g * tb) * Math.Cos(sigma);
                }
            }
            return null;
        }

        double low = double.MaxValue, high = double.MinValue;
        for (var s = (int)(v * 6); s < (int)(v * 14); s++)
        {
            // A touchdown at exactly 0 m/s counts as no touchdown, as it always has.
            var into = Impact(s / 10.0);
            if ((into is null or 0.0 ? 99.0 : into.Value) < SoftLanding)
            {
                low = Math.Min(low, s / 10.0);
                high = Math.Max(high, s / 10.0);
            }
        }
        return low > high ? (0.0, 0.0, 99.0) : (low, high, Impact(v) ?? 99.0);
    }
}
