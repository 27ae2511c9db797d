namespace SkyRamp.Platform.Scenes;

public sealed partial class World
{
    private readonly List<Scene> _searchScenes = new();

    /// <summary>Objects marked to survive scene changes live here.</summary>
    public Scene PersistentScene => Objects.Persistent;

    public IReadOnlyList<SceneObject> HiddenObjects => Objects.Hidden;

    /// <summary>Destroys an object with its children and behaviours, or one behaviour. Its callbacks stop at once.</summary>
    public void Destroy(EngineObject? target)
    {
        if (target is not null)
        {
            Lifecycle.Destroy(target);
        }
    }

    /// <summary>Marks a root object to survive scene changes; a child cannot be marked on its own.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsTemplate)
        {
            return;
        }
        if (obj.Parent is not null)
        {
            Log.Error($"Only a root object can survive scene changes; '{obj.Name}' has the parent '{obj.Parent.Name}'.");
            return;
        }
        Objects.MoveToPersistent(obj);
    }

    /// <summary>Clones an object with its behaviours and children under <paramref name="parent"/> (null: a root of the active scene).</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"Cannot clone the destroyed object '{original.Name}'.", nameof(original));
        }
        var clone = ObjectCloner.Clone(this, original, parent);
        if (clone.ActiveInHierarchy && !Scenes.IsBuilding)
        {
            Lifecycle.ActivateRoots([clone]);
        }
        return clone;
    }

    /// <summary>The first behaviour of class T on an active object of the loaded scenes, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        Objects.SearchOrder(_searchScenes);
        foreach (var scene in _searchScenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetBehaviourInChildren<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Every behaviour of class T on active objects of the loaded scenes.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        Objects.SearchOrder(_searchScenes);
        foreach (var scene in _searchScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.GetBehavioursInChildren(into);
            }
        }
    }

    /// <summary>The first active object of that name in the loaded scenes, or null.</summary>
    public SceneObject? FindActiveObject(string name)
    {
        Objects.SearchOrder(_searchScenes);
        foreach (var scene in _searchScenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = FindActive(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Reports a trigger volume's first contact with another collider (both behaviours of the physics
    /// module); delivered as <c>OnTriggerEnter</c> in this frame's contact phase.
    /// </summary>
    public void QueueTriggerContact(Behaviour trigger, Behaviour other) => _contacts.Add((trigger, other));

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (var child in obj.ChildList)
        {
            var found = FindActive(child, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
