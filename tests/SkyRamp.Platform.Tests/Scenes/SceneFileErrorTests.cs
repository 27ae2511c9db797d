/*
 * Checks that loading a damaged scene file fails with a useful error and leaves the running scene
 * alone. The constructor brings Menu up and clears the call record; each test then writes its own
 * Broken.scene.json into the fixture's content and loads it, directly or as an operation.
 * AssertMenuRuns ends each test by proving that Menu still gets its frame calls. Probe's record is
 * static, so it is reset before each phase that reads it.
 */
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Scenes;

/// <summary>A broken scene file names the file, the object and the bad name, and never replaces the running scene.</summary>
[Collection("World")]
public sealed class SceneFileErrorTests : IDisposable
{
    private const string Ns = SceneContent.Ns;

    private readonly WorldFixture _fx = new(SceneContent.MenuAndLevel);

    public SceneFileErrorTests()
    {
        Probe.Reset();
        _fx.World.Scenes.LoadScene("Menu");
        _fx.RunFrames(1);
        // Drops the calls recorded while Menu loaded and ran its first frame.
        Probe.Reset();
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>A file, the object the error must name, and the bad name it must name.</summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { Car("""{ "type": "NoSuchDriver" }"""), "Car", "NoSuchDriver" },
        { Car($$"""{ "type": "{{Ns}}.Probe", "fields": { "horsepower": 300 } }"""), "Car", "horsepower" },
        { Car($$"""{ "type": "{{Ns}}.Holder", "fields": { "other": { "ref": "ghost" } } }"""), "Car", "ghost" },
        { Car($$"""{ "type": "{{Ns}}.Holder", "fields": { "buddy": { "ref": "car" } } }"""), "Car", "Probe" },
        { Car($$"""{ "type": "{{Ns}}.Emitter", "fields": { "onClick": [ { "target": "car", "method": "Honk" } ] } }"""), "Car", "Honk" },
        { Car($$"""{ "type": "{{Ns}}.Emitter", "fields": { "onClick": [ { "target": "ghost", "method": "Ping" } ] } }"""), "Car", "ghost" },
        { Car($$"""{ "type": "{{Ns}}.Holder", "fields": { "prefab": { "asset": "prefabs/NoSuchPrefab" } } }"""), "Car", "prefabs/NoSuchPrefab" },
        { Car($$"""{ "type": "{{Ns}}.Holder", "fields": { "numbers": "seven" } }"""), "Car", "numbers" },
        { """{ "objects": [ { "name": "Car", "behaviours": { "type": "Probe" } } ] }""", "Car", "behaviours" },
        { """{ "objects": [ { "name": "Car", "tag": 5 } ] }""", "Car", "tag" },
        { """{ "objects": [ { "name": "Car", "id": 5 } ] }""", "Car", "id" },
        { """{ "objects": [ { "name": "Car", "children": [ { "name": "Wheel", "colour": "red" } ] } ] }""", "Wheel", "colour" },
    };

    /// <summary>An object named Car with the id "car" holding one behaviour entry.</summary>
    private static string Car(string behaviour) =>
        $$"""{ "objects": [ { "id": "car", "name": "Car", "behaviours": [ {{behaviour}} ] } ] }""";

    /// <summary>
    /// Each row is valid JSON, so the fault lies in the content. Where buddy points at car, the id
    /// exists but that object holds just a Holder, so the error must name the missing type, Probe.
    /// In the last row the fault sits in a child, so the error must name Wheel and not just its
    /// root.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFile_LogsFileObjectAndName_AndTheMenuKeepsRunning(string file, string objectName, string badName)
    {
        _fx.WriteContent("scenes/Broken.scene.json", file);

        _fx.World.Scenes.LoadScene("Broken");
        _fx.RunFrames(1);

        var error = Assert.Single(_fx.Errors());
        Assert.Contains("Broken.scene.json", error);
        Assert.Contains($"'{objectName}'", error);
        Assert.Contains(badName, error);
        AssertMenuRuns();
    }

    [Fact]
    public void BrokenFile_LoadedAsync_FailsTheOperation_AndTheMenuKeepsRunning()
    {
        _fx.WriteContent("scenes/Broken.scene.json", Car("""{ "type": "NoSuchDriver" }"""));

        var op = _fx.World.Scenes.LoadSceneAsync("Broken");
        // The operation completes while frames run, and the pause gives the read some real time.
        // The limit of 600 frames turns a load that hangs into a failed assertion instead of an
        // endless test.
        for (var i = 0; i < 600 && !op.IsDone; i++)
        {
            _fx.World.RunFrame(WorldFixture.Frame);
            Thread.Sleep(1);
        }

        Assert.True(op.IsDone);
        Assert.Contains("Broken.scene.json", op.Error);
        Assert.Contains("NoSuchDriver", op.Error);
        AssertMenuRuns();
    }

    [Fact]
    public void FileThatIsNotJson_NamesTheFile()
    {
        _fx.WriteContent("scenes/Broken.scene.json", "{ objects: [");

        // Outside a frame the load is tried at once, so the error is there before another frame
        // runs.
        _fx.World.Scenes.LoadScene("Broken");

        Assert.Contains("Broken.scene.json", Assert.Single(_fx.Errors()));
        AssertMenuRuns();
    }

    private void AssertMenuRuns()
    {
        var scenes = _fx.World.Scenes;
        Assert.Equal("Menu", scenes.ActiveScene.Name);
        Assert.NotNull(scenes.LastError);
        // After this reset the record covers exactly one frame, so the list below would also show
        // a call made to an object from the broken file.
        Probe.Reset();
        _fx.RunFrames(1);
        Assert.Equal(["MenuThing.Update", "MenuThing.LateUpdate"], Probe.Take());
    }
}
