using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Core;

/// <summary>
/// The class-wide T of the loaded scenes, found on demand. A scene-placed T is registered by the
/// first lookup that finds it and dies with its scene; when there is none, the lookup makes one on
/// a hidden object that belongs to no scene.
/// </summary>
public class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    private static T? _instance;

    public static T Instance => SingletonObjects.Lookup(ref _instance, hidden: true);
}

/// <summary>
/// The class-wide T that survives scene changes. The first T registers itself; a later one, as in a
/// scene loaded again, is marked to survive and then destroyed.
/// </summary>
public class PersistentSceneSingleton<T> : Behaviour where T : PersistentSceneSingleton<T>
{
    private static T? instance;

    public static T Instance => SingletonObjects.Lookup(ref instance, hidden: true);

    public virtual void Awake()
    {
        World.DontDestroyOnLoad(SceneObject);
        if (instance.IsAlive())
        {
            World.Destroy(SceneObject);
        }
        else
        {
            instance = (T)this;
        }
    }
}

internal static class SingletonObjects
{
    /// <summary>
    /// The lookup the bases share: the live reference, else the first active T of the loaded scenes,
    /// else a new T, on a hidden object under the default name or on an object of the active scene
    /// named after T's class.
    /// </summary>
    public static T Lookup<T>(ref T? reference, bool hidden) where T : Behaviour
    {
        if (reference.IsAlive())
        {
            return reference;
        }
        reference = World.Current.FindFirst<T>();
        if (!reference.IsAlive())
        {
            var obj = hidden
                ? new SceneObject { Flags = ObjectFlags.HideAndDontSave }
                : new SceneObject(typeof(T).Name);
            // Attaching runs the new T's creation step at once, which may register it already.
            reference = (T)obj.AddBehaviour(typeof(T));
        }
        return reference;
    }

    /// <summary>The plain accessor of a manager: the live reference, else the first active T of the loaded scenes, remembered; never a new one.</summary>
    public static T? Find<T>(ref T? reference) where T : Behaviour
    {
        if (!reference.IsAlive())
        {
            reference = World.Current.FindFirst<T>();
        }
        return reference;
    }

    /// <summary>The first T registers itself and survives scene changes; a later one destroys its own object.</summary>
    public static void RegisterOrDestroy<T>(ref T? reference, T self) where T : Behaviour
    {
        if (reference.IsAlive())
        {
            self.World.Destroy(self.SceneObject);
            return;
        }
        reference = self;
        self.World.DontDestroyOnLoad(self.SceneObject);
    }

    public static void RegisterIfEmpty<T>(ref T? reference, T self) where T : Behaviour
    {
        if (!reference.IsAlive())
        {
            reference = self;
        }
    }
}
