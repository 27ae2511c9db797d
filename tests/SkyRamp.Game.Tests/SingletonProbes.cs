using SkyRamp.Game.Core;

namespace SkyRamp.Game.Tests;

// One empty class per singleton base, so each has its own class-wide reference.

public sealed class SceneProbe : SceneSingleton<SceneProbe>;

public sealed class PersistentProbe : PersistentSceneSingleton<PersistentProbe>;

public sealed class PlainProbe : Singleton<PlainProbe>;

public sealed class ProProbe : SingletonPro<ProProbe>;

public sealed class SceneLocalProbe : SingletonScene<SceneLocalProbe>;

public sealed class SceneLocalProProbe : SingletonScenePro<SceneLocalProProbe>;

public sealed class InternalProbe : SingletonInternal<InternalProbe>
{
    public static InternalProbe? Registered => instance;
}
