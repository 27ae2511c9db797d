/*
 * Tests World.Instantiate, which copies a SceneObject with its children and behaviours, on objects
 * built in code and on a prefab read from JSON. xUnit makes a new instance for each test, so each
 * one gets its own WorldFixture and content files, while the static Probe.Calls has to be cleared
 * by hand. Probe notes which callbacks ran on which object, and Holder carries the fields that a
 * clone must copy or remap. The World collection keeps its test classes from running side by side,
 * which the shared call list depends on.
 */
using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Scenes;

[Collection("World")]
public sealed class CloneTests : IDisposable
{
    private const string Ns = SceneContent.Ns;

    /// <summary>
    /// The cone's Holder points at its own child "tip", so a reference inside a prefab can be
    /// followed into each clone. The spawner's Holder reaches the same prefab by asset path.
    /// </summary>
    private readonly WorldFixture _fx = new(
        ("prefabs/Cone.prefab.json", $$"""
            { "objects": [ { "id": "cone", "name": "Cone", "position": [0, 1, 0],
                "behaviours": [ { "type": "{{Ns}}.Probe" },
                                { "type": "{{Ns}}.Holder", "fields": { "label": "orange", "other": { "ref": "tip" } } } ],
                "children": [ { "id": "tip", "name": "Tip", "behaviours": [ { "type": "{{Ns}}.Probe" } ] } ] } ] }
            """),
        ("scenes/Garage.scene.json", $$"""
            { "objects": [ { "name": "Spawner",
                "behaviours": [ { "type": "{{Ns}}.Holder", "fields": { "prefab": { "asset": "prefabs/Cone" } } } ] } ] }
            """));

    public CloneTests() => Probe.Reset();

    private World World => _fx.World;

    public void Dispose() => _fx.Dispose();

    private sealed record Rig(SceneObject Car, SceneObject Wheel, Holder Holder, Probe WheelProbe, SceneObject Track);

    /// <summary>
    /// The Holder on Car refers both into Car's tree (Wheel and its Probe) and out of it (Track),
    /// so one clone shows which references are remapped and which are kept.
    /// </summary>
    private static Rig BuildRig()
    {
        var track = new SceneObject("Track");
        var car = new SceneObject("Car") { Tag = "Player" };
        car.Transform.LocalPosition = new Vector3(1, 2, 3);
        var wheel = new SceneObject("Wheel");
        wheel.SetParent(car);
        var wheelProbe = wheel.AddBehaviour<Probe>();
        car.AddBehaviour<Probe>();
        var holder = car.AddBehaviour<Holder>();
        holder.label = "red";
        holder.other = wheel;
        holder.target = track.Transform;
        holder.buddy = wheelProbe;
        holder.prefab = track;
        holder.numbers = [1, 2, 3];
        holder.tuning = new Tuning { grip = 2f, gears = [1, 2], mount = wheel };
        holder.Secret = 4.5f;
        holder.Scratch = 9;
        // Adding behaviours to active objects has already noted Awake and OnEnable calls, which
        // would otherwise mix with the clone's.
        Probe.Reset();
        return new Rig(car, wheel, holder, wheelProbe, track);
    }

    [Fact]
    public void Instantiate_CopiesFieldsAndChildren_RemapsInsideReferences_KeepsOutsideOnes()
    {
        var rig = BuildRig();

        var clone = World.Instantiate(rig.Car);

        Assert.NotSame(rig.Car, clone);
        Assert.Equal("Car", clone.Name);
        Assert.Equal("Player", clone.Tag);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.LocalPosition);
        Assert.Contains(clone, World.Scenes.ActiveScene.RootObjects);
        var wheel = Assert.Single(clone.Children);
        Assert.Equal("Wheel", wheel.Name);
        Assert.NotSame(rig.Wheel, wheel);

        var h = clone.GetBehaviour<Holder>()!;
        Assert.NotSame(rig.Holder, h);
        Assert.Same(clone, h.SceneObject);
        Assert.Equal("red", h.label);
        Assert.Same(wheel, h.other);
        Assert.Same(wheel.GetBehaviour<Probe>(), h.buddy);
        Assert.Same(wheel, h.tuning.mount);
        Assert.Same(rig.Track.Transform, h.target);
        Assert.Same(rig.Track, h.prefab);
        Assert.Equal(4.5f, h.Secret);
        // Scratch wraps a private field without the SceneField attribute that _secret has, so the
        // clone keeps the default 0, not the rig's 9.
        Assert.Equal(0, h.Scratch);
        Assert.Equal([1, 2, 3], h.numbers);
        Assert.Equal(2f, h.tuning.grip);

        // Writes through the clone must not reach the rig: a shared array or Tuning object would
        // show 99, 5 or 7 in the checks below.
        h.numbers[0] = 99;
        h.tuning.grip = 5f;
        h.tuning.gears[0] = 7;
        Assert.Equal([1, 2, 3], rig.Holder.numbers);
        Assert.Equal(2f, rig.Holder.tuning.grip);
        Assert.Equal([1, 2], rig.Holder.tuning.gears);
        Assert.Same(rig.Wheel, rig.Holder.other);
    }

    [Fact]
    public void Instantiate_AwakesActiveClonesWithTheirFieldsSet_ThenEnablesThem()
    {
        var rig = BuildRig();
        rig.Holder.label = "copied before Awake";

        var clone = World.Instantiate(rig.Car);

        var calls = Probe.Take();
        // Only the phases have a fixed order here: both Awakes, then both OnEnables. Sorting each
        // half accepts either object first.
        Assert.Equal(["Car.Awake", "Wheel.Awake"], calls[..2].Order());
        Assert.Equal(["Car.OnEnable", "Wheel.OnEnable"], calls[2..].Order());
        Assert.Equal("copied before Awake", clone.GetBehaviour<Holder>()!.LabelAtAwake);
    }

    [Fact]
    public void Instantiate_UnderAParent_AndOfAnInactiveObject()
    {
        var rig = BuildRig();
        rig.Wheel.SetActive(false);
        // Switching the wheel off noted its OnDisable, which has to go before the check that
        // cloning it calls nothing.
        Probe.Reset();

        var spare = World.Instantiate(rig.Wheel, rig.Track);

        Assert.Same(rig.Track, spare.Parent);
        Assert.Equal("Wheel", spare.Name);
        Assert.False(spare.ActiveSelf);
        Assert.Empty(Probe.Take());

        spare.SetActive(true);
        Assert.Equal(["Wheel.Awake", "Wheel.OnEnable"], Probe.Take());
        // Activating the clone must leave the inactive wheel it was copied from as it was.
        Assert.False(rig.WheelProbe.IsActiveAndEnabled);
    }

    [Fact]
    public void Prefab_LoadsAsATemplate_ThatOnlyItsClonesBringToLife()
    {
        var template = World.Assets.Load<SceneObject>("prefabs/Cone")!;
        var templateCalls = new List<string>();
        // These handlers catch callbacks on the template itself. They would also hear the clones
        // if Instantiate copied Then, so an empty list at the end rules out both.
        template.GetBehaviour<Probe>()!.Then = (_, cb) => templateCalls.Add(cb);
        template.FindChild("Tip")!.GetBehaviour<Probe>()!.Then = (_, cb) => templateCalls.Add("Tip." + cb);

        Assert.True(template.IsTemplate);
        Assert.Null(template.Scene);
        Assert.False(template.ActiveInHierarchy);
        Assert.Empty(World.Scenes.ActiveScene.RootObjects);
        Assert.Same(template, World.Assets.Load<SceneObject>("prefabs/Cone"));

        var a = World.Instantiate(template);
        var b = World.Instantiate(template);
        _fx.RunFrames(2);

        Assert.Empty(templateCalls);
        Assert.Null(template.Scene);
        Assert.Equal([a, b], World.Scenes.ActiveScene.RootObjects);
        Assert.Same(a.FindChild("Tip"), a.GetBehaviour<Holder>()!.other);
        Assert.Same(b.FindChild("Tip"), b.GetBehaviour<Holder>()!.other);
        Assert.Equal("orange", b.GetBehaviour<Holder>()!.label);
        Assert.Equal(new Vector3(0, 1, 0), b.Transform.Position);
        // Two clones with two probes each, over two frames, make 2 * 2 * 2 = 8 updates.
        Assert.Equal(8, Probe.Calls.Count(c => c is "Cone.Update" or "Tip.Update"));
        Assert.Empty(_fx.Errors());
    }

    [Fact]
    public void Prefab_NamedInASceneFile_IsTheSharedTemplate()
    {
        World.Scenes.LoadScene("Garage");

        // The template carries a Holder too, but it belongs to no scene, so the search has to give
        // the spawner's.
        var spawner = World.FindFirst<Holder>()!;
        Assert.Same(World.Assets.Load<SceneObject>("prefabs/Cone"), spawner.prefab);
        Assert.True(spawner.prefab!.IsTemplate);

        var cone = World.Instantiate(spawner.prefab);
        // The spawner has no Probe, so the awakes noted come from the clone alone; "Cone.Awake" is
        // cut at the dot to "Cone".
        Assert.Equal(["Cone", "Tip"], Probe.Take().Where(c => c.EndsWith(".Awake")).Select(c => c[..c.IndexOf('.')]).Order());
        Assert.Same(World.Scenes.ActiveScene, cone.Scene);
        Assert.Empty(_fx.Errors());
    }
}
