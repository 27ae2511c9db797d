namespace SkyRamp.Platform.Scenes;

[Flags]
public enum ObjectFlags
{
    None = 0,
    /// <summary>Hidden from the scene tree and never saved: the object belongs to no scene and outlives every scene change.</summary>
    HideAndDontSave = 1,
}

/// <summary>
/// A node of a scene: a name, a tag, an active flag, a place in the hierarchy, a transform and the
/// behaviours attached to it. New objects go into the scene being built, else the active scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string DefaultName = "New Object";

    private readonly List<SceneObject> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private ObjectFlags _flags;

    public SceneObject(string name = DefaultName)
        : this(World.Current, name, template: false)
    {
    }

    /// <summary>A new root object of the scene that takes new objects in <paramref name="world"/>.</summary>
    public SceneObject(World world, string name)
        : this(world, name, template: false)
    {
    }

    internal SceneObject(World world, string name, bool template)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        IsTemplate = template;
        if (!template)
        {
            world.Objects.AddRoot(this, world.Scenes.SceneForNewObjects);
        }
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The scene the object's root belongs to; null for hidden objects and prefab templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>A prefab's template: it lives outside every scene, gets no callbacks and is only cloned.</summary>
    public bool IsTemplate { get; private set; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    internal List<SceneObject> ChildList => _children;

    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    internal List<Behaviour> BehaviourList => _behaviours;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => !IsTemplate && !IsDestroyed && _activeSelf && (_parent is null || _parent.ActiveInHierarchy);

    public ObjectFlags Flags
    {
        get => _flags;
        set
        {
            if (_flags == value)
            {
                return;
            }
            _flags = value;
            if (_parent is null && !IsTemplate)
            {
                World.Objects.Rehome(this);
            }
        }
    }

    public SceneObject Root => _parent is null ? this : _parent.Root;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (!IsTemplate && wasActive != ActiveInHierarchy)
        {
            World.Lifecycle.OnHierarchyActiveChanged(this, ActiveInHierarchy);
        }
    }

    /// <summary>Moves the object under <paramref name="parent"/> (null: to the root of its scene), keeping its local transform.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == _parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot be parented under its own child '{parent!.Name}'.");
            }
        }
        var wasActive = ActiveInHierarchy;
        if (_parent is null)
        {
            World.Objects.RemoveRoot(this);
        }
        else
        {
            _parent._children.Remove(this);
        }
        _parent = parent;
        if (parent is null)
        {
            World.Objects.AddRoot(this, Scene ?? World.Scenes.SceneForNewObjects);
        }
        else
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        Transform.Invalidate();
        if (!IsTemplate && wasActive != ActiveInHierarchy)
        {
            World.Lifecycle.OnHierarchyActiveChanged(this, ActiveInHierarchy);
        }
    }

    public T AddBehaviour<T>() where T : Behaviour, new() => (T)AddBehaviour(typeof(T));

    /// <summary>Attaches a new behaviour; on an active object its creation and enable callbacks run at once.</summary>
    public Behaviour AddBehaviour(Type type)
    {
        var behaviour = World.Lifecycle.Create(type);
        Attach(behaviour);
        if (ActiveInHierarchy && !World.Scenes.IsBuilding)
        {
            World.Lifecycle.Awaken(behaviour);
            World.Lifecycle.EnableIfReady(behaviour);
        }
        return behaviour;
    }

    internal void Attach(Behaviour behaviour)
    {
        behaviour.SceneObject = this;
        _behaviours.Add(behaviour);
    }

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in _behaviours)
        {
            if (b is T t && !b.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetBehaviour<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in _children)
        {
            var found = child.GetBehaviourInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetBehavioursInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var b in _behaviours)
        {
            if (b is T t && !b.IsDestroyed)
            {
                into.Add(t);
            }
        }
        foreach (var child in _children)
        {
            child.GetBehavioursInChildren(into, includeInactive);
        }
    }

    /// <summary>The first descendant (depth first) with that name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
            var deeper = child.FindChild(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    internal void MakeLive()
    {
        IsTemplate = false;
        foreach (var child in _children)
        {
            child.MakeLive();
        }
    }

    /// <summary>Sets the flag without callbacks, for objects not yet activated (scene building, clones).</summary>
    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void AddChildSilently(SceneObject child)
    {
        child._parent = this;
        _children.Add(child);
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
    }

    public override string ToString() => Name;
}
