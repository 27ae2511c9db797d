using System.Globalization;
using System.Numerics;

namespace SkyRamp.Content;

/// <summary>
/// The few numeric steps where Python does not do what plain double arithmetic does: rounding to
/// decimal places, lengths, degrees, the float modulo, and min/max on ties. The tracks were first
/// made in Python and must come out the same to the last bit.
/// </summary>
public static class PyMath
{
    // math.degrees and math.radians multiply by one rounded constant, not by 180 and then divide by pi.
    private const double RadToDeg = 180.0 / Math.PI;
    private const double DegToRad = Math.PI / 180.0;

    // 2^27 + 1: splits a double into two halves whose products are exact.
    private const double Splitter = 134217729.0;

    public static double Degrees(double radians) => radians * RadToDeg;

    public static double Radians(double degrees) => degrees * DegToRad;

    /// <summary><c>min(a, b)</c>: the first unless the second is smaller.</summary>
    public static double Min(double a, double b) => b < a ? b : a;

    /// <summary><c>max(a, b)</c>: the first unless the second is larger.</summary>
    public static double Max(double a, double b) => b > a ? b : a;

    /// <summary><c>x % y</c> on floats: the remainder takes the divisor's sign.</summary>
    public static double Mod(double x, double y)
    {
        var mod = x % y;
        if (mod != 0.0)
        {
            return (y < 0.0) != (mod < 0.0) ? mod + y : mod;
        }
        return Math.CopySign(0.0, y);
    }

    /// <summary>
    /// <c>round(x, digits)</c>: the double nearest the decimal that x's exact value rounds to, half to
    /// even, keeping the sign (so −0.0001 rounds to −0.0).
    /// </summary>
    public static double Round(double x, int digits)
    {
        if (!double.IsFinite(x) || x == 0.0)
        {
            return x;
        }
        var bits = BitConverter.DoubleToInt64Bits(Math.Abs(x));
        var exponent = (int)(bits >> 52);
        var mantissa = bits & 0xFFFFFFFFFFFFFL;
        if (exponent == 0)
        {
            exponent = 1;
        }
        else
        {
            mantissa |= 1L << 52;
        }
        var shift = 1075 - exponent;
        if (shift <= 0)
        {
            return x; // a whole number already
        }
        var scaled = new BigInteger(mantissa) * BigInteger.Pow(10, digits);
        var whole = BigInteger.DivRem(scaled, BigInteger.One << shift, out var rest);
        var twice = rest << 1;
        var half = BigInteger.One << shift;
        if (twice > half || (twice == half && !whole.IsEven))
        {
            whole += 1;
        }
        var result = double.Parse($"{whole}E-{digits}", NumberStyles.Float, CultureInfo.InvariantCulture);
        return Math.CopySign(result, x);
    }

    /// <summary><c>math.dist(a, b)</c> for points in space.</summary>
    public static double Dist((double X, double Y, double Z) a, (double X, double Y, double Z) b) =>
        Norm(Math.Abs(a.X - b.X), Math.Abs(a.Y - b.Y), Math.Abs(a.Z - b.Z));

    /// <summary><c>math.hypot(x, y)</c>.</summary>
    public static double Hypot(double x, double y) => Norm(Math.Abs(x), Math.Abs(y), 0.0);

    /// <summary>
    /// CPython's vector_norm for up to three non-negative finite values: exact squares of the scaled
    /// values, compensated sums and one correction of the root, so the length is correctly rounded
    /// where sqrt(x² + y² + z²) is often a bit off. A zero third value changes nothing.
    /// </summary>
    private static double Norm(double a, double b, double c)
    {
        var max = Max(Max(a, b), c);
        if (max == 0.0)
        {
            return max;
        }
        var maxExponent = Math.ILogB(max) + 1; // frexp's exponent
        if (maxExponent < -1023)
        {
            throw new ArgumentOutOfRangeException(nameof(a), "lengths this small never come up on a track");
        }
        var scale = Math.ScaleB(1.0, -maxExponent);
        double csum = 1.0, frac1 = 0.0, frac2 = 0.0, frac3 = 0.0;
        Add(a * scale, ref csum, ref frac1, ref frac2, ref frac3);
        Add(b * scale, ref csum, ref frac1, ref frac2, ref frac3);
        Add(c * scale, ref csum, ref frac1, ref frac2, ref frac3);
        var h = Math.Sqrt(csum - 1.0 + (frac1 + frac2 + frac3));

        var (hi, lo) = Split(h);
        Accumulate(-hi * hi, ref csum, ref frac1);
        Accumulate(-2.0 * hi * lo, ref csum, ref frac2);
        Accumulate(-lo * lo, ref csum, ref frac3);
        var x = csum - 1.0 + (frac1 + frac2 + frac3);
        return (h + x / (2.0 * h)) / scale;
    }

    private static void Add(double x, ref double csum, ref double frac1, ref double frac2, ref double frac3)
    {
        var (hi, lo) = Split(x);
        Accumulate(hi * hi, ref csum, ref frac1);
        Accumulate(2.0 * hi * lo, ref csum, ref frac2);
        frac3 += lo * lo;
    }

    private static (double Hi, double Lo) Split(double x)
    {
        var t = x * Splitter;
        var hi = t - (t - x);
        return (hi, x - hi);
    }

    private static void Accumulate(double x, ref double csum, ref double frac)
    {
        var old = csum;
        csum += x;
        frac += (old - csum) + x;
    }
}
