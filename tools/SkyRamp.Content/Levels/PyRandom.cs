namespace SkyRamp.Content.Levels;

/// <summary>
/// Python's <c>random.Random</c> for an integer seed: the same Mersenne Twister, seeded and drawn the
/// same way, so scenery placed by the old generator stays where it was.
/// </summary>
public sealed class PyRandom
{
    private const int N = 624;
    private const int M = 397;
    private const uint MatrixA = 0x9908b0dfU;
    private const uint Upper = 0x80000000U;
    private const uint Lower = 0x7fffffffU;

    private readonly uint[] _mt = new uint[N];
    private int _index;

    /// <summary>Seeded as <c>random.Random(seed)</c> is for a seed from 0 to 2^32 − 1.</summary>
    public PyRandom(uint seed)
    {
        InitByArray([seed]);
    }

    /// <summary>A float in [0, 1) from 53 random bits, as <c>random()</c>.</summary>
    public double Random()
    {
        var a = NextUInt() >> 5;
        var b = NextUInt() >> 6;
        return (a * 67108864.0 + b) * (1.0 / 9007199254740992.0);
    }

    /// <summary><c>uniform(a, b)</c>: a + (b − a) · random().</summary>
    public double Uniform(double a, double b) => a + (b - a) * Random();

    /// <summary><c>randint(a, b)</c>: an integer from a to b, both included.</summary>
    public int RandInt(int a, int b) => a + Below(b - a + 1);

    /// <summary><c>choice(items)</c>.</summary>
    public T Choice<T>(IReadOnlyList<T> items) =>
        items.Count == 0 ? throw new ArgumentException("cannot choose from an empty list") : items[Below(items.Count)];

    /// <summary>Python's <c>_randbelow</c>: whole draws of just enough bits, redrawn until under n.</summary>
    private int Below(int n)
    {
        if (n <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(n), n, "needs a range of at least one");
        }
        var bits = 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)n);
        var r = NextUInt() >> (32 - bits);
        while (r >= n)
        {
            r = NextUInt() >> (32 - bits);
        }
        return (int)r;
    }

    private void InitGenrand(uint s)
    {
        _mt[0] = s;
        for (var i = 1; i < N; i++)
        {
            _mt[i] = 1812433253U * (_mt[i - 1] ^ (_mt[i - 1] >> 30)) + (uint)i;
        }
        _index = N;
    }

    private void InitByArray(uint[] key)
    {
        InitGenrand(19650218U);
        int i = 1, j = 0;
        for (var k = Math.Max(N, key.Length); k > 0; k--)
        {
            _mt[i] = (_mt[i] ^ ((_mt[i - 1] ^ (_mt[i - 1] >> 30)) * 1664525U)) + key[j] + (uint)j;
            i++;
            j++;
            if (i >= N)
            {
                _mt[0] = _mt[N - 1];
                i = 1;
            }
            if (j >= key.Length)
            {
                j = 0;
            }
        }
        for (var k = N - 1; k > 0; k--)
        {
            _mt[i] = (_mt[i] ^ ((_mt[i - 1] ^ (_mt[i - 1] >> 30)) * 1566083941U)) - (uint)i;
            i++;
            if (i >= N)
            {
                _mt[0] = _mt[N - 1];
                i = 1;
            }
        }
        _mt[0] = 0x80000000U;
    }

    private uint NextUInt()
    {
        if (_index >= N)
        {
            Twist();
        }
        var y = _mt[_index++];
        y ^= y >> 11;
        y ^= (y << 7) & 0x9d2c5680U;
        y ^= (y << 15) & 0xefc60000U;
        y ^= y >> 18;
        return y;
    }

    private void Twist()
    {
        uint y;
        int kk;
        for (kk = 0; kk < N - M; kk++)
        {
            y = (_mt[kk] & Upper) | (_mt[kk + 1] & Lower);
            _mt[kk] = _mt[kk + M] ^ (y >> 1) ^ ((y & 1) * MatrixA);
        }
        for (; kk < N - 1; kk++)
        {
            y = (_mt[kk] & Upper) | (_mt[kk + 1] & Lower);
            _mt[kk] = _mt[kk + (M - N)] ^ (y >> 1) ^ ((y & 1) * MatrixA);
        }
        y = (_mt[N - 1] & Upper) | (_mt[0] & Lower);
        _mt[N - 1] = _mt[M - 1] ^ (y >> 1) ^ ((y & 1) * MatrixA);
        _index = 0;
    }
}
