using System.Buffers.Binary;

namespace SkyRamp.Platform.Tests.Audio;

/// <summary>Builds WAV files byte by byte, so a test can break exactly the part it is about.</summary>
internal static class TestWav
{
    public static byte[] Build(
        short[] samples,
        int channels = 1,
        int rate = 8000,
        ushort format = 1,
        ushort bits = 16,
        bool otherChunkFirst = false,
        uint? declaredDataBytes = null)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        }
        var output = new MemoryStream();
        var w = new BinaryWriter(output);
        w.Write("RIFF"u8);
        w.Write(0u);
        w.Write("WAVE"u8);
        if (otherChunkFirst)
        {
            // An odd-sized chunk: the reader must skip its pad byte too.
            w.Write("LIST"u8);
            w.Write(3u);
            w.Write("abc"u8);
            w.Write((byte)0);
        }
        w.Write("fmt "u8);
        w.Write(16u);
        w.Write(format);
        w.Write((ushort)channels);
        w.Write((uint)rate);
        w.Write((uint)(rate * channels * bits / 8));
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        w.Write("data"u8);
        w.Write(declaredDataBytes ?? (uint)data.Length);
        w.Write(data);
        w.Flush();
        var bytes = output.ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    /// <summary>A quiet ramp of <paramref name="seconds"/> at <paramref name="rate"/> Hz, mono.</summary>
    public static byte[] Mono(float seconds, int rate = 8000)
    {
        var samples = new short[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)(i % 200 - 100);
        }
        return Build(samples, rate: rate);
    }

    /// <summary>Writes a sound under the fixture's content root by asset path ("Sounds/Beep").</summary>
    public static void WriteSound(this WorldFixture f, string path, byte[] bytes)
    {
        var file = Path.Combine(f.ContentRoot, path + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }
}
