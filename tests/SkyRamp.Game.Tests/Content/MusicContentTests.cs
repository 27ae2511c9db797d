using SkyRamp.Game.Core;
using SkyRamp.Game.Tests.UI;
using SkyRamp.Platform.Audio;

namespace SkyRamp.Game.Tests.Content;

/// <summary>The committed output of tools/make_music.py: a loop for the menu and for every world, as the player streams them.</summary>
[Collection("World")]
public sealed class MusicContentTests : IDisposable
{
    private const int Rate = 22050;

    /// <summary>Below full scale: a sample at the limit was clipped or is about to be.</summary>
    private const int PeakLimit = 32000;

    /// <summary>
    /// A loop whose end does not flow into its start (a tail cut off, an echo that stops) steps there
    /// by several times a typical step; a seamless one steps like anywhere else.
    /// </summary>
    private const double SeamToMedianStep = 2.0;

    private readonly GameWorld _game = new(UiTestContent.GameContentRoot());

    public void Dispose() => _game.Dispose();

    public static TheoryData<string> Loops()
    {
        var loops = new TheoryData<string> { "Menu" };
        foreach (var world in GameFacts.WorldNames)
        {
            loops.Add(world);
        }
        return loops;
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_Is22kHzMono_HalfAMinuteToAMinute_Unclipped_AndWrapsWithoutAStep(string name)
    {
        var track = _game.World.Assets.Load<MusicTrack>("Music/" + name);
        Assert.NotNull(track);
        Assert.Equal((Rate, 1), (track.SampleRate, track.Channels));
        Assert.InRange(track.Length, 30f, 60f);

        var s = AudioClip.Parse(File.ReadAllBytes(track.FilePath), track.Path, track.FilePath).Samples;
        Assert.Equal(track.FrameCount, s.Length);
        var peak = 0;
        var steps = new int[s.Length - 1];
        for (var i = 0; i < s.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs((int)s[i]));
            if (i > 0)
            {
                steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
            }
        }
        Assert.InRange(peak, 8000, PeakLimit);
        Array.Sort(steps);
        var seam = Math.Abs(s[0] - s[^1]);
        var median = steps[steps.Length / 2];
        Assert.True(seam <= SeamToMedianStep * median, $"{name}: a step of {seam} across the seam against a median step of {median}");
    }
}
