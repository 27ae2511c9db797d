/*
 * Draws each emitter's live particles as textured quads turned to the camera, through raylib's
 * immediate-mode calls. The constructor uploads a soft round texture, so raylib's window must
 * already be open, and Dispose releases it. Draw sets blend mode and texture per emitter, then
 * works out every quad's corners on the CPU; the white texture belongs to the caller.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Rendering;

/// <summary>Draws every emitter's particles as camera-facing quads through raylib's batch: one draw per look and blend.</summary>
internal sealed class ParticleBatch : IDisposable
{
    private const int SoftTextureSize = 32;
    private const float DegreesToRadians = MathF.PI / 180f;

    private readonly Rl.Texture2D _soft;

    public ParticleBatch()
    {
        // White throughout with only alpha fading outwards, so the vertex colour alone decides the
        // tint.
        var image = Rl.Raylib.GenImageGradientRadial(SoftTextureSize, SoftTextureSize, 0.1f, new Rl.Color(255, 255, 255, 255), new Rl.Color(255, 255, 255, 0));
        _soft = Rl.Raylib.LoadTextureFromImage(image);
        Rl.Raylib.UnloadImage(image);
        Rl.Raylib.SetTextureFilter(_soft, Rl.TextureFilter.Bilinear);
        // Clamping stops bilinear filtering from blending opposite edges together.
        Rl.Raylib.SetTextureWrap(_soft, Rl.TextureWrap.Clamp);
    }

    /// <summary>Returns the number of particles drawn.</summary>
    public int Draw(RenderRegistry registry, Vector3 cameraRight, Vector3 cameraUp, uint whiteTexture)
    {
        var drawn = 0;
        var emitters = registry.Emitters;
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var particles = emitter.Particles;
            // Skipped before any blend or texture state is touched.
            if (particles.IsEmpty)
            {
                continue;
            }
            if (emitter.Additive)
            {
                Rl.Raylib.BeginBlendMode(Rl.BlendMode.Additive);
            }
            Rl.Rlgl.SetTexture(emitter.Look == ParticleLook.Soft ? _soft.Id : whiteTexture);
            Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                // Fraction of life used: age 0.5 of a lifetime of 2 gives 0.25.
                var life = p.Age / p.Lifetime;
                var c = emitter.ColorAt(life);
                var half = emitter.SizeAt(life) * p.Scale * 0.5f;
                var angle = p.Rotation * DegreesToRadians;
                var (sin, cos) = MathF.SinCos(angle);
                // Both axes turn together within the camera's plane: at 90 degrees r points along
                // cameraUp and u along minus cameraRight.
                var r = (cameraRight * cos + cameraUp * sin) * half;
                var u = (cameraUp * cos - cameraRight * sin) * half;
                Rl.Rlgl.Color4ub(Byte(c.R * p.Tint.R), Byte(c.G * p.Tint.G), Byte(c.B * p.Tint.B), Byte(c.A * p.Tint.A));
                // Corners run counter-clockwise as the camera sees them, so back-face culling
                // keeps the quad.
                Vertex(p.Position - r - u, 0f, 1f);
                Vertex(p.Position + r - u, 1f, 1f);
                Vertex(p.Position + r + u, 1f, 0f);
                Vertex(p.Position - r + u, 0f, 0f);
            }
            Rl.Rlgl.End();
            if (emitter.Additive)
            {
                Rl.Raylib.EndBlendMode();
            }
            drawn += particles.Length;
        }
        Rl.Rlgl.SetTexture(0);
        return drawn;
    }

    public void Dispose() => Rl.Raylib.UnloadTexture(_soft);

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 gives 128, and 1 or more gives 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    private static void Vertex(Vector3 p, float u, float v)
    {
        // Must come before Vertex3f, which records the current coordinate with the vertex.
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
