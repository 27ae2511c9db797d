using System.Numerics;

namespace SkyRamp.Platform.Tests.Vehicles;

/// <summary>Closed lines for the drivers to follow on the flat test ground.</summary>
internal static class TestPaths
{
    /// <summary>An ellipse of half-axes <paramref name="a"/> (x) and <paramref name="b"/> (z), counter-clockwise seen from above.</summary>
    public static List<Vector3> Ellipse(float a, float b, int count)
    {
        var points = new List<Vector3>();
        for (var i = 0; i < count; i++)
        {
            var t = i * 2f * MathF.PI / count;
            points.Add(new Vector3(a * MathF.Cos(t), 0f, b * MathF.Sin(t)));
        }
        return points;
    }
}
