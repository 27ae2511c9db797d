using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>Lays the UI out for the screen and turns pointer and keyboard input into clicks, in both hosts.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    /// <summary>Runs at the start of every frame, after input is read and before any behaviour.</summary>
    internal void ProcessInput()
    {
    }

    /// <summary>Presses and releases the pointer on the n-th active button of that name; null on success, else why not.</summary>
    public string? Click(string name, int nth) => $"no active button '{name}'";
}
