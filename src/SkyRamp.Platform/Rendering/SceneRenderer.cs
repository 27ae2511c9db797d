using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Rendering;

/// <summary>Draws the 3D world of the loaded scenes with Raylib (window host only).</summary>
internal sealed class SceneRenderer(World world) : IDisposable
{
    public World World { get; } = world;

    public void Draw(World world)
    {
    }

    public void Dispose()
    {
    }
}
