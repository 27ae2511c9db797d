/*
 * Turns RIFF/WAVE bytes into 16-bit samples in memory, or into just a format and a data size for
 * music streamed from disk. AudioClip.FromWav loads the whole file and goes through Parse to
 * WavReader.Read, while MusicTrack hands an open stream to ReadLayout. Both readers walk the
 * chunks in file order, give the format chunk to ReadFormat and return at the first data chunk.
 * Their checks are written out twice, so a rule changed in one needs the same change in the other.
 */
using System.Buffers.Binary;
using SkyRamp.Platform.Assets;

namespace SkyRamp.Platform.Audio;

/// <summary>
/// A sound from a 16-bit PCM WAV file under content (mono or stereo). We parse it ourselves, so a
/// headless run knows its length and rate without a sound device.
/// </summary>
public sealed class AudioClip : Asset
{
    /// <summary>
    /// Interleaved, and a whole number of frames long because WavReader.Read rejects a partial one,
    /// so FrameCount divides without a remainder.
    /// </summary>
    private readonly short[] _samples;

    private AudioClip(short[] samples, int sampleRate, int channels)
    {
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>
    /// The file on disk, as opposed to the asset path. RaylibAudioDevice opens it again for a
    /// looping voice, while one-shots are uploaded from the samples.
    /// </summary>
    public required string FilePath { get; init; }

    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames: one sample per channel each.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The samples, channels interleaved.</summary>
    public ReadOnlySpan<short> Samples => _samples;

    /// <summary>Reads a WAV file's bytes; a broken file throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static AudioClip Parse(ReadOnlySpan<byte> bytes, string path, string filePath)
    {
        var wav = WavReader.Read(bytes);
        return new AudioClip(wav.Samples, wav.SampleRate, wav.Channels) { Path = path, FilePath = filePath };
    }

    internal static AudioClip FromWav(string file, string path)
    {
        try
        {
            // Only format errors are rewrapped below; a missing or locked file's own exception
            // passes through unchanged.
            return Parse(File.ReadAllBytes(file), path, file);
        }
        catch (InvalidDataException e)
        {
            // The loader names the asset path; this names the file.
            throw new InvalidDataException($"{file}: {e.Message}");
        }
    }
}

/// <summary>The RIFF/WAVE container: a "fmt " chunk and a "data" chunk, other chunks skipped.</summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;
    private const int HeaderSize = 12;
    private const int ChunkHeaderSize = 8;
    /// <summary>
    /// ReadFormat reads as far as the bit depth in bytes 14 and 15, so a shorter chunk would put
    /// its slices out of range.
    /// </summary>
    private const int FmtMinSize = 16;

    public readonly record struct Wav(short[] Samples, int SampleRate, int Channels);

    public static Wav Read(ReadOnlySpan<byte> bytes)
    {
        // The length test comes first so that the slices stay in range. Bytes 4 to 7, the
        // container's declared size, are not compared; the walk is bounded by the real length.
        if (bytes.Length < HeaderSize || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header).");
        }
        // Null until a format chunk has been read, which is how the data branch and the final
        // message tell the two failures apart.
        int? channels = null;
        var rate = 0;
        var offset = HeaderSize;
        while (offset + ChunkHeaderSize <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            var body = offset + ChunkHeaderSize;
            var available = bytes.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                // Both the declared and the present size must reach the minimum. A chunk that
                // declares more than is left is clamped to what is there, and the walk then ends
                // below without finding data.
                if (size < FmtMinSize || available < FmtMinSize)
                {
                    throw new InvalidDataException("its format chunk is cut short.");
                }
                (channels, rate) = ReadFormat(bytes.Slice(body, (int)Math.Min(size, (uint)available)));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels is not { } ch)
                {
                    throw new InvalidDataException("its sample data comes before any format chunk.");
                }
                // Past this check the size is no larger than an int length, so the cast in the
                // slice below cannot overflow.
                if (size > available)
                {
                    throw new InvalidDataException($"it is truncated: the data chunk declares {size} bytes but only {available} follow.");
                }
                var frameBytes = ch * sizeof(short);
                // ReadFormat allows one or two channels, so the divisor is 2 or 4. A stereo chunk
                // of 10 bytes leaves 2 over and is refused.
                if (size % frameBytes != 0)
                {
                    throw new InvalidDataException($"its data chunk ({size} bytes) ends partway through a sample frame.");
                }
                // Zero passes the remainder test, so it needs its own. It keeps a clip's Length
                // above zero, which AudioSource.Step relies on when it wraps a loop with a
                // remainder.
                if (size == 0)
                {
                    throw new InvalidDataException("it holds no samples.");
                }
                var data = bytes.Slice(body, (int)size);
                var samples = new short[data.Length / sizeof(short)];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * sizeof(short), sizeof(short)));
                }
                return new Wav(samples, rate, ch);
            }
            // Chunks are padded to an even size.
            var next = (long)body + size + (size & 1);
            // The sum is a long because a declared size can reach 4 GB, and it is compared before
            // being narrowed to int. A 5-byte chunk with its body at 20 gives 20 + 5 + 1 = 26.
            if (next > bytes.Length)
            {
                break;
            }
            offset = (int)next;
        }
        throw new InvalidDataException(channels is null ? "it has no format chunk." : "it has no data chunk (truncated?).");
    }

    public readonly record struct Layout(int SampleRate, int Channels, long DataBytes);

    /// <summary>The format and the size of the sample data, read by seeking past every other chunk (streamed music).</summary>
    public static Layout ReadLayout(Stream stream)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        // A short read is reported here as InvalidDataException; letting the stream throw
        // EndOfStreamException would bypass the catch in MusicTrack.FromWav.
        if (stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize
            || !header[..4].SequenceEqual("RIFF"u8) || !header.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header).");
        }
        int? channels = null;
        var rate = 0;
        Span<byte> chunk = stackalloc byte[ChunkHeaderSize];
        // Room for an extensible header's sub-format too.
        Span<byte> fmt = stackalloc byte[40];
        while (stream.ReadAtLeast(chunk, ChunkHeaderSize, throwOnEndOfStream: false) == ChunkHeaderSize)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            // Position and Length are both used, so the stream must be seekable.
            var body = stream.Position;
            var available = stream.Length - body;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                // At most 40 bytes are read, however long the chunk claims to be; the seek below
                // passes over the rest.
                var wanted = (int)Math.Min(size, (uint)fmt.Length);
                if (size < FmtMinSize || stream.ReadAtLeast(fmt[..wanted], wanted, throwOnEndOfStream: false) < wanted)
                {
                    throw new InvalidDataException("its format chunk is cut short.");
                }
                (channels, rate) = ReadFormat(fmt[..wanted]);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (channels is not { } ch)
                {
                    throw new InvalidDataException("its sample data comes before any format chunk.");
                }
                if (size > available)
                {
                    throw new InvalidDataException($"it is truncated: the data chunk declares {size} bytes but only {available} follow.");
                }
                if (size % (ch * sizeof(short)) != 0)
                {
                    throw new InvalidDataException($"its data chunk ({size} bytes) ends partway through a sample frame.");
                }
                if (size == 0)
                {
                    throw new InvalidDataException("it holds no samples.");
                }
                // The samples stay unread; MusicTrack derives its frame count from this size.
                return new Layout(rate, ch, size);
            }
            var next = body + size + (size & 1);
            if (next > stream.Length)
            {
                break;
            }
            // Counted from the body's start, so it lands correctly whether or not the format
            // branch has already read part of the chunk.
            stream.Position = next;
        }
        throw new InvalidDataException(channels is null ? "it has no format chunk." : "it has no data chunk (truncated?).");
    }

    private static (int Channels, int Rate) ReadFormat(ReadOnlySpan<byte> fmt)
    {
        var format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        // An extensible header names its real format in the first two bytes of its sub-format GUID.
        const int SubFormatOffset = 24;
        // An extensible header too short to hold the sub-format keeps 0xFFFE and is refused by the
        // next check.
        if (format == FormatExtensible && fmt.Length >= SubFormatOffset + 2)
        {
            format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[SubFormatOffset..]);
        }
        if (format != FormatPcm || bits != 16 || channels is < 1 or > 2)
        {
            throw new InvalidDataException(
                $"only 16-bit PCM mono or stereo is supported (found format {format}, {bits} bits, {channels} channels).");
        }
        // A rate of zero would make the length in seconds infinite, and the upper bound keeps the
        // cast to int exact.
        if (rate is 0 or > 384_000)
        {
            throw new InvalidDataException($"its sample rate {rate} Hz is not usable.");
        }
        return (channels, (int)rate);
    }
}
