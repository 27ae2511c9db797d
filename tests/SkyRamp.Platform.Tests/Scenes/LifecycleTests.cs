/*
 * Tests when and in what order a behaviour's callbacks run as scenes load, objects are switched on
 * and off, behaviours are added and things are destroyed. Objects come from the Boot scene or from
 * Spawn, and the Probe on each writes its callbacks to a static list that the tests read with
 * Take. Frames advance only through RunFrames, so a test can tell what happens at once from what
 * waits for a frame. Tests that must act in the middle of a frame do so from a probe's Then
 * handler.
 */
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Scenes;

[Collection("World")]
public sealed class LifecycleTests : IDisposable
{
    private const string P = "SkyRamp.Platform.Tests.Scenes.Probe";

    /// <summary>
    /// A with its child A1 shows the order within a tree, B the order between roots, and Sleeper
    /// what happens to an object that loads inactive.
    /// </summary>
    private readonly WorldFixture _fx = new(
        ("scenes/build.json", """{ "scenes": ["Boot"] }"""),
        ("scenes/Boot.scene.json", $$"""
            { "objects": [
              { "name": "A", "behaviours": [ { "type": "{{P}}" } ],
                "children": [ { "name": "A1", "behaviours": [ { "type": "{{P}}" } ] } ] },
              { "name": "B", "behaviours": [ { "type": "{{P}}" } ] },
              { "name": "Sleeper", "active": false, "behaviours": [ { "type": "{{P}}" } ] }
            ] }
            """));

    public LifecycleTests() => Probe.Reset();

    private World World => _fx.World;

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The parent and the active state are set before the Probe is added, so under an inactive
    /// parent or with active false it does not wake here.
    /// </summary>
    private static Probe Spawn(string name, SceneObject? parent = null, bool active = true)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        obj.SetActive(active);
        return obj.AddBehaviour<Probe>();
    }

    /// <summary>
    /// Looks at root objects alone, inactive ones included, which lets a test reach Sleeper. A
    /// missing name fails the test with that name in the message.
    /// </summary>
    private SceneObject Root(string name)
    {
        foreach (var root in World.Scenes.ActiveScene.RootObjects)
        {
            if (root.Name == name)
            {
                return root;
            }
        }
        throw new Xunit.Sdk.XunitException($"no root '{name}'");
    }

    [Fact]
    public void SceneLoad_AwakesEveryActiveObject_BeforeAnyEnable_ThenStartsBeforeTheFirstUpdate()
    {
        World.Scenes.LoadScene("Boot");

        // Parents come before children and roots keep file order, but the phases are separate: B
        // wakes before A is enabled. Sleeper is absent.
        Assert.Equal(["A.Awake", "A1.Awake", "B.Awake", "A.OnEnable", "A1.OnEnable", "B.OnEnable"], Probe.Take());

        _fx.RunFrames(1);
        // The phases hold within a frame as well: every Start, then every Update, then every
        // LateUpdate.
        Assert.Equal(
            ["A.Start", "A1.Start", "B.Start", "A.Update", "A1.Update", "B.Update", "A.LateUpdate", "A1.LateUpdate", "B.LateUpdate"],
            Probe.Take());

        _fx.RunFrames(1);
        Assert.Equal(["A.Update", "A1.Update", "B.Update", "A.LateUpdate", "A1.LateUpdate", "B.LateUpdate"], Probe.Take());
        Assert.Empty(_fx.Errors());
    }

    [Fact]
    public void ObjectInactiveAtLoad_AwakesWhenFirstActivated_AndStartsOnTheNextFrame()
    {
        World.Scenes.LoadScene("Boot");
        _fx.RunFrames(1);
        Probe.Reset();

        Root("Sleeper").SetActive(true);
        Assert.Equal(["Sleeper.Awake", "Sleeper.OnEnable"], Probe.Take());

        _fx.RunFrames(1);
        var calls = Probe.Take();
        Assert.Contains("Sleeper.Start", calls);
        // IndexOf gives -1 for a missing call, so this also fails if Update never ran, as Start is
        // known to be in the list.
        Assert.True(Array.IndexOf(calls, "Sleeper.Start") < Array.IndexOf(calls, "Sleeper.Update"));
    }

    [Fact]
    public void SetActive_DisablesAndReenablesTheSubtree_AwakeAndStartOnlyOnce()
    {
        World.Scenes.LoadScene("Boot");
        _fx.RunFrames(1);
        Probe.Reset();
        var a = Root("A");

        a.SetActive(false);
        Assert.Equal(["A.OnDisable", "A1.OnDisable"], Probe.Take().Order());
        _fx.RunFrames(2);
        // The letter A covers both A and A1; B goes on updating and is ignored.
        Assert.DoesNotContain(Probe.Take(), c => c.StartsWith('A'));

        a.SetActive(true);
        Assert.Equal(["A.OnEnable", "A1.OnEnable"], Probe.Take().Order());
        _fx.RunFrames(1);
        var calls = Probe.Take();
        Assert.Contains("A1.Update", calls);
        Assert.DoesNotContain(calls, c => c.EndsWith(".Awake") || c.EndsWith(".Start"));
    }

    [Fact]
    public void Enabled_TogglesOneBehaviour_WithoutTouchingItsObject()
    {
        var p = Spawn("P");
        _fx.RunFrames(1);
        Probe.Reset();

        p.Enabled = false;
        Assert.False(p.IsActiveAndEnabled);
        _fx.RunFrames(1);
        p.Enabled = true;
        _fx.RunFrames(1);

        // The frame run while disabled adds nothing between OnDisable and OnEnable, and enabling
        // again brings no second Start.
        Assert.Equal(["P.OnDisable", "P.OnEnable", "P.Update", "P.LateUpdate"], Probe.Take());
        Assert.True(p.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AddBehaviour_OnAnActiveObject_AwakesAndEnablesAtOnce_OnAnInactiveOne_WhenActivated()
    {
        var awake = Spawn("Awake");
        Assert.Equal(["Awake.Awake", "Awake.OnEnable"], Probe.Take());

        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        // Asleep is active itself and sleeps only because of its parent, so activating the parent
        // is enough to wake it.
        var asleep = Spawn("Asleep", parent);
        _fx.RunFrames(3);
        // One Start and three pairs of Update and LateUpdate make seven calls, none from Asleep.
        Assert.Equal(["Awake.Start", "Awake.Update", "Awake.LateUpdate", "Awake.Update", "Awake.LateUpdate", "Awake.Update", "Awake.LateUpdate"], Probe.Take());
        Assert.False(asleep.IsActiveAndEnabled);

        parent.SetActive(true);
        Assert.Equal(["Asleep.Awake", "Asleep.OnEnable"], Probe.Take());
        Assert.True(awake.IsActiveAndEnabled && asleep.IsActiveAndEnabled);
    }

    [Fact]
    public void AddBehaviour_DuringAFrame_StartsOnTheNextFrame()
    {
        var host = Spawn("Host");
        host.Then = (self, cb) =>
        {
            // The frame check makes Host add a single Late, during the two frames that run before
            // the reset.
            if (cb == "Update" && self.World.Time.FrameCount == 2)
            {
                new SceneObject("Late").AddBehaviour<Probe>();
            }
        };
        _fx.RunFrames(2);
        Probe.Reset();

        _fx.RunFrames(1);

        // Late.Start appearing here shows that it did not run in the frame that added Late. It
        // comes before Host.Update because starts precede all updates.
        Assert.Equal(["Late.Start", "Host.Update", "Late.Update", "Host.LateUpdate", "Late.LateUpdate"], Probe.Take());
    }

    [Fact]
    public void Destroy_DuringAFrame_StopsCallbacksAtOnce_AndFinishesAtTheFrameEnd()
    {
        var killer = Spawn("Killer");
        var victim = Spawn("Victim");
        var child = Spawn("Child", victim.SceneObject);
        _fx.RunFrames(1);
        Probe.Reset();
        // Starts as true so that the test fails if the handler never runs.
        var aliveRightAfter = true;
        killer.Then = (self, cb) =>
        {
            if (cb == "Update")
            {
                self.World.Destroy(victim.SceneObject);
                aliveRightAfter = victim.IsAlive() || victim.SceneObject.IsAlive() || child.IsAlive();
            }
        };

        _fx.RunFrames(1);

        Assert.False(aliveRightAfter);
        var calls = Probe.Take();
        // Killer was spawned first, so the victim is destroyed before its turn and gets neither
        // Update nor LateUpdate in this frame.
        Assert.Equal(["Killer.Update", "Killer.LateUpdate"], calls[..2]);
        // The order between victim and child is left open; the two checks after this one fix
        // OnDisable before OnDestroy for each.
        Assert.Equal(["Child.OnDestroy", "Child.OnDisable", "Victim.OnDestroy", "Victim.OnDisable"], calls[2..].Order());
        Assert.True(Array.IndexOf(calls, "Victim.OnDisable") < Array.IndexOf(calls, "Victim.OnDestroy"));
        Assert.True(Array.IndexOf(calls, "Child.OnDisable") < Array.IndexOf(calls, "Child.OnDestroy"));
        Assert.DoesNotContain(victim.SceneObject, World.Scenes.ActiveScene.RootObjects);

        // The handler is still set and destroys the same object again in both frames, which must
        // add no further callbacks.
        _fx.RunFrames(2);
        Assert.Equal(["Killer.Update", "Killer.LateUpdate", "Killer.Update", "Killer.LateUpdate"], Probe.Take());
    }

    /// <summary>
    /// Each probe destroys its own object and adds a new one during the update pass, so the set
    /// being walked both shrinks and grows.
    /// </summary>
    [Fact]
    public void Destroy_OfEveryoneFromTheirOwnUpdates_IsSafeWhileIterating()
    {
        var probes = new[] { Spawn("P0"), Spawn("P1"), Spawn("P2") };
        _fx.RunFrames(1);
        Probe.Reset();
        foreach (var p in probes)
        {
            p.Then = (self, cb) =>
            {
                if (cb == "Update")
                {
                    self.World.Destroy(self.SceneObject);
                    new SceneObject("Spawned").AddBehaviour<Probe>();
                }
            };
        }

        _fx.RunFrames(1);

        var calls = Probe.Take();
        // The dot keeps LateUpdate out of the count. Three means that each P updated once and no
        // Spawned object joined the running pass.
        Assert.Equal(3, calls.Count(c => c.EndsWith(".Update")));
        Assert.DoesNotContain(calls, c => c.StartsWith("P") && c.EndsWith(".LateUpdate"));
        Assert.Equal(3, calls.Count(c => c.StartsWith("P") && c.EndsWith(".OnDestroy")));
        Assert.Empty(_fx.Errors());
    }

    [Fact]
    public void Destroy_OutsideAFrame_ResolvesAtOnce()
    {
        var p = Spawn("P");
        var behaviourOnly = p.SceneObject.AddBehaviour<Counter>();
        Probe.Reset();

        // Destroying one behaviour takes it off its object at once and leaves the object and its
        // Probe alive.
        World.Destroy(behaviourOnly);
        Assert.DoesNotContain(behaviourOnly, p.SceneObject.Behaviours);
        Assert.True(p.SceneObject.IsAlive());

        World.Destroy(p.SceneObject);
        Assert.Equal(["P.OnDisable", "P.OnDestroy"], Probe.Take());
        Assert.DoesNotContain(p.SceneObject, World.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroy_OfAnObjectNeverActivated_CallsNothing()
    {
        var p = Spawn("Never", active: false);

        World.Destroy(p.SceneObject);

        // The probe never woke, so it gets neither OnDisable nor OnDestroy, though it does count
        // as destroyed.
        Assert.Empty(Probe.Take());
        Assert.False(p.IsAlive());
    }

    [Fact]
    public void Start_ThatTogglesItsOwnBehaviour_StillGetsOneUpdateAFrame()
    {
        var counter = new SceneObject("C").AddBehaviour<Counter>();
        var p = counter.SceneObject.AddBehaviour<Probe>();
        // Switching the counter, and then the whole object, off and on could register a behaviour
        // for updates twice. Three frames would then give more than three updates.
        p.Then = (self, cb) =>
        {
            if (cb == "Start")
            {
                counter.Enabled = false;
                counter.Enabled = true;
                self.SceneObject.SetActive(false);
                self.SceneObject.SetActive(true);
            }
        };

        _fx.RunFrames(3);

        Assert.Equal(3, counter.updates);
        Assert.Equal(3, Probe.Calls.Count(c => c == "C.Update"));
    }
}
