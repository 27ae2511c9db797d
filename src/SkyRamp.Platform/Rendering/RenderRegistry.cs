using System.Numerics;

namespace SkyRamp.Platform.Rendering;

/// <summary>
/// What the renderer draws: the enabled cameras, lights, renderers and particle emitters of the
/// world, kept up to date by their enable and disable callbacks so a frame walks no hierarchy.
/// </summary>
internal sealed class RenderRegistry
{
    private readonly Dictionary<(PrimitiveKind, Vector3, int), Mesh> _primitives = new();

    public List<Camera> Cameras { get; } = new();

    public List<Light> Lights { get; } = new();

    public List<MeshRenderer> Renderers { get; } = new();

    public List<ParticleEmitter> Emitters { get; } = new();

    /// <summary>The default look of a renderer without a material: plain white, lit.</summary>
    public Material DefaultMaterial { get; } = new(ShaderKind.Lit, "Default");

    /// <summary>The camera to draw from: a main one before others, then the highest priority, then the first enabled.</summary>
    public Camera? MainCamera()
    {
        Camera? best = null;
        foreach (var camera in Cameras)
        {
            if (best is null || (camera.IsMain && !best.IsMain) || (camera.IsMain == best.IsMain && camera.Priority > best.Priority))
            {
                best = camera;
            }
        }
        return best;
    }

    public Light? FirstLight() => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>One shared mesh per primitive shape and size, so a scene of identical boxes uploads one.</summary>
    public Mesh Primitive(PrimitiveKind kind, Vector3 size, int segments)
    {
        if (!_primitives.TryGetValue((kind, size, segments), out var mesh))
        {
            mesh = Primitives.Create(kind, size, segments);
            _primitives[(kind, size, segments)] = mesh;
        }
        return mesh;
    }
}
