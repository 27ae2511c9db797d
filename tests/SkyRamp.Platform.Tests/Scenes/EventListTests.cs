/*
 * Tests the event lists whose handlers a scene file binds by target and method name, using an
 * Emitter that raises them and Probes that note the calls. The constructor loads the Panel scene,
 * finds its Emitter and then clears the static Probe.Calls, so each test starts with a loaded
 * scene and an empty list. The tests cover argument passing, destroyed targets and the rebinding
 * of handlers in a clone.
 */
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Scenes;

[Collection("World")]
public sealed class EventListTests : IDisposable
{
    private const string Ns = SceneContent.Ns;

    /// <summary>
    /// HUD is a child of the panel and Spare is a separate root, so cloning the panel has one
    /// target inside the copied tree and one outside. "Took" has a fixed "arg", while "Slid" has
    /// none and receives the raised value.
    /// </summary>
    private readonly WorldFixture _fx = new(
        ("scenes/Panel.scene.json", $$"""
            { "objects": [
              { "id": "panel", "name": "Panel",
                "behaviours": [ { "type": "{{Ns}}.Emitter", "fields": {
                  "onClick": [ { "target": "hud", "method": "Clicked" },
                               { "target": "hud", "method": "Took", "arg": "go" },
                               { "target": "spare", "method": "Clicked" } ],
                  "onSlide": [ { "target": "hud", "method": "Slid" },
                               { "target": "hud", "method": "Took", "arg": "slide" } ] } } ],
                "children": [ { "id": "hud", "name": "HUD", "behaviours": [ { "type": "{{Ns}}.Probe" } ] } ] },
              { "id": "spare", "name": "Spare", "behaviours": [ { "type": "{{Ns}}.Probe" } ] }
            ] }
            """));

    private readonly Emitter _emitter;

    public EventListTests()
    {
        _fx.World.Scenes.LoadScene("Panel");
        _emitter = _fx.World.FindFirst<Emitter>()!;
        // Loading woke the scene's probes, and those calls must not count as handler calls.
        Probe.Reset();
    }

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void BoundHandlers_RunInOrder_WithNoArgument_AFixedArgument_OrTheEventsValue()
    {
        var heard = new List<string>();
        _emitter.onClick.AddListener(() => heard.Add("click"));
        _emitter.onSlide.AddListener(v => heard.Add($"slide {v}"));

        _emitter.onClick.Raise();
        Assert.Equal(["HUD.Clicked", "HUD.Took(go)", "Spare.Clicked"], Probe.Take());

        _emitter.onSlide.Raise(0.25f);
        Assert.Equal(["HUD.Slid(0.25)", "HUD.Took(slide)"], Probe.Take());

        // The listener formats with the current culture, so the expected text does too. Probe.Slid
        // uses the invariant culture, which is why "0.25" can be a literal above.
        Assert.Equal(["click", $"slide {0.25f}"], heard);
        Assert.Empty(_fx.Errors());
    }

    [Fact]
    public void HandlerOnADestroyedBehaviour_IsSkipped()
    {
        var spare = _fx.World.FindActiveObject("Spare")!;
        var killer = new SceneObject("Killer").AddBehaviour<Probe>();
        var clickedInFrame = Array.Empty<string>();
        // Raises the event in the same Update that destroys the target, before the frame's end
        // removes it. The Reset between the two leaves just the handler calls in the list.
        killer.Then = (_, cb) =>
        {
            if (cb == "Update")
            {
                _fx.World.Destroy(spare.GetBehaviour<Probe>());
                Probe.Reset();
                _emitter.onClick.Raise();
                clickedInFrame = Probe.Calls.ToArray();
            }
        };

        _fx.RunFrames(1);

        Assert.Equal(["HUD.Clicked", "HUD.Took(go)"], clickedInFrame);
        // Drops what the rest of the frame noted, such as the destroyed probe's OnDestroy, before
        // raising again with the target fully removed.
        Probe.Reset();
        _emitter.onClick.Raise();
        Assert.Equal(["HUD.Clicked", "HUD.Took(go)"], Probe.Take());
        Assert.Empty(_fx.Errors());
    }

    [Fact]
    public void Clone_RebindsHandlersInsideItsTree_AndKeepsTheOthers()
    {
        var panel = _fx.World.FindActiveObject("Panel")!;

        var copy = _fx.World.Instantiate(panel).GetBehaviour<Emitter>()!;

        var bindings = copy.onClick.Bindings;
        Assert.Same(copy.SceneObject.FindChild("HUD")!.GetBehaviour<Probe>(), bindings[0].Target);
        Assert.Same(bindings[0].Target, bindings[1].Target);
        Assert.Equal("go", bindings[1].Argument);
        Assert.Same(_fx.World.FindActiveObject("Spare")!.GetBehaviour<Probe>(), bindings[2].Target);
        // Rebinding the copy must not redirect the handlers of the panel it came from.
        Assert.Same(panel.FindChild("HUD")!.GetBehaviour<Probe>(), _emitter.onClick.Bindings[0].Target);
    }
}
