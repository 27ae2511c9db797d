/*
 * Checks the recorded ghost run and its file format, without loading a scene. Drive builds a known
 * run that most tests start from; they encode it, damage it, write it or sample it, and compare
 * the outcome with the input. TryDecode fills a run passed in by the caller and returns null on
 * success or a fault otherwise, so each decoding test checks both the return value and the run.
 */
using System.Buffers.Binary;
using System.Numerics;
using SkyRamp.Game.Gameplay;

namespace SkyRamp.Game.Tests.BestRuns;

public sealed class GhostFileTests : IDisposable
{
    private const int Level = 2;

    /// <summary>
    /// The random part gives each test instance its own folder, so parallel tests cannot meet in
    /// it. Only a test that writes creates it, hence the check in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-ghost-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>A car driving along +Z at 20 m/s while turning, with splits at two of three waypoints in its first 1.2 s.</summary>
    private static GhostRun Drive(int poses = 100, int level = Level)
    {
        var run = new GhostRun();
        run.Clear(level, vehicle: 2, splitCount: 3);
        for (var i = 0; i < poses; i++)
        {
            // Pose i lies i / SampleRate seconds into the run, so Z grows by 20 / SampleRate with
            // each pose.
            var t = i / GhostRun.SampleRate;
            run.Add(new Vector3(1.5f, 100f, 20f * t), Quaternion.CreateFromYawPitchRoll(0.1f * t, 0.02f, 0f));
        }
        run.SetSplit(0, 0.4f);
        run.SetSplit(2, 1.2f);
        run.FinishTime = run.Duration;
        return run;
    }

    [Fact]
    public void RoundTrip_KeepsPosesSplitsVehicleAndFinish()
    {
        var run = Drive();
        var read = new GhostRun();

        Assert.Null(GhostFile.TryDecode(GhostFile.Encode(run), Level, read));

        Assert.Equal(run.Count, read.Count);
        Assert.Equal(2, read.Vehicle);
        Assert.Equal(run.FinishTime, read.FinishTime);
        Assert.Equal(0.4f, read.Split(0));
        // Drive sets no split for waypoint 1. The gap must come back as NaN and not as a time of
        // zero.
        Assert.True(float.IsNaN(read.Split(1)));
        Assert.Equal(1.2f, read.Split(2));
        for (var i = 0; i < run.Count; i++)
        {
            Assert.Equal(run.PositionAt(i), read.PositionAt(i));
            // Positions must match exactly, while rotations get a little leeway: the dot product
            // of two equal unit quaternions is 1.
            Assert.True(Quaternion.Dot(run.RotationAt(i), read.RotationAt(i)) > 0.99999f);
        }
    }

    /// <summary>
    /// Each entry turns a good file's bytes into a bad one. The edited header fields are the
    /// version at byte 4, the level at byte 6 and the pose count at byte 20, all little-endian.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "empty", _ => [] },
        { "truncated", b => b[..^7] },
        { "padded", b => [.. b, 0] },
        { "foreign", b => "PNG\0 and then some bytes that are not ours"u8.ToArray() },
        { "wrong version", b => Rewrite(b, s => BinaryPrimitives.WriteUInt16LittleEndian(s[4..], 2)) },
        { "wrong level", b => Rewrite(b, s => BinaryPrimitives.WriteInt32LittleEndian(s[6..], Level + 1)) },
        { "flipped byte", b => Flip(b, b.Length / 2) },
        { "pose count past the bytes", b => Rewrite(b, s => BinaryPrimitives.WriteInt32LittleEndian(s[20..], 1_000_000)) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void TryDecode_RefusesADamagedOrForeignFile_AndLeavesNoGhost(string damage, Func<byte[], byte[]> spoil)
    {
        // Starts with ten poses and three splits, so the zero counts below prove that a refused
        // file also clears what the run held before.
        var read = Drive(poses: 10);

        var fault = GhostFile.TryDecode(spoil(GhostFile.Encode(Drive())), Level, read);

        Assert.False(fault is null, damage);
        Assert.Equal(0, read.Count);
        Assert.Equal(0, read.SplitCount);
    }

    [Fact]
    public void Write_ReplacesTheOldRunThroughATemporaryFile()
    {
        var file = GhostFile.PathFor(_dir, Level);
        GhostFile.Write(file, Drive(poses: 40));
        GhostFile.Write(file, Drive(poses: 60));

        var read = new GhostRun();
        Assert.Null(GhostFile.TryDecode(File.ReadAllBytes(file), Level, read));
        Assert.Equal(60, read.Count);
        Assert.Equal(GhostFile.SizeFor(60, 3), new FileInfo(file).Length);
        // The folder holds the ghost file alone, so neither write left its temporary file behind.
        Assert.Equal([Path.GetFileName(file)], Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
        Assert.Equal(Path.Combine(_dir, "ghosts", "2.ghost"), file);
    }

    [Fact]
    public void Sample_InterpolatesBetweenPoses_AndHoldsTheEnds()
    {
        var run = Drive(poses: 50);

        run.Sample(0.5f / GhostRun.SampleRate, out var between, out _);
        // Half a step lies midway between pose 0 at Z = 0 and pose 1 at Z = 20 / SampleRate.
        Assert.Equal(20f * 0.5f / GhostRun.SampleRate, between.Z, 4);

        // Times outside the run are held at its ends: -2 s gives pose 0, and 1000 s gives pose 49,
        // the last of 50.
        run.Sample(-2f, out var before, out _);
        Assert.Equal(run.PositionAt(0), before);
        run.Sample(1000f, out var after, out var turn);
        Assert.Equal(run.PositionAt(49), after);
        Assert.Equal(run.RotationAt(49), turn);
    }

    [Fact]
    public void SetSplit_KeepsTheFirstPassOfAWaypoint_AndIgnoresOnesOutOfRange()
    {
        var run = Drive();
        // Waypoint 0 already has 0.4 from Drive, so 9 is ignored. Index 7 is beyond the three
        // splits: setting it does nothing and reading it gives NaN.
        run.SetSplit(0, 9f);
        run.SetSplit(7, 2f);

        Assert.Equal(0.4f, run.Split(0));
        Assert.True(float.IsNaN(run.Split(7)));
    }

    [Fact]
    public void Add_StopsAtCapacity()
    {
        var run = new GhostRun();
        run.Clear(Level, 0, 0);
        for (var i = 0; i < GhostRun.Capacity; i++)
        {
            Assert.True(run.Add(Vector3.Zero, Quaternion.Identity));
        }
        // A full run refuses the pose by returning false; it neither grows nor throws.
        Assert.False(run.Add(Vector3.One, Quaternion.Identity));
        Assert.Equal(GhostRun.Capacity, run.Count);
    }

    private delegate void Edit(Span<byte> bytes);

    private static byte[] Rewrite(byte[] bytes, Edit edit)
    {
        // Works on a copy, which converts to the span handed to the edit, so the caller's bytes
        // stay as they were.
        var copy = (byte[])bytes.Clone();
        edit(copy);
        return copy;
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR inverts a single bit, so the byte is sure to change whatever it held: 0x00 becomes
        // 0x40 and 0x40 becomes 0x00.
        copy[at] ^= 0x40;
        return copy;
    }
}
