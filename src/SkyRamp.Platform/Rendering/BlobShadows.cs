/*
 * Builds a small radial gradient texture once, then turns eligible shadow casters into textured
 * quads whenever Draw is called. For a caster, Draw takes the centre of its world box, asks
 * FindGround for a point and normal below it, and falls back to the flat height in the settings
 * when no mesh is hit. Quad lays the shape on that plane and emits vertices into the batch that
 * Draw opens and closes, so it only works between those calls. FindGround scans the whole registry
 * for each caster, so cost grows with casters times renderers.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Rendering;

/// <summary>
/// Soft dark ellipses under renderers that cast a shadow: a ray straight down from the caster's
/// centre finds the nearest mesh below, and a quad lies on it, fading and spreading with the
/// height of the caster above it. All shadows draw in one batch.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    private const float MaxRayDistance = 60f;
    private const float FadeHeight = 14f;
    private const float SizeMargin = 1.3f;
    private const float GrowPerMetre = 0.05f;
    private const float Lift = 0.02f;
    private const float LiftPerMetre = 0.0004f;
    private const int TextureSize = 64;

    private readonly Rl.Texture2D _blob;

    public BlobShadows()
    {
        var image = Rl.Raylib.GenImageGradientRadial(TextureSize, TextureSize, 0.15f, new Rl.Color(0, 0, 0, 255), new Rl.Color(0, 0, 0, 0));
        _blob = Rl.Raylib.LoadTextureFromImage(image);
        Rl.Raylib.UnloadImage(image);
        Rl.Raylib.SetTextureFilter(_blob, Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(_blob, Rl.TextureWrap.Clamp);
    }

    /// <summary>Draws every caster's shadow (depth tested, not written); returns how many.</summary>
    public int Draw(RenderRegistry registry, RenderSettings settings, Vector3 eye)
    {
        var drawn = 0;
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var caster = renderers[i];
            if (!caster.CastShadow || caster.Mesh is not { } mesh)
            {
                continue;
            }
            var toWorld = caster.Transform.LocalToWorld;
            var bounds = mesh.Bounds.Transformed(toWorld);
            var origin = bounds.Center;
            if (!FindGround(registry, caster, origin, out var point, out var normal))
            {
                // The flat fallback counts only at or below the caster's centre; a higher ground
                // would put the shadow above the caster.
                if (settings.ShadowGroundHeight is not { } ground || ground > origin.Y)
                {
                    continue;
                }
                point = new Vector3(origin.X, ground, origin.Z);
                normal = Vector3.UnitY;
            }
            // The ray starts at the centre, so ground may lie above the box's lowest point; the
            // clamp treats that as touching.
            var gap = MathF.Max(0f, bounds.Min.Y - point.Y);
            // With strength 0.5 and a gap of 7, alpha is 0.5 * (1 - 7/14) = 0.25. From a gap of 14
            // it is zero or less and the caster is skipped.
            var alpha = settings.ShadowStrength * (1f - gap / FadeHeight);
            if (alpha <= 0.01f)
            {
                continue;
            }
            // The batch opens at the first visible shadow, so a pass that draws nothing leaves the
            // render state untouched.
            if (drawn == 0)
            {
                Rl.Rlgl.SetTexture(_blob.Id);
                Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
            }
            Quad(caster, toWorld, mesh.Bounds.Extents, point, normal, gap, alpha, eye);
            drawn++;
        }
        if (drawn > 0)
        {
            Rl.Rlgl.End();
            Rl.Rlgl.SetTexture(0);
        }
        return drawn;
    }

    public void Dispose() => Rl.Raylib.UnloadTexture(_blob);

    private static void Quad(MeshRenderer caster, Matrix4x4 toWorld, Vector3 localExtents, Vector3 point, Vector3 normal, float gap, float alpha, Vector3 eye)
    {
        // Half sizes along the caster's own right and forward, as scaled by its transform.
        var grow = SizeMargin * (1f + gap * GrowPerMetre);
        // Vectors are rows here, so the first and third matrix rows are the images of local X and
        // Z, and their lengths are the scales on those axes.
        var halfWidth = localExtents.X * new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length() * grow;
        var halfLength = localExtents.Z * new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length() * grow;
        var forward = caster.Transform.Forward;
        // Forward is flattened into the ground plane; a caster pointing along the normal leaves
        // almost nothing, so another axis is used.
        forward -= normal * Vector3.Dot(forward, normal);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitX));
        var right = Vector3.Cross(normal, forward);
        // The lift avoids depth fighting and grows with eye distance as depth precision drops: at
        // 50 units it is 0.02 + 0.02 = 0.04.
        var centre = point + normal * (Lift + Vector3.Distance(point, eye) * LiftPerMetre);
        var r = right * halfWidth;
        var f = forward * halfLength;
        Rl.Rlgl.Color4ub(255, 255, 255, (byte)(Math.Clamp(alpha, 0f, 1f) * 255f));
        Vertex(centre - r - f, 0f, 1f);
        Vertex(centre + r - f, 1f, 1f);
        Vertex(centre + r + f, 1f, 0f);
        Vertex(centre - r + f, 0f, 0f);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The nearest receiving mesh straight below <paramref name="origin"/>, other than the caster and its children.</summary>
    internal static bool FindGround(RenderRegistry registry, MeshRenderer caster, Vector3 origin, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = Vector3.UnitY;
        var best = MaxRayDistance;
        var down = -Vector3.UnitY;
        var found = false;
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r == caster || !r.ReceiveShadow || r.IsBatched || r.Mesh is not { } mesh || IsUnder(r, caster))
            {
                continue;
            }
            var toWorld = r.Transform.LocalToWorld;
            if (!mesh.Bounds.Transformed(toWorld).IntersectRay(origin, down, best, out _)
                || !Matrix4x4.Invert(toWorld, out var toLocal))
            {
                continue;
            }
            var localOrigin = Vector3.Transform(origin, toLocal);
            var localDir = Vector3.TransformNormal(down, toLocal);
            // Converts world to local distances. For a mesh scaled by 2 this is 0.5, so a limit of
            // 60 becomes 30 and a local hit at 5 is 10 in the world.
            var scale = localDir.Length();
            if (scale < 1e-8f || !mesh.Raycast(localOrigin, localDir / scale, best * scale, out var localDistance, out var localNormal))
            {
                continue;
            }
            var distance = localDistance / scale;
            if (distance < best)
            {
                best = distance;
                point = origin + down * distance;
                // The inverse transpose keeps the normal perpendicular under uneven scaling; the
                // flip below makes it face up, so the lift raises the quad.
                var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
                normal = n.Y < 0f ? -Vector3.Normalize(n) : Vector3.Normalize(n);
                found = true;
            }
        }
        return found;
    }

    private static bool IsUnder(MeshRenderer r, MeshRenderer caster)
    {
        // The walk starts at the renderer's own object, so another renderer on the caster's object
        // is excluded too.
        for (var o = r.SceneObject; o is not null; o = o.Parent)
        {
            if (o == caster.SceneObject)
            {
                return true;
            }
        }
        return false;
    }
}
