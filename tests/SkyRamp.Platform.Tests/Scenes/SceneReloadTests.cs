/*
 * Loads the Level scene, changes its objects or its file, and loads it again to compare the result
 * with the JSON text. Load switches scenes and runs one frame, and Root finds a root of the active
 * scene by name, so objects must be looked up again after each load. The tests cover edited
 * objects, an edited file, a truncated file and a file that begins with a byte order mark.
 */
using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Scenes;

/// <summary>
/// A scene loaded again (a restart, a return from the menu) comes from the template kept at its
/// first read: it must be exactly as the file says, whatever the last visit did to its objects,
/// and a file changed in between must be read again.
/// </summary>
[Collection("World")]
public sealed class SceneReloadTests : IDisposable
{
    private const string Ns = SceneContent.Ns;

    /// <summary>
    /// Car comes before Garage, so its references point forward to a root that appears later in the
    /// file, and mount points to a child inside that root. The fields cover a string, a list, a
    /// nested object and a field with a leading underscore, which the tests read through Secret.
    /// </summary>
    private const string Level = $$"""
        { "objects": [
            { "id": "car", "name": "Car", "tag": "Player", "position": [1, 2, 3],
              "behaviours": [ { "type": "{{Ns}}.Holder", "fields": {
                  "label": "red", "other": { "ref": "garage" }, "target": { "ref": "garage" }, "buddy": { "ref": "garage" },
                  "numbers": [1, 2, 3], "tuning": { "grip": 2, "gears": [4, 5], "mount": { "ref": "lift" } }, "_secret": 4.5 } } ],
              "children": [ { "name": "Wheel", "active": false } ] },
            { "id": "garage", "name": "Garage", "behaviours": [ { "type": "{{Ns}}.Probe" } ],
              "children": [ { "id": "lift", "name": "Lift" } ] } ] }
        """;

    private readonly WorldFixture _fx = new(
        ("scenes/build.json", """{ "scenes": ["Menu", "Level"] }"""),
        ("scenes/Menu.scene.json", SceneContent.OneProbe("MenuThing")),
        ("scenes/Level.scene.json", Level));

    public SceneReloadTests() => Probe.Reset();

    private World World => _fx.World;

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Single throws if the name is missing or appears twice, so a reload that left the old roots
    /// in place would fail here.
    /// </summary>
    private SceneObject Root(string name) => World.Scenes.ActiveScene.RootObjects.Single(o => o.Name == name);

    private void Load(string scene)
    {
        World.Scenes.LoadScene(scene);
        _fx.RunFrames(1);
    }

    /// <summary>
    /// With Level the scene replaces itself directly; with Menu another scene is visited in
    /// between.
    /// </summary>
    [Theory]
    [InlineData("Level")]
    [InlineData("Menu")]
    public void ASceneLoadedAgain_IsAsItsFileSays_WhateverTheLastVisitChanged(string between)
    {
        Load("Level");
        var first = Root("Car").GetBehaviour<Holder>()!;
        var firstGarage = Root("Garage");
        first.label = "scratched";
        // This and the gears edit change a collection in place. If the kept template shared its
        // collections with the loaded objects, 99 and 7 would turn up in the next load.
        first.numbers[0] = 99;
        first.tuning.grip = 9f;
        first.tuning.gears[0] = 7;
        first.other = null;
        first.Secret = 1f;
        Root("Car").Transform.LocalPosition = Vector3.Zero;
        Root("Car").Children[0].SetActive(true);
        firstGarage.Name = "Moved";

        if (between != "Level")
        {
            Load(between);
        }
        Load("Level");

        var car = Root("Car");
        var garage = Root("Garage");
        var h = car.GetBehaviour<Holder>()!;
        Assert.NotSame(first, h);
        Assert.NotSame(firstGarage, garage);
        Assert.Equal("Player", car.Tag);
        Assert.Equal(new Vector3(1, 2, 3), car.Transform.LocalPosition);
        Assert.False(car.Children[0].ActiveSelf);
        Assert.Equal("red", h.label);
        Assert.Equal([1, 2, 3], h.numbers);
        Assert.Equal(2f, h.tuning.grip);
        Assert.Equal([4, 5], h.tuning.gears);
        Assert.Equal(4.5f, h.Secret);
        // References across roots point into the scene just loaded, never into the one before.
        Assert.Same(garage, h.other);
        // The one id "garage" gives the object, its Transform or its Probe, depending on the field
        // that holds the reference.
        Assert.Same(garage.Transform, h.target);
        Assert.Same(garage.GetBehaviour<Probe>(), h.buddy);
        Assert.Same(garage.Children[0], h.tuning.mount);
        Assert.Empty(_fx.Errors());
    }

    [Fact]
    public void AFileChangedBetweenLoads_IsReadAgain_AndADamagedOneFailsTheLoad()
    {
        Load("Level");
        _fx.WriteContent("scenes/Level.scene.json", Level.Replace("\"red\"", "\"blue\""));
        Load("Level");
        Assert.Equal("blue", Root("Car").GetBehaviour<Holder>()!.label);

        // The last ten characters are the closing brackets after "Lift", so the text stops with
        // five levels still open.
        _fx.WriteContent("scenes/Level.scene.json", Level.Replace("\"red\"", "\"blue\"")[..^10]);
        World.Scenes.LoadScene("Level");
        _fx.RunFrames(1);

        Assert.Contains("not valid JSON", World.Scenes.LastError);
        Assert.Contains("Level.scene.json", World.Scenes.LastError);
        // The failed load leaves the running scene in place, with the value from the last good
        // file.
        Assert.Equal("blue", Root("Car").GetBehaviour<Holder>()!.label);
    }

    [Fact]
    public void AFileSavedWithAByteOrderMark_Loads()
    {
        // The bytes are written directly so that the three-byte UTF-8 mark is sure to stand before
        // the opening brace.
        File.WriteAllBytes(Path.Combine(_fx.ContentRoot, "scenes/Level.scene.json"), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Level)]);

        Load("Level");

        Assert.Null(World.Scenes.LastError);
        Assert.Equal("red", Root("Car").GetBehaviour<Holder>()!.label);
    }
}
