using System.Numerics;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// One run's path as poses at a fixed rate from GO (sample k is the pose k / <see cref="SampleRate"/>
/// seconds in), its time at each waypoint (NaN where it passed none) and its finish time. Every
/// buffer is made once at full size, so recording and replaying never allocate.
/// </summary>
public sealed class GhostRun
{
    /// <summary>Enough for a car at speed to move under a car's length between poses, few enough to keep the file small.</summary>
    public const float SampleRate = 25f;

    /// <summary>Ten minutes of driving, far past the slowest run of the longest level; a longer run keeps its first ten.</summary>
    public const int Capacity = 10 * 60 * 25;

    /// <summary>More waypoints than any level has.</summary>
    public const int MaxSplits = 64;

    private readonly Vector3[] _positions = new Vector3[Capacity];
    private readonly Quaternion[] _rotations = new Quaternion[Capacity];
    private readonly float[] _splits = new float[MaxSplits];

    public int Level { get; private set; }

    /// <summary>The vehicle the run was driven with, so the ghost wears its body.</summary>
    public int Vehicle { get; private set; }

    public int Count { get; private set; }

    public int SplitCount { get; private set; }

    /// <summary>The run's clock at the finish line; NaN until it finished.</summary>
    public float FinishTime { get; set; } = float.NaN;

    public bool IsFull => Count == Capacity;

    /// <summary>Seconds from GO the next recorded pose stands for.</summary>
    public float NextSampleTime => Count / SampleRate;

    /// <summary>The clock time of the last pose held.</summary>
    public float Duration => Count == 0 ? 0f : (Count - 1) / SampleRate;

    public void Clear(int level, int vehicle, int splitCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(splitCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(splitCount, MaxSplits);
        Level = level;
        Vehicle = vehicle;
        Count = 0;
        SplitCount = splitCount;
        FinishTime = float.NaN;
        Array.Fill(_splits, float.NaN);
    }

    /// <summary>Appends the next pose; false (and nothing kept) once full.</summary>
    public bool Add(Vector3 position, Quaternion rotation)
    {
        if (IsFull)
        {
            return false;
        }
        _positions[Count] = position;
        _rotations[Count] = rotation;
        Count++;
        return true;
    }

    public Vector3 PositionAt(int index) => _positions[index];

    public Quaternion RotationAt(int index) => _rotations[index];

    /// <summary>The run's clock at waypoint <paramref name="index"/>; NaN when it has none.</summary>
    public float Split(int index) => (uint)index < (uint)SplitCount ? _splits[index] : float.NaN;

    /// <summary>Keeps the first time at a waypoint: a second pass after a respawn is no split.</summary>
    public void SetSplit(int index, float seconds)
    {
        if ((uint)index < (uint)SplitCount && float.IsNaN(_splits[index]))
        {
            _splits[index] = seconds;
        }
    }

    /// <summary>The pose at a clock time, between the two poses around it; before GO the first, past the end the last.</summary>
    public void Sample(float seconds, out Vector3 position, out Quaternion rotation)
    {
        if (Count == 0)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var at = float.IsFinite(seconds) ? MathF.Max(seconds, 0f) * SampleRate : 0f;
        var i = (int)MathF.Min(at, Count - 1);
        if (i >= Count - 1)
        {
            position = _positions[Count - 1];
            rotation = _rotations[Count - 1];
            return;
        }
        var t = at - i;
        position = Vector3.Lerp(_positions[i], _positions[i + 1], t);
        rotation = Quaternion.Slerp(_rotations[i], _rotations[i + 1], t);
    }

    /// <summary>Takes another run's poses and splits into this one's buffers.</summary>
    public void CopyFrom(GhostRun other)
    {
        Level = other.Level;
        Vehicle = other.Vehicle;
        Count = other.Count;
        SplitCount = other.SplitCount;
        FinishTime = other.FinishTime;
        Array.Copy(other._positions, _positions, other.Count);
        Array.Copy(other._rotations, _rotations, other.Count);
        Array.Copy(other._splits, _splits, MaxSplits);
    }
}
