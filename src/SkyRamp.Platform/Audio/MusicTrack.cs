using SkyRamp.Platform.Assets;

namespace SkyRamp.Platform.Audio;

/// <summary>
/// A music loop: a 16-bit PCM WAV file under content that the device streams from disk. Only its
/// header is read here, so a track costs no memory for its samples, headless or not.
/// </summary>
public sealed class MusicTrack : Asset
{
    private MusicTrack(int sampleRate, int channels, long frameCount)
    {
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
    }

    public required string FilePath { get; init; }

    public int SampleRate { get; }

    public int Channels { get; }

    public long FrameCount { get; }

    /// <summary>Seconds of one pass through the loop.</summary>
    public float Length => (float)((double)FrameCount / SampleRate);

    internal static MusicTrack FromWav(string file, string path)
    {
        try
        {
            using var stream = File.OpenRead(file);
            var layout = WavReader.ReadLayout(stream);
            return new MusicTrack(layout.SampleRate, layout.Channels, layout.DataBytes / (layout.Channels * sizeof(short)))
            {
                Path = path,
                FilePath = file,
            };
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{file}: {e.Message}");
        }
    }
}
