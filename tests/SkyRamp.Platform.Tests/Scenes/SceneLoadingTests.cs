/*
 * Exercises scene switching from a running Menu scene: loads by name and by index, at once and as
 * an operation, inside and outside a frame. The constructor loads Menu, runs one frame and clears
 * Probe's static record, so each test sees just the calls it causes. Tests then compare the active
 * scene, the survival of objects and the recorded order of callbacks. Outside a frame LoadScene
 * acts immediately; during a frame it waits for the frame's end, and LoadSceneAsync needs further
 * frames to complete.
 */
using System.Diagnostics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Scenes;

[Collection("World")]
public sealed class SceneLoadingTests : IDisposable
{
    private readonly WorldFixture _fx = new(SceneContent.MenuAndLevel);

    public SceneLoadingTests()
    {
        Probe.Reset();
        World.Scenes.LoadScene("Menu");
        _fx.RunFrames(1);
        Probe.Reset();
    }

    private World World => _fx.World;

    private Scene Active => World.Scenes.ActiveScene;

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Runs frames until the operation is done and counts them in frames, which stays 0 if it was
    /// done already. Before each frame it checks that Menu is still active, so a scene swapped in
    /// before the operation reports done fails here. The ten seconds are real time and stop a stuck
    /// load from hanging the run.
    /// </summary>
    private SceneLoadOperation RunUntilDone(SceneLoadOperation op, out int frames)
    {
        var clock = Stopwatch.StartNew();
        frames = 0;
        while (!op.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the load never finished");
            Assert.Equal("Menu", Active.Name);
            World.RunFrame(WorldFixture.Frame);
            frames++;
        }
        return op;
    }

    [Fact]
    public void BuildOrder_ComesFromBuildJson()
    {
        Assert.Equal(["Menu", "Level"], World.Scenes.BuildOrder);
        Assert.Equal(0, Active.BuildIndex);
        Assert.Equal("Menu", Active.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoadScene_ReplacesTheActiveScenesObjects(bool byIndex)
    {
        var menu = Active;
        var menuThing = menu.RootObjects[0];

        if (byIndex)
        {
            World.Scenes.LoadScene(1);
        }
        else
        {
            World.Scenes.LoadScene("Level");
        }

        Assert.Equal("Level", Active.Name);
        Assert.Equal(1, Active.BuildIndex);
        Assert.False(menu.IsLoaded);
        Assert.False(menuThing.IsAlive());
        Assert.Equal(["LevelThing"], Active.RootObjects.Select(o => o.Name));
        // The old scene is torn down completely before the new one wakes. No Update appears
        // because no frame has run since the constructor's reset.
        Assert.Equal(["MenuThing.OnDisable", "MenuThing.OnDestroy", "LevelThing.Awake", "LevelThing.OnEnable"], Probe.Take());
        Assert.Empty(_fx.Errors());
    }

    /// <summary>
    /// Covers three ways an object can relate to a load: a marked root moves to PersistentScene, a
    /// HideAndDontSave object belongs to no scene and so is not unloaded, and a marked child is
    /// refused with an error and dies with its parent.
    /// </summary>
    [Fact]
    public void MarkedRootsAndHiddenObjects_SurviveALoad_AMarkedChildIsRefused()
    {
        var survivor = new SceneObject("Survivor").AddBehaviour<Probe>();
        var child = new SceneObject("Child");
        child.SetParent(Active.RootObjects[0]);
        var hidden = new SceneObject("Hidden") { Flags = ObjectFlags.HideAndDontSave }.AddBehaviour<Probe>();
        World.DontDestroyOnLoad(survivor.SceneObject);
        World.DontDestroyOnLoad(child);
        // Creating the behaviours already made calls such as OnEnable; they must go, or the check
        // at the end would take them for calls caused by the load.
        Probe.Reset();

        World.Scenes.LoadScene("Level");
        _fx.RunFrames(1);

        Assert.True(survivor.IsAlive());
        Assert.Same(World.PersistentScene, survivor.SceneObject.Scene);
        Assert.True(hidden.IsAlive());
        Assert.Null(hidden.SceneObject.Scene);
        Assert.Contains(hidden.SceneObject, World.HiddenObjects);
        Assert.DoesNotContain(hidden.SceneObject, Active.RootObjects);
        Assert.False(child.IsAlive());
        Assert.Contains(_fx.Errors(), e => e.Contains("'Child'") && e.Contains("'MenuThing'"));

        var calls = Probe.Take();
        Assert.Contains("Survivor.Update", calls);
        Assert.Contains("Hidden.Update", calls);
        // Survivors must not be disabled, enabled, destroyed or woken again by the load. && binds
        // tighter than ||, so the last condition reads as one: an Awake from anything whose name
        // does not start with Level.
        Assert.DoesNotContain(calls, c => c.StartsWith("Survivor.On") || c.StartsWith("Hidden.On") || c.EndsWith(".Awake") && !c.StartsWith("Level"));
    }

    [Fact]
    public void ObjectMarkedInItsOwnAwake_SurvivesLaterLoads()
    {
        // Core is not in the build order, so it is loaded by name from its file alone. Keeper
        // comes before Probe on the same object, and CoreScenery is a second root that is not
        // marked.
        _fx.WriteContent("scenes/Core.scene.json", $$"""
            { "objects": [ { "name": "Core", "behaviours": [ { "type": "{{SceneContent.Ns}}.Keeper" }, { "type": "{{SceneContent.Ns}}.Probe" } ] },
                           { "name": "CoreScenery", "behaviours": [ { "type": "{{SceneContent.Ns}}.Probe" } ] } ] }
            """);

        World.Scenes.LoadScene("Core");
        var keeper = World.FindFirst<Keeper>()!;
        // Core leaves the scene while the scene is still waking its objects; the root listed after
        // it must still be enabled.
        Assert.Contains("CoreScenery.OnEnable", Probe.Calls);
        World.Scenes.LoadScene("Level");
        // The second load shows that the object also outlives loads after the first. The awake
        // count of 1 below proves it is the same instance and was not woken again.
        World.Scenes.LoadScene("Menu");
        _fx.RunFrames(1);

        Assert.True(keeper.IsAlive());
        Assert.Equal(1, keeper.awakes);
        Assert.Same(World.PersistentScene, keeper.SceneObject.Scene);
        Assert.Same(keeper, World.FindFirst<Keeper>());
        Assert.Contains("Core.Update", Probe.Calls);
        Assert.DoesNotContain("Core.OnDisable", Probe.Calls);
        Assert.Contains("CoreScenery.OnDestroy", Probe.Calls);
    }

    [Fact]
    public void LoadScene_DuringAFrame_HappensAtTheFrameEnd()
    {
        var caller = new SceneObject("Caller").AddBehaviour<Probe>();
        // Lets Caller's first frame pass, so that calls from its creation and start stay out of
        // the list compared below.
        _fx.RunFrames(1);
        Probe.Reset();
        string? sceneInLateUpdate = null;
        // The request is made in Update and the active scene read in LateUpdate of the same frame,
        // which shows that the swap has not happened halfway through.
        caller.Then = (self, cb) =>
        {
            if (cb == "Update")
            {
                self.World.Scenes.LoadScene("Level");
            }
            else if (cb == "LateUpdate")
            {
                sceneInLateUpdate = self.World.Scenes.ActiveScene.Name;
            }
        };

        _fx.RunFrames(1);

        Assert.Equal("Menu", sceneInLateUpdate);
        Assert.Equal("Level", Active.Name);
        var calls = Probe.Take();
        // Both old objects finish the whole frame first, Update for both and then LateUpdate for
        // both. Calls caused by the swap can only follow these four.
        Assert.Equal(["MenuThing.Update", "Caller.Update", "MenuThing.LateUpdate", "Caller.LateUpdate"], calls[..4]);
        Assert.Contains("LevelThing.Awake", calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoadSceneAsync_IsDoneInALaterFrame_ThenTheNewSceneIsActive(bool byIndex)
    {
        var op = byIndex ? World.Scenes.LoadSceneAsync(1) : World.Scenes.LoadSceneAsync("Level");
        // Real time alone must not complete the operation, even if the read has finished by now;
        // that takes a frame.
        Thread.Sleep(50);

        Assert.False(op.IsDone);
        Assert.Equal("Menu", Active.Name);
        RunUntilDone(op, out var frames);

        Assert.True(frames >= 1);
        Assert.Null(op.Error);
        Assert.Equal("Level", Active.Name);
        Assert.Equal(1, Active.BuildIndex);
        Assert.Equal(1f, op.Progress);
        Assert.Contains("LevelThing.Awake", Probe.Calls);
    }

    /// <summary>
    /// In a headless world the completing frame is fixed, so a scripted run gives the same result
    /// on a fast or a slow disk. With N as HeadlessLoadFrames, the operation is still open after N
    /// - 1 frames and done after frame N. The slow case must make frame N wait for the read; the
    /// fast case must not finish early.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoadSceneAsync_Headless_CompletesAtTheEndOfAFixedFrame_HoweverLongTheReadTakes(bool slowRead)
    {
        if (slowRead)
        {
            // Thousands of objects take far longer to read than six frames that do nothing.
            var objects = new System.Text.StringBuilder();
            for (var i = 0; i < 20_000; i++)
            {
                // Each entry has a child, so the file holds 40,000 objects. The comma goes before
                // each entry but the first.
                objects.Append(i == 0 ? "" : ",").Append($$"""{ "name": "Thing{{i}}", "children": [ { "name": "Part" } ] }""");
            }
            _fx.WriteContent("scenes/Level.scene.json", $$"""{ "objects": [ {{objects}} ] }""");
        }
        var op = World.Scenes.LoadSceneAsync("Level");
        if (!slowRead)
        {
            Thread.Sleep(50);
        }

        _fx.RunFrames(SceneManager.HeadlessLoadFrames - 1);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", Active.Name);

        _fx.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Equal("Level", Active.Name);
    }

    /// <summary>
    /// A null name selects the index overloads; in the first row the index is unused. With two
    /// scenes in the build order, 7 lies past the end and -1 before the start.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", 0, "'Nowhere'")]
    [InlineData(null, 7, "build index 7")]
    [InlineData(null, -1, "build index -1")]
    public void UnknownScene_LogsItsName_AndTheCurrentSceneRuns(string? name, int index, string inError)
    {
        SceneLoadOperation op;
        if (name is null)
        {
            World.Scenes.LoadScene(index);
            op = World.Scenes.LoadSceneAsync(index);
        }
        else
        {
            World.Scenes.LoadScene(name);
            op = World.Scenes.LoadSceneAsync(name);
        }
        _fx.RunFrames(1);

        Assert.True(op.IsDone);
        Assert.Contains(inError, op.Error);
        // One error comes from LoadScene and one from LoadSceneAsync.
        Assert.Equal(2, _fx.Errors().Count(e => e.Contains(inError)));
        Assert.Contains(inError, World.Scenes.LastError);
        Assert.Equal("Menu", Active.Name);
        Assert.Contains("MenuThing.Update", Probe.Calls);
    }
}
