/*
 * Pins down how each singleton base finds, creates, keeps and replaces its instance as scenes come
 * and go. The Bases table states the expected behaviour per base, and two theories look up their
 * row by key and branch on it: one starts with no instance loaded, the other with several placed
 * in a scene. A third theory covers the game's own handler and manager, whose accessors only
 * search and never create. Every case works by loading scenes in order and asking for the instance
 * again after each load.
 */
using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Tests;

[Collection("World")]
public sealed class SingletonTests : IDisposable
{
    private const string Twin = "Twin";

    private readonly GameWorld _game = new();

    /// <summary>
    /// Also decides lifetime: an instance made as Hidden or Survivors outlasts the next scene load,
    /// one made in ActiveScene does not.
    /// </summary>
    public enum MadeIn
    {
        /// <summary>On a hidden object of the default name that belongs to no scene.</summary>
        Hidden,

        /// <summary>In the active scene under the class name, then marked to survive by its creation step.</summary>
        Survivors,

        /// <summary>In the active scene under the class name, left there.</summary>
        ActiveScene,
    }

    /// <param name="Registered">The class-wide reference as the class itself sees it.</param>
    /// <param name="MadeIn">Where a lookup that finds none puts the new one (null: there is no lookup).</param>
    /// <param name="PlacedSurvives">A scene-placed one outlives its scene.</param>
    /// <param name="SecondDestroyed">A second one in the same scene destroys its own object.</param>
    public sealed record Base(Type Type, Func<Behaviour?> Registered, MadeIn? MadeIn, bool PlacedSurvives, bool SecondDestroyed);

    /// <summary>
    /// The references are held as delegates so that each call asks the class afresh, which a stored
    /// value could not show after a scene change. SingletonInternal has no public lookup, so its
    /// probe exposes the bare field and its MadeIn is null; that is why the creation test leaves it
    /// out. To cover a new base, add a probe class, a row here and its key to the theories.
    /// </summary>
    private static readonly Dictionary<string, Base> Bases = new()
    {
        ["SceneSingleton"] = new(typeof(SceneProbe), () => SceneProbe.Instance, MadeIn.Hidden, PlacedSurvives: false, SecondDestroyed: false),
        ["PersistentSceneSingleton"] = new(typeof(PersistentProbe), () => PersistentProbe.Instance, MadeIn.Hidden, PlacedSurvives: true, SecondDestroyed: true),
        ["Singleton"] = new(typeof(PlainProbe), () => PlainProbe.Instance, MadeIn.Survivors, PlacedSurvives: true, SecondDestroyed: true),
        ["SingletonPro"] = new(typeof(ProProbe), () => ProProbe.Instance, MadeIn.Survivors, PlacedSurvives: true, SecondDestroyed: true),
        ["SingletonScene"] = new(typeof(SceneLocalProbe), () => SceneLocalProbe.Instance, MadeIn.ActiveScene, PlacedSurvives: false, SecondDestroyed: false),
        ["SingletonScenePro"] = new(typeof(SceneLocalProProbe), () => SceneLocalProProbe.Instance, MadeIn.ActiveScene, PlacedSurvives: false, SecondDestroyed: false),
        ["SingletonInternal"] = new(typeof(InternalProbe), () => InternalProbe.Registered, MadeIn: null, PlacedSurvives: false, SecondDestroyed: false),
    };

    private World World => _game.World;

    [Theory]
    [InlineData("SceneSingleton")]
    [InlineData("PersistentSceneSingleton")]
    [InlineData("Singleton")]
    [InlineData("SingletonPro")]
    [InlineData("SingletonScene")]
    [InlineData("SingletonScenePro")]
    public void Instance_WithNoneLoaded_MakesOneThatLivesWhereItsBaseSays(string key)
    {
        var b = Bases[key];
        _game.Load(GameWorld.EmptyScene);

        var made = b.Registered();

        Assert.NotNull(made);
        Assert.IsType(b.Type, made);
        // A second lookup must find the first instance, not make another.
        Assert.Same(made, b.Registered());
        var obj = made.SceneObject;
        switch (b.MadeIn)
        {
            case MadeIn.Hidden:
                Assert.Equal(SceneObject.DefaultName, obj.Name);
                Assert.Equal(ObjectFlags.HideAndDontSave, obj.Flags);
                Assert.Null(obj.Scene);
                // Belonging to no scene, the object can be found only through the world's hidden
                // list.
                Assert.Contains(obj, World.HiddenObjects);
                break;
            case MadeIn.Survivors:
                Assert.Equal(b.Type.Name, obj.Name);
                Assert.Equal(ObjectFlags.None, obj.Flags);
                Assert.Same(World.PersistentScene, obj.Scene);
                break;
            default:
                Assert.Equal(b.Type.Name, obj.Name);
                Assert.Equal(ObjectFlags.None, obj.Flags);
                Assert.Same(World.Scenes.ActiveScene, obj.Scene);
                break;
        }

        _game.Load(GameWorld.OtherScene);

        var survives = b.MadeIn != MadeIn.ActiveScene;
        Assert.Equal(survives, made.IsAlive());
        // For the scene-bound bases this lookup makes a new instance in the new scene, so the
        // result is alive but no longer the same object.
        var after = b.Registered();
        Assert.True(after.IsAlive());
        Assert.Equal(survives, ReferenceEquals(made, after));
    }

    /// <summary>
    /// Scene "Twin" holds an inactive decoy, then A and B. Loading it twice shows which one registers,
    /// what a second one in the scene does, and what a reload does to the first.
    /// </summary>
    [Theory]
    [InlineData("SceneSingleton")]
    [InlineData("PersistentSceneSingleton")]
    [InlineData("Singleton")]
    [InlineData("SingletonPro")]
    [InlineData("SingletonScene")]
    [InlineData("SingletonScenePro")]
    [InlineData("SingletonInternal")]
    public void ScenePlaced_FirstActiveRegisters_AndLivesAsItsBaseSays(string key)
    {
        var b = Bases[key];
        // The scene's build step runs on every load and appends a pair, so entry 0 is from the
        // first load and entry 1 from the reload.
        var loads = new List<(Behaviour A, Behaviour B)>();
        _game.AddScene(Twin, _ =>
        {
            var decoy = new SceneObject("Decoy");
            // Switched off before the behaviour is added, so the decoy is never active with it and
            // must not register, though it comes first.
            decoy.SetActive(false);
            decoy.AddBehaviour(b.Type);
            // Tuple parts are evaluated left to right, so A is in place before B.
            loads.Add((new SceneObject("A").AddBehaviour(b.Type), new SceneObject("B").AddBehaviour(b.Type)));
        });

        _game.Load(Twin);
        var (a, second) = loads[0];

        Assert.Same(a, b.Registered());
        Assert.Equal(!b.SecondDestroyed, second.IsAlive());
        // Not only the behaviour but its whole object must go.
        Assert.Equal(!b.SecondDestroyed, second.SceneObject.IsAlive());
        Assert.Same(b.PlacedSurvives ? World.PersistentScene : World.Scenes.ActiveScene, a.SceneObject.Scene);

        _game.Load(Twin);
        var (reloaded, _) = loads[1];

        // With Singleton, the first A sits in the persistent scene, so the reloaded A is a second
        // one and gets destroyed. With SceneSingleton, the first A dies with its scene and the
        // reloaded one takes over.
        Assert.Equal(b.PlacedSurvives, a.IsAlive());
        Assert.Equal(!b.PlacedSurvives, reloaded.IsAlive());
        Assert.Same(b.PlacedSurvives ? a : reloaded, b.Registered());
    }

    [Theory]
    [InlineData(typeof(GameDataHandler), false)]
    [InlineData(typeof(GameManagerKiv), true)]
    public void PlainAccessor_WithNoObject_YieldsNull_CreatesNothing_AndSearchesAgain(Type type, bool marksItselfToSurvive)
    {
        // Picks the accessor once but calls it anew at each use below.
        Func<Behaviour?> instance = type == typeof(GameDataHandler) ? () => GameDataHandler.Instance : () => GameManagerKiv.Instance;
        _game.AddScene("Placed", _ => new SceneObject("Placed").AddBehaviour(type));
        _game.Load(GameWorld.EmptyScene);

        Assert.Null(instance());
        // The three checks cover each place where the creating bases put a new object: the active
        // scene, the persistent scene and the hidden list.
        Assert.Empty(World.Scenes.ActiveScene.RootObjects);
        Assert.Empty(World.PersistentScene.RootObjects);
        Assert.Empty(World.HiddenObjects);

        // The null from before must not stick: once an object is placed, the accessor has to find
        // it.
        _game.Load("Placed");
        var placed = instance();
        Assert.NotNull(placed);
        Assert.Equal("Placed", placed.Name);

        _game.Load(GameWorld.OtherScene);
        Assert.Equal(marksItselfToSurvive, placed.IsAlive());
        // When the object died with its scene, the accessor must yield null rather than the dead
        // reference.
        Assert.Equal(marksItselfToSurvive ? placed : null, instance());

        // Only for the type that dies with its scene: a reload has to bring up a new instance. The
        // manager is still alive here, so there is nothing to find again.
        if (!marksItselfToSurvive)
        {
            _game.Load("Placed");
            var again = instance();
            Assert.NotNull(again);
            Assert.NotSame(placed, again);
        }
    }

    public void Dispose() => _game.Dispose();
}
