/*
 * Tests reading 16-bit PCM WAV data at two levels. The first class hands byte arrays straight to
 * the parser, both to AudioClip.Parse, which reads the whole file, and to WavReader.ReadLayout,
 * which reads a stream's layout; one shared table of broken files holds the two to the same error
 * messages. The second class goes through a world's asset loader, where a bad file must end in a
 * logged error and null instead of an exception.
 */
using SkyRamp.Platform.Audio;

namespace SkyRamp.Platform.Tests.Audio;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData(1, 8000, false)]
    [InlineData(2, 44100, false)]
    [InlineData(1, 22050, true)]
    public void Parse_ReadsRateChannelsAndSamples(int channels, int rate, bool otherChunkFirst)
    {
        // Six values divide evenly into mono and stereo frames (6 and 3), and the two extremes and
        // the negative value would expose a wrong sign or byte order.
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue, 7];
        var clip = AudioClip.Parse(TestWav.Build(samples, channels, rate, otherChunkFirst: otherChunkFirst), "Sounds/T", "t.wav");

        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(samples.Length / channels, clip.FrameCount);
        // The cast makes both divisions floating point; in whole numbers 6 / 1 / 8000 would be 0
        // instead of 0.00075 s.
        Assert.Equal((float)samples.Length / channels / rate, clip.Length, 6);
        Assert.Equal(samples, clip.Samples.ToArray());
    }

    /// <summary>
    /// Public and static because xUnit's MemberData requires it. A row holds a label for failure
    /// output, the bytes, and a fragment that the error message must contain.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        // Four samples are 8 data bytes, so dropping the last 3 cuts into the samples. Twelve
        // bytes are just the RIFF/WAVE header, and 24 also take in the 8-byte chunk header and 4
        // bytes of the format itself.
        var good = TestWav.Build([1, 2, 3, 4]);
        return new TheoryData<string, byte[], string>
        {
            { "text", "hello, this is not a sound"u8.ToArray(), "not a WAV file" },
            { "empty", [], "not a WAV file" },
            { "PNG", [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13], "not a WAV file" },
            { "cut in the samples", good[..^3], "truncated" },
            { "cut in the format", good[..24], "format chunk is cut short" },
            { "header only", good[..12], "no format chunk" },
            { "8-bit", TestWav.Build([1, 2], bits: 8), "only 16-bit PCM" },
            { "float", TestWav.Build([1, 2], format: 3), "only 16-bit PCM" },
            { "six channels", TestWav.Build([1, 2, 3, 4, 5, 6], channels: 6), "only 16-bit PCM" },
            { "no samples", TestWav.Build([]), "no samples" },
            { "half a stereo frame", TestWav.Build([1, 2, 3], channels: 2), "partway through a sample frame" },
            { "lying size", TestWav.Build([1, 2], declaredDataBytes: 1_000_000), "truncated" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Parse_BrokenFile_SaysWhatIsWrong(string what, byte[] bytes, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Parse(bytes, "Sounds/T", "t.wav"));
        // Uses Assert.True instead of Assert.Contains so that a failure prints the row's label
        // beside the actual message.
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Theory]
    [InlineData(1, 8000, false)]
    [InlineData(2, 22050, true)]
    public void ReadLayout_SeeksToTheSamples_AndAgreesWithTheWholeRead(int channels, int rate, bool otherChunkFirst)
    {
        var bytes = TestWav.Build(new short[1200], channels, rate, otherChunkFirst: otherChunkFirst);

        var layout = WavReader.ReadLayout(new MemoryStream(bytes));

        var clip = AudioClip.Parse(bytes, "Music/T", "t.wav");
        // DataBytes counts bytes, and a frame takes 2 bytes per channel: 1200 samples are 2400
        // bytes, giving 1200 mono frames or 600 stereo ones.
        Assert.Equal((clip.SampleRate, clip.Channels, clip.FrameCount), (layout.SampleRate, layout.Channels, (int)(layout.DataBytes / (2 * channels))));
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ReadLayout_BrokenFile_SaysWhatIsWrongAsTheWholeReadDoes(string what, byte[] bytes, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavReader.ReadLayout(new MemoryStream(bytes)));
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{what}: {e.Message}");
    }
}

[Collection("World")]
public sealed class AudioClipAssetTests
{
    [Fact]
    public void Load_GoodWav_GivesTheClipByPath()
    {
        using var f = new WorldFixture();
        f.WriteSound("Sounds/Beep", TestWav.Mono(0.5f));

        var clip = f.World.Assets.Load<AudioClip>("Sounds/Beep");

        Assert.NotNull(clip);
        Assert.Equal("Sounds/Beep", clip.Path);
        Assert.Equal(0.5f, clip.Length, 4);
        Assert.Empty(f.Errors());
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("not a sound")]
    [InlineData("missing")]
    public void Load_BrokenOrMissingWav_LogsTheFileAndYieldsNothing(string kind)
    {
        // For "missing" neither branch below runs, so the load asks for a file that was never
        // written.
        using var f = new WorldFixture();
        if (kind == "truncated")
        {
            // The first 100 bytes keep the header, which still declares half a second of samples
            // that are no longer there.
            f.WriteSound("Sounds/Bad", TestWav.Mono(0.5f)[..100]);
        }
        else if (kind == "not a sound")
        {
            // Starts with the right four letters, so a check of the RIFF mark alone would let it
            // through.
            f.WriteSound("Sounds/Bad", "RIFF? no."u8.ToArray());
        }

        Assert.Null(f.World.Assets.Load<AudioClip>("Sounds/Bad"));
        // One error per failed load, and it names the asset path so that the faulty file can be
        // found.
        var error = Assert.Single(f.Errors());
        Assert.Contains("Sounds/Bad", error);
    }
}
