using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Core;

/// <summary>
/// The class-wide T that registers itself at creation and survives scene changes; a second T
/// destroys its own object. A missing T is made on an object named after its class.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    protected static T? instance;

    public static T Instance => SingletonObjects.Lookup(ref instance, hidden: false);

    protected virtual void Awake() => SingletonObjects.RegisterOrDestroy(ref instance, (T)this);
}

/// <summary>A <see cref="Singleton{T}"/> that lives and dies with its scene; a second T stays alive, unregistered.</summary>
public abstract class SingletonScene<T> : Singleton<T> where T : SingletonScene<T>
{
    protected override void Awake() => SingletonObjects.RegisterIfEmpty(ref instance, (T)this);
}

/// <summary>An empty behaviour, the base of <see cref="SingletonPro{T}"/>.</summary>
public class ROL : Behaviour;

/// <summary>The same rules as <see cref="Singleton{T}"/>, on the <see cref="ROL"/> base.</summary>
public abstract class SingletonPro<T> : ROL where T : SingletonPro<T>
{
    protected static T? instance;

    public static T Instance => SingletonObjects.Lookup(ref instance, hidden: false);

    protected virtual void Awake() => SingletonObjects.RegisterOrDestroy(ref instance, (T)this);
}

/// <summary>A <see cref="SingletonPro{T}"/> that lives and dies with its scene.</summary>
public abstract class SingletonScenePro<T> : SingletonPro<T> where T : SingletonScenePro<T>
{
    protected override void Awake() => SingletonObjects.RegisterIfEmpty(ref instance, (T)this);
}

/// <summary>Registers the first T of a scene for the class's own use; there is no public accessor.</summary>
public abstract class SingletonInternal<T> : Behaviour where T : SingletonInternal<T>
{
    protected static T? instance;

    protected virtual void Awake() => SingletonObjects.RegisterIfEmpty(ref instance, (T)this);
}
