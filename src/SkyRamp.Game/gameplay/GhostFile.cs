using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using SkyRamp.Game.Core;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// A best run on disk, <c>ghosts/</c> + level index + <c>.ghost</c> in the data folder, little-endian:
/// "SRGH", version (u16), level (i32), vehicle (i32), finish time (f32), split count (u16), pose count
/// (i32), the splits (f32 each), the poses (position as three f32, rotation as four i16 of a unit
/// quaternion, 20 bytes), then an FNV-1a hash (u32) of everything before it. A file that is short,
/// long, of another version or level, or whose hash or values do not hold is refused whole.
/// </summary>
public static class GhostFile
{
    public const string FolderName = "ghosts";
    public const string Extension = ".ghost";
    public const ushort CurrentVersion = 1;

    private const int HeaderSize = 4 + 2 + 4 + 4 + 4 + 2 + 4;
    private const int PoseSize = 3 * 4 + 4 * 2;
    private const int HashSize = 4;

    // A unit quaternion's parts lie in [-1, 1]; this scale keeps them to about 3e-5.
    private const float RotationScale = short.MaxValue;

    // A stored rotation this far from unit length was not written by us.
    private const float UnitTolerance = 0.01f;

    private const uint FnvOffset = 2166136261;
    private const uint FnvPrime = 16777619;

    private static ReadOnlySpan<byte> Magic => "SRGH"u8;

    public static string PathFor(string dataDir, int level) =>
        Path.Combine(dataDir, FolderName, level.ToString(CultureInfo.InvariantCulture) + Extension);

    public static int SizeFor(int poses, int splits) => HeaderSize + splits * 4 + poses * PoseSize + HashSize;

    public static byte[] Encode(GhostRun run)
    {
        var bytes = new byte[SizeFor(run.Count, run.SplitCount)];
        var s = bytes.AsSpan();
        Magic.CopyTo(s);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], CurrentVersion);
        BinaryPrimitives.WriteInt32LittleEndian(s[6..], run.Level);
        BinaryPrimitives.WriteInt32LittleEndian(s[10..], run.Vehicle);
        BinaryPrimitives.WriteSingleLittleEndian(s[14..], run.FinishTime);
        BinaryPrimitives.WriteUInt16LittleEndian(s[18..], (ushort)run.SplitCount);
        BinaryPrimitives.WriteInt32LittleEndian(s[20..], run.Count);
        var at = HeaderSize;
        for (var i = 0; i < run.SplitCount; i++, at += 4)
        {
            BinaryPrimitives.WriteSingleLittleEndian(s[at..], run.Split(i));
        }
        for (var i = 0; i < run.Count; i++, at += PoseSize)
        {
            var p = run.PositionAt(i);
            var q = Quaternion.Normalize(run.RotationAt(i));
            BinaryPrimitives.WriteSingleLittleEndian(s[at..], p.X);
            BinaryPrimitives.WriteSingleLittleEndian(s[(at + 4)..], p.Y);
            BinaryPrimitives.WriteSingleLittleEndian(s[(at + 8)..], p.Z);
            BinaryPrimitives.WriteInt16LittleEndian(s[(at + 12)..], Pack(q.X));
            BinaryPrimitives.WriteInt16LittleEndian(s[(at + 14)..], Pack(q.Y));
            BinaryPrimitives.WriteInt16LittleEndian(s[(at + 16)..], Pack(q.Z));
            BinaryPrimitives.WriteInt16LittleEndian(s[(at + 18)..], Pack(q.W));
        }
        BinaryPrimitives.WriteUInt32LittleEndian(s[at..], Hash(s[..at]));
        return bytes;
    }

    /// <summary>
    /// Reads a stored run of <paramref name="level"/> into <paramref name="into"/>; null on success,
    /// else what is wrong with it, and <paramref name="into"/> is left empty.
    /// </summary>
    public static string? TryDecode(ReadOnlySpan<byte> s, int level, GhostRun into)
    {
        var fault = Decode(s, level, into);
        if (fault is not null)
        {
            into.Clear(level, 0, 0);
        }
        return fault;
    }

    private static string? Decode(ReadOnlySpan<byte> s, int level, GhostRun into)
    {
        if (s.Length == 0)
        {
            return "the file is empty";
        }
        if (s.Length < HeaderSize + HashSize || !s[..4].SequenceEqual(Magic))
        {
            return "not a ghost file";
        }
        var version = BinaryPrimitives.ReadUInt16LittleEndian(s[4..]);
        if (version != CurrentVersion)
        {
            return $"version {version} is not {CurrentVersion}";
        }
        var storedLevel = BinaryPrimitives.ReadInt32LittleEndian(s[6..]);
        if (storedLevel != level)
        {
            return $"it holds level {storedLevel}, not {level}";
        }
        var vehicle = BinaryPrimitives.ReadInt32LittleEndian(s[10..]);
        var finish = BinaryPrimitives.ReadSingleLittleEndian(s[14..]);
        int splits = BinaryPrimitives.ReadUInt16LittleEndian(s[18..]);
        var poses = BinaryPrimitives.ReadInt32LittleEndian(s[20..]);
        if (poses < 1 || poses > GhostRun.Capacity || splits > GhostRun.MaxSplits)
        {
            return $"{poses} poses and {splits} splits are out of range";
        }
        if (s.Length != SizeFor(poses, splits))
        {
            return $"{s.Length} bytes where {SizeFor(poses, splits)} belong (cut short or padded)";
        }
        var body = s[..^HashSize];
        if (BinaryPrimitives.ReadUInt32LittleEndian(s[^HashSize..]) != Hash(body))
        {
            return "its contents do not match their hash";
        }
        if (vehicle < 0 || !BestTimes.IsPlausible(finish))
        {
            return $"vehicle {vehicle} or finish time {finish} is not possible";
        }
        into.Clear(level, vehicle, splits);
        var at = HeaderSize;
        for (var i = 0; i < splits; i++, at += 4)
        {
            var split = BinaryPrimitives.ReadSingleLittleEndian(s[at..]);
            if (!float.IsNaN(split) && !(split >= 0f && split <= finish))
            {
                return $"split {i} of {split} s lies outside the run";
            }
            into.SetSplit(i, split);
        }
        for (var i = 0; i < poses; i++, at += PoseSize)
        {
            var p = new Vector3(
                BinaryPrimitives.ReadSingleLittleEndian(s[at..]),
                BinaryPrimitives.ReadSingleLittleEndian(s[(at + 4)..]),
                BinaryPrimitives.ReadSingleLittleEndian(s[(at + 8)..]));
            var q = new Quaternion(
                Unpack(BinaryPrimitives.ReadInt16LittleEndian(s[(at + 12)..])),
                Unpack(BinaryPrimitives.ReadInt16LittleEndian(s[(at + 14)..])),
                Unpack(BinaryPrimitives.ReadInt16LittleEndian(s[(at + 16)..])),
                Unpack(BinaryPrimitives.ReadInt16LittleEndian(s[(at + 18)..])));
            if (!float.IsFinite(p.X + p.Y + p.Z) || MathF.Abs(q.Length() - 1f) > UnitTolerance)
            {
                return $"pose {i} is not a place and a turn";
            }
            into.Add(p, Quaternion.Normalize(q));
        }
        into.FinishTime = finish;
        return null;
    }

    /// <summary>Writes a temporary file, flushes it to disk, then renames it over the old one, so a kill leaves the old run or the new.</summary>
    public static void Write(string file, GhostRun run)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temp = file + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encode(run));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary name is reused by the next write, which truncates it.
        }
    }

    private static short Pack(float part) => (short)MathF.Round(Math.Clamp(part, -1f, 1f) * RotationScale);

    private static float Unpack(short part) => part / RotationScale;

    private static uint Hash(ReadOnlySpan<byte> bytes)
    {
        var hash = FnvOffset;
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * FnvPrime;
        }
        return hash;
    }
}
