namespace SkyRamp.Platform.Scenes;

/// <summary>
/// Where every live root object is kept: in its scene, in the scene of objects marked to survive
/// scene changes, or among the hidden objects that belong to no scene.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly World _world;
    private readonly List<SceneObject> _hidden = new();

    public ObjectRegistry(World world)
    {
        _world = world;
        Persistent = new Scene("Persistent", -1);
    }

    /// <summary>Holds the objects marked to survive scene changes.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<SceneObject> Hidden => _hidden;

    public void AddRoot(SceneObject obj, Scene scene)
    {
        if ((obj.Flags & ObjectFlags.HideAndDontSave) != 0)
        {
            obj.SetSceneRecursive(null);
            _hidden.Add(obj);
            return;
        }
        obj.SetSceneRecursive(scene);
        scene.Roots.Add(obj);
    }

    public void RemoveRoot(SceneObject obj)
    {
        if (obj.Scene is { } scene)
        {
            scene.Roots.Remove(obj);
        }
        else
        {
            _hidden.Remove(obj);
        }
    }

    /// <summary>Puts a root whose flags changed where those flags say it lives.</summary>
    public void Rehome(SceneObject obj)
    {
        RemoveRoot(obj);
        AddRoot(obj, obj.Scene ?? _world.Scenes.SceneForNewObjects);
    }

    public void MoveToPersistent(SceneObject obj)
    {
        if (obj.Scene == Persistent || obj.Scene is null)
        {
            return;
        }
        obj.Scene.Roots.Remove(obj);
        obj.SetSceneRecursive(Persistent);
        Persistent.Roots.Add(obj);
    }

    /// <summary>Scenes searched for objects, in search order: the loaded scenes, then the survivors.</summary>
    public void SearchOrder(List<Scene> into)
    {
        into.Clear();
        var active = _world.Scenes.ActiveScene;
        into.Add(active);
        if (_world.Scenes.SceneBeingBuilt is { } building && building != active)
        {
            into.Add(building);
        }
        into.Add(Persistent);
    }
}
