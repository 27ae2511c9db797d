/*
 * Steps particle emitters through a fixture world and checks how many particles live, where they
 * move and how they look. Emitter creates one on an inactive object, applies the test's setup and
 * then activates it; RunFrames advances the simulation, with 60 frames taken as about one second.
 * The test class gets a new fixture for each test and disposes it afterwards, and its collection
 * keeps it from running in parallel with other classes of that collection.
 */
using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Rendering;

[Collection("World")]
public sealed class ParticleEmitterTests : IDisposable
{
    private readonly WorldFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private World World => _fx.World;

    private ParticleEmitter Emitter(Action<ParticleEmitter> setup)
    {
        var obj = new SceneObject("Emitter");
        obj.Transform.Position = new Vector3(0f, 10f, 0f);
        // Fields are set before creation runs, as a scene file would.
        obj.SetActive(false);
        var emitter = obj.AddBehaviour<ParticleEmitter>();
        setup(emitter);
        obj.SetActive(true);
        return emitter;
    }

    /// <summary>
    /// The quality factors are 1, 0.6 and 0.3: 120 × 0.6 = 72 and 120 × 0.3 = 36. The lifetime of
    /// 100 outlasts the run, so the live count equals the births. The fountain may be one off,
    /// since births build up over frames, while a burst is exact.
    /// </summary>
    [Theory]
    [InlineData(RenderQuality.High, 120, 120)]
    [InlineData(RenderQuality.Medium, 72, 72)]
    [InlineData(RenderQuality.Low, 36, 36)]
    public void Quality_ThinsFountainsAndBursts_AndOutlastsASceneReset(RenderQuality quality, int fountain, int burst)
    {
        World.RenderSettings.Quality = quality;
        // Reset comes after the quality is set, to show that it leaves the quality alone.
        World.RenderSettings.Reset();
        var stream = Emitter(p =>
        {
            p.Rate = 120f;
            p.Lifetime = 100f;
        });
        var bang = Emitter(p =>
        {
            p.Mode = EmitterMode.Burst;
            p.BurstCount = 120;
            p.Lifetime = 100f;
        });

        _fx.RunFrames(60);

        Assert.InRange(stream.ParticleCount, fountain - 1, fountain + 1);
        Assert.Equal(burst, bang.ParticleCount);
        Assert.Equal(quality, World.RenderSettings.Quality);
    }

    [Fact]
    public void Fountain_EmitsAtItsRateInGameTime()
    {
        var e = Emitter(p =>
        {
            p.Rate = 60f;
            p.Lifetime = 100f;
        });

        _fx.RunFrames(60);

        Assert.InRange(e.ParticleCount, 59, 61);
        Assert.Same(e, Assert.Single(World.RenderSettings.Registry.Emitters));
    }

    [Fact]
    public void AtTimeScaleZero_ParticlesStandStillAndNoneAreBorn()
    {
        var e = Emitter(p => p.Rate = 30f);
        _fx.RunFrames(20);
        // ToArray takes a snapshot, so the later comparison is with the state before the pause.
        var before = e.Particles.ToArray();

        World.Time.TimeScale = 0f;
        // At 30 a second, 120 unpaused frames would have added about 60 particles.
        _fx.RunFrames(120);

        Assert.Equal(before, e.Particles.ToArray());

        World.Time.TimeScale = 1f;
        _fx.RunFrames(1);
        Assert.NotEqual(before[0].Position, e.Particles[0].Position);
    }

    [Fact]
    public void Burst_GoesOffOnceWithItsCount_AndThenStops()
    {
        var e = Emitter(p =>
        {
            p.Mode = EmitterMode.Burst;
            p.BurstCount = 80;
            p.Lifetime = 10f;
        });

        _fx.RunFrames(1);
        Assert.Equal(80, e.ParticleCount);

        _fx.RunFrames(30);
        Assert.Equal(80, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void RepeatedBursts_FollowTheirInterval_AndNeverPassTheCap()
    {
        var e = Emitter(p =>
        {
            p.Mode = EmitterMode.Burst;
            p.BurstCount = 40;
            p.Bursts = 3;
            p.BurstInterval = 0.5f;
            p.MaxParticles = 100;
            p.Lifetime = 10f;
        });

        // Bursts are due at 0, 0.5 and 1 second. After 20 frames only the first has gone off;
        // after 80 all three have, and their 120 particles are cut to the cap of 100.
        _fx.RunFrames(20);
        Assert.Equal(40, e.ParticleCount);

        _fx.RunFrames(60);
        Assert.Equal(100, e.ParticleCount);
    }

    [Fact]
    public void Particles_FallWithGravity_AndDieAtTheEndOfTheirLife()
    {
        var e = Emitter(p =>
        {
            p.Mode = EmitterMode.Burst;
            p.BurstCount = 10;
            // Without speed or randomness the particles behave alike, so the first can stand for
            // the rest.
            p.Speed = 0f;
            p.Lifetime = 1f;
            p.Randomness = 0f;
        });
        // This frame releases the burst; the 30 that follow are the half second measured below.
        _fx.RunFrames(1);

        _fx.RunFrames(30);
        var p = e.Particles[0];
        // Half a second of free fall from rest: about g t² / 2.
        Assert.InRange(10f - p.Position.Y, 1.1f, 1.35f);
        // 9.81 × 0.5 is about 4.9, with room for the error of stepping frame by frame.
        Assert.InRange(p.Velocity.Y, -5.2f, -4.6f);

        // That makes 62 frames in all, just past the one-second life.
        _fx.RunFrames(31);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void ColourAndSize_FollowTheLife()
    {
        var e = Emitter(p =>
        {
            p.StartColor = Color.White;
            p.EndColor = Color.Black.WithAlpha(0f);
            p.StartSize = 1f;
            p.EndSize = 0f;
            p.PlayOnAwake = false;
        });

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), e.ColorAt(0.5f));
        // A life fraction below 0 is clamped to the start colour.
        Assert.Equal(Color.White, e.ColorAt(-1f));
        Assert.Equal(0.25f, e.SizeAt(0.75f));
        // With PlayOnAwake off, activation alone must not start emission.
        _fx.RunFrames(10);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Spread_KeepsParticlesInsideTheCone()
    {
        var e = Emitter(p =>
        {
            p.Mode = EmitterMode.Burst;
            p.BurstCount = 200;
            p.Spread = 20f;
            // Without gravity the velocity still shows the launch direction after the frame.
            p.Gravity = Vector3.Zero;
        });
        // The turn follows activation but precedes the first frame, so the burst must use the
        // transform as it is when particles are born. It also tips the axis off world up, which
        // exposes an emitter that ignores rotation.
        e.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        _fx.RunFrames(1);

        var axis = e.Transform.Up;
        // A larger cosine means a smaller angle: inside 20 degrees it is at least about 0.9397,
        // less a little for rounding.
        var cos = MathF.Cos(20f * MathF.PI / 180f) - 1e-4f;
        foreach (var p in e.Particles)
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), axis) >= cos);
        }
    }

    [Fact]
    public void SameSeed_SameParticles()
    {
        var a = Emitter(p => p.Seed = 7);
        var b = Emitter(p => p.Seed = 7);

        _fx.RunFrames(30);

        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
    }
}
