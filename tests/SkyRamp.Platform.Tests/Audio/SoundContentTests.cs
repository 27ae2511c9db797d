using SkyRamp.Platform.Audio;

namespace SkyRamp.Platform.Tests.Audio;

/// <summary>The committed output of tools/make_sounds.py: loads as the game expects, no clipping, no clicks.</summary>
public sealed class SoundContentTests
{
    private const int Rate = 44100;

    /// <summary>Below full scale: a sample at the limit was clipped or is about to be.</summary>
    private const int PeakLimit = 32000;

    [Theory]
    [InlineData("Click", 0.02f, 0.2f)]
    [InlineData("Fanfare", 2f, 3f)]
    [InlineData("EngineLoop", 1f, 2f)]
    [InlineData("Landing", 0.2f, 1f)]
    [InlineData("Whoosh", 0.3f, 1.5f)]
    public void Sound_Is44kHzUnclippedAndOfItsLength(string name, float minSeconds, float maxSeconds)
    {
        var clip = Load(name);

        Assert.Equal(Rate, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var peak = 0;
        foreach (var s in clip.Samples)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
        }
        Assert.InRange(peak, 1000, PeakLimit);
    }

    [Theory]
    [InlineData("Click")]
    [InlineData("Fanfare")]
    [InlineData("Landing")]
    [InlineData("Whoosh")]
    public void OneShot_StartsAndEndsInSilence(string name)
    {
        var samples = Load(name).Samples;

        Assert.InRange(Math.Abs((int)samples[0]), 0, 16);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 16);
    }

    [Fact]
    public void EngineLoop_WrapsWithoutAClick()
    {
        // A jump in the wave shows as a spike in its second difference; across the seam it must
        // look like anywhere else in the loop.
        var s = Load("EngineLoop").Samples;
        var n = s.Length;
        var inside = 0;
        for (var i = 1; i < n - 1; i++)
        {
            inside = Math.Max(inside, Math.Abs(s[i + 1] - 2 * s[i] + s[i - 1]));
        }
        var seam = Math.Max(Math.Abs(s[0] - 2 * s[n - 1] + s[n - 2]), Math.Abs(s[1] - 2 * s[0] + s[n - 1]));

        Assert.True(seam <= inside, $"second difference {seam} across the seam against at most {inside} inside the loop");
    }

    private static AudioClip Load(string name)
    {
        var file = Path.Combine(RepositoryRoot(), "src", "SkyRamp", "content", "Sounds", name + ".wav");
        return AudioClip.Parse(File.ReadAllBytes(file), "Sounds/" + name, file);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SkyRamp.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("SkyRamp.slnx not found above " + AppContext.BaseDirectory);
    }
}
