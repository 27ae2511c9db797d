using System.Diagnostics.CodeAnalysis;

namespace SkyRamp.Platform.Scenes;

/// <summary>
/// Anything the world can destroy: scene objects and behaviours. A destroyed object's references
/// test as empty through <see cref="EngineObjectExtensions.IsAlive"/> from the moment it is destroyed.
/// </summary>
public abstract class EngineObject
{
    public bool IsDestroyed { get; internal set; }
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference holds an object that has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
