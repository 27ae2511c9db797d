namespace SkyRamp.Platform.Scenes;

/// <summary>A scene file read and resolved into template objects, ready to become a loaded scene.</summary>
internal sealed class SceneTemplate(IReadOnlyList<SceneObject> roots)
{
    public static readonly SceneTemplate Empty = new([]);

    public IReadOnlyList<SceneObject> Roots { get; } = roots;

    /// <summary>A template of copies, so this one stays as read and can be loaded again.</summary>
    public SceneTemplate Copy(World world) => Roots.Count == 0 ? Empty : new(ObjectCloner.CloneTemplates(world, Roots));

    /// <summary>Turns the templates into live objects of the scene (no callbacks yet).</summary>
    public void AdoptInto(World world, Scene scene)
    {
        foreach (var root in Roots)
        {
            root.MakeLive();
            world.Objects.AddRoot(root, scene);
        }
    }
}

public sealed class SceneFileException(string message) : Exception(message);
