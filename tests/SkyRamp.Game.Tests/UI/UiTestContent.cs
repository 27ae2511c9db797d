using System.Buffers.Binary;
using SkyRamp.Platform.Audio;

namespace SkyRamp.Game.Tests.UI;

/// <summary>Content the interface tests need: a made-up sound and the game's own content folder.</summary>
internal static class UiTestContent
{
    private const int SampleRate = 22050;

    /// <summary>The game's content folder in this checkout, found above the test assembly.</summary>
    public static string GameContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SkyRamp.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "SkyRamp", "content");
            }
        }
        throw new DirectoryNotFoundException($"No SkyRamp.slnx above {AppContext.BaseDirectory}.");
    }

    /// <summary>A silent mono 16-bit clip of that length, parsed as a WAV file from disk would be.</summary>
    public static AudioClip Clip(float seconds)
    {
        var frames = (int)(seconds * SampleRate);
        var data = frames * sizeof(short);
        var bytes = new byte[44 + data];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), SampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), data);
        return AudioClip.Parse(bytes, "Sounds/Test", "test.wav");
    }
}
