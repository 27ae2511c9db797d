using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Rendering;

public enum EmitterMode
{
    /// <summary>A steady stream of <see cref="ParticleEmitter.Rate"/> particles a second.</summary>
    Fountain,

    /// <summary><see cref="ParticleEmitter.BurstCount"/> particles at once, <see cref="ParticleEmitter.Bursts"/> times.</summary>
    Burst,
}

public enum ParticleLook
{
    /// <summary>A flat square: confetti.</summary>
    Square,

    /// <summary>A soft round glow: sparks, smoke, fireworks.</summary>
    Soft,
}

internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Scale;
    public float Rotation;
    public float Spin;
    public Color Tint;
}

/// <summary>
/// Particles shot from its object along its up (+Y) within a cone of <see cref="Spread"/> degrees,
/// falling with <see cref="Gravity"/>, changing colour and size over their life; drawn as
/// camera-facing quads in one batch. They live in world space and in game time: at time scale 0
/// they stand still. The quality preset thins what is emitted. Headless runs simulate them and draw nothing.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    [SceneField("mode")]
    public EmitterMode Mode = EmitterMode.Fountain;
    [SceneField("playOnAwake")]
    public bool PlayOnAwake = true;
    [SceneField("maxParticles")]
    public int MaxParticles = 500;

    /// <summary>Fountain: particles a second; <see cref="Duration"/> seconds long (0: until stopped).</summary>
    [SceneField("rate")]
    public float Rate = 40f;
    [SceneField("duration")]
    public float Duration;

    /// <summary>Burst: particles per burst, how many bursts, the seconds between them, and how far from the object each may go off.</summary>
    [SceneField("burstCount")]
    public int BurstCount = 100;
    [SceneField("bursts")]
    public int Bursts = 1;
    [SceneField("burstInterval")]
    public float BurstInterval = 0.4f;
    [SceneField("burstArea")]
    public Vector3 BurstArea = Vector3.Zero;

    [SceneField("lifetime")]
    public float Lifetime = 2f;

    /// <summary>Each particle's lifetime, speed and size vary by up to this fraction.</summary>
    [SceneField("randomness")]
    public float Randomness = 0.3f;

    [SceneField("speed")]
    public float Speed = 6f;
    [SceneField("spread")]
    public float Spread = 25f;
    [SceneField("gravity")]
    public Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Share of speed lost per second to the air.</summary>
    [SceneField("drag")]
    public float Drag;

    [SceneField("startSize")]
    public float StartSize = 0.25f;
    [SceneField("endSize")]
    public float EndSize = 0.1f;
    [SceneField("startColor")]
    public Color StartColor = Color.White;
    [SceneField("endColor")]
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>When set, each particle takes one of these colours, multiplied by the colour over its life.</summary>
    [SceneField("palette")]
    public Color[]? Palette;

    /// <summary>Fastest spin in degrees a second, either way.</summary>
    [SceneField("spin")]
    public float Spin = 360f;

    [SceneField("look")]
    public ParticleLook Look = ParticleLook.Square;

    /// <summary>Light adds up where particles overlap (glows); otherwise they cover what is behind.</summary>
    [SceneField("additive")]
    public bool Additive;

    [SceneField("seed")]
    public int Seed = 1;

    private Particle[] _particles = [];
    private int _count;
    private Random _random = new(1);
    private bool _playing;
    private float _elapsed;
    private float _emitCredit;
    private int _burstsDone;

    public bool IsPlaying => _playing;

    public int ParticleCount => _count;

    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    private void Awake()
    {
        _random = new Random(Seed);
        EnsureCapacity();
        if (PlayOnAwake)
        {
            Play();
        }
    }

    private void OnEnable() => World.RenderSettings.Registry.Emitters.Add(this);

    private void OnDisable() => World.RenderSettings.Registry.Emitters.Remove(this);

    private void Update() => Simulate(World.Time.DeltaTime);

    /// <summary>Starts emitting from the beginning (a burst goes off on the next frame).</summary>
    public void Play()
    {
        _playing = true;
        _elapsed = 0f;
        _emitCredit = 0f;
        _burstsDone = 0;
    }

    /// <summary>Stops emitting; particles in the air live out their life.</summary>
    public void Stop() => _playing = false;

    public void Clear() => _count = 0;

    /// <summary>Shoots <paramref name="count"/> particles now from the object (or as many as fit).</summary>
    public void Emit(int count) => Emit(count, Transform.Position);

    public Color ColorAt(float lifeFraction) => Color.Lerp(StartColor, EndColor, Math.Clamp(lifeFraction, 0f, 1f));

    public float SizeAt(float lifeFraction) => StartSize + (EndSize - StartSize) * Math.Clamp(lifeFraction, 0f, 1f);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds of game time; 0 changes nothing.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        var damping = MathF.Max(0f, 1f - Drag * dt);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
        if (_playing)
        {
            EmitDue(dt);
        }
    }

    private void EmitDue(float dt)
    {
        _elapsed += dt;
        var share = RenderQualities.ParticleShare(World.RenderSettings.Quality);
        if (Mode == EmitterMode.Burst)
        {
            while (_burstsDone < Bursts && _elapsed >= _burstsDone * BurstInterval)
            {
                var offset = new Vector3(Signed() * BurstArea.X, Signed() * BurstArea.Y, Signed() * BurstArea.Z) * 0.5f;
                Emit(BurstCount <= 0 ? 0 : Math.Max(1, (int)MathF.Round(BurstCount * share)), Transform.Position + offset);
                _burstsDone++;
            }
            if (_burstsDone >= Bursts)
            {
                _playing = false;
            }
            return;
        }
        if (Duration > 0f && _elapsed > Duration)
        {
            _playing = false;
            return;
        }
        _emitCredit += Rate * share * dt;
        var n = (int)_emitCredit;
        _emitCredit -= n;
        Emit(n, Transform.Position);
    }

    private void Emit(int count, Vector3 origin)
    {
        EnsureCapacity();
        var up = Transform.Up;
        var rotation = Transform.Rotation;
        var cosSpread = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * (MathF.PI / 180f));
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            // Uniform over the spherical cap around local +Y.
            var cos = 1f - (float)_random.NextDouble() * (1f - cosSpread);
            var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            var phi = (float)_random.NextDouble() * MathF.Tau;
            var local = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
            var dir = Spread >= 180f && up == Vector3.UnitY ? local : Vector3.Transform(local, rotation);
            ref var p = ref _particles[_count++];
            p.Position = origin;
            p.Velocity = dir * Speed * Vary();
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, Lifetime * Vary());
            p.Scale = Vary();
            p.Rotation = (float)_random.NextDouble() * 360f;
            p.Spin = Signed() * Spin;
            p.Tint = Palette is { Length: > 0 } colors ? colors[_random.Next(colors.Length)] : Color.White;
        }
    }

    private float Vary() => 1f + Signed() * Randomness;

    private float Signed() => (float)_random.NextDouble() * 2f - 1f;

    private void EnsureCapacity()
    {
        var wanted = Math.Max(0, MaxParticles);
        if (_particles.Length != wanted)
        {
            Array.Resize(ref _particles, wanted);
            _count = Math.Min(_count, wanted);
        }
    }
}
