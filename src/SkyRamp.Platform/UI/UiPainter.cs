using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>Draws the UI over the 3D world with Raylib (window host only).</summary>
internal sealed class UiPainter(World world) : IDisposable
{
    private readonly Rendering.ScreenPainter _labels = new(world);

    public void Draw(World world) => _labels.Draw(world);

    public void Dispose() => _labels.Dispose();
}
