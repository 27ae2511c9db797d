/*
 * Checks the in-level HUD: switching its panels, the start panel, the objective popup and the
 * events raised when an object is shown or hidden. Load registers a scene whose builder creates
 * the objects and fills the handler, panel and popup fields, so a test has to call it before it
 * touches them; the activation test registers a small scene of its own instead. The tests then
 * call the behaviours directly, as a button would, and read the outcome from Shown, from single
 * objects or from the world's time scale.
 */
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Tests.Gameplay;

[Collection("World")]
public sealed class InLevelPanelTests : IDisposable
{
    private const string Hud = "Hud";

    /// <summary>
    /// Not readonly, because the development-build case disposes this world and puts another in its
    /// place; Dispose then releases whichever one is current.
    /// </summary>
    private GameWorld _game = new();
    private GamePlayUIHandler _handler = null!;
    private SceneObject[] _panels = [];
    private SceneObject _onStart = null!;
    private ObjectiveManager _objective = null!;
    private OnActivateDeactivateObject _watched = null!;

    private World World => _game.World;

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void TurnOnUIPanel_HidesAllSixPanels_ThenShowsTheOne(int index)
    {
        Load();
        foreach (var panel in _panels)
        {
            // After Load just gpPanel shows, so without this the case for index 5 would pass even
            // if the call hid nothing.
            panel.SetActive(true);
        }

        _handler.TurnOnUIPanel(_panels[index]);

        Assert.Equal(_panels[index].Name, Shown());
    }

    [Fact]
    public void PauseAndResume_SwapTheOverlays_AndLeaveTimeAlone()
    {
        Load();
        // Half speed is neither stopped nor normal, so a handler that wrote 0 on pause or 1 on
        // resume would be caught.
        World.Time.TimeScale = 0.5f;

        _handler.Pause();
        Assert.Equal("pausePanel", Shown());
        Assert.Equal(0.5f, World.Time.TimeScale);

        _handler.Resume();
        Assert.Equal("gpPanel", Shown());
        Assert.Equal(0.5f, World.Time.TimeScale);
    }

    /// <summary>
    /// The test switches rateUSPanel on by hand before the frame. A normal build must leave it and
    /// gpPanel alone, giving "rateUSPanel,gpPanel"; a development build hides both and shows the
    /// start panel, which Shown does not count.
    /// </summary>
    [Theory]
    [InlineData(false, "rateUSPanel,gpPanel", false)]
    [InlineData(true, "", true)]
    public void FirstFrame_ShowsTheStartPanelOnlyInADevelopmentBuild(bool developmentBuild, string shown, bool startPanel)
    {
        if (developmentBuild)
        {
            // The kind of build is given to the constructor, so the world is replaced here, before
            // Load registers the scene on it.
            _game.Dispose();
            _game = new GameWorld(developmentBuild: true);
        }
        Load();
        _panels[3].SetActive(true);

        _game.RunFrames(1);

        Assert.Equal(shown, Shown());
        Assert.Equal(startPanel, _onStart.ActiveSelf);
    }

    /// <param name="objectives">The texts shown one after another, each confirmed before the next.</param>
    [Theory]
    [InlineData("", new[] { "" })]
    [InlineData("Jump the gap", new[] { "Jump the gap" })]
    [InlineData("Jump the gap", new[] { "Jump the gap", "" })]
    [InlineData("Land on the roof", new[] { "Jump the gap", "", "Land on the roof" })]
    public void ShowObjective_FreezesTime_AndAnEmptyTextShowsTheLastObjectiveAgain(string last, string[] objectives)
    {
        Load();
        foreach (var objective in objectives)
        {
            // Confirming comes first in each round: it closes the popup of the round before and
            // sets time running again, and in the first round it shows that confirming with
            // nothing open leaves time at 1 and the popup hidden.
            _objective.OnOk();
            Assert.Equal(1f, World.Time.TimeScale);
            Assert.False(_objective.mainParent!.ActiveSelf);

            _objective.ShowObjective(objective);

            Assert.Equal(0f, World.Time.TimeScale);
            Assert.True(_objective.mainParent.ActiveSelf);
        }
        // An empty text repeats the stored one, so "Jump the gap" followed by "" still ends on
        // "Jump the gap", and a later "Land on the roof" replaces it. With nothing stored yet, the
        // empty text stays empty.
        Assert.Equal(last, _objective.text!.Value);
        Assert.Equal(last, _objective.previousString);
    }

    [Fact]
    public void ActivateDeactivateObject_RaisesItsListsWhenShownAndHidden()
    {
        var shown = 0;
        var hidden = 0;
        // The listeners are added while the scene is being built, so the activation that comes
        // with loading is already counted, which gives (1, 0) before any switch.
        _game.AddScene(Hud, _ =>
        {
            _watched = new SceneObject("Watched").AddBehaviour<OnActivateDeactivateObject>();
            _watched.onActivateObject.AddListener(() => shown++);
            _watched.onDeactivateObject.AddListener(() => hidden++);
        });
        _game.Load(Hud);
        Assert.Equal((1, 0), (shown, hidden));

        _watched.SceneObject.SetActive(false);
        Assert.Equal((1, 1), (shown, hidden));
        _watched.SceneObject.SetActive(true);
        Assert.Equal((2, 1), (shown, hidden));
        // Destroying an object that is still shown counts as hiding it, so the hidden count rises
        // to 2 without a SetActive call.
        World.Destroy(_watched.SceneObject);
        Assert.Equal((2, 2), (shown, hidden));
    }

    public void Dispose() => _game.Dispose();

    /// <summary>The in-level HUD: its six panels (the HUD and rating panels showing), a start panel and the objective popup.</summary>
    private void Load()
    {
        _game.AddScene(Hud, _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddBehaviour<Canvas>();
            _handler = canvas.AddBehaviour<GamePlayUIHandler>();
            string[] names = ["pausePanel", "levelFailPanel", "levelCompletePanel", "rateUSPanel", "rewardedVideoPanel", "gpPanel"];
            // The order of the names has to match the assignments below and the field order in
            // Shown, because the tests pick panels by index: 3 is rateUSPanel and 5 is gpPanel.
            _panels = Array.ConvertAll(names, name => Panel(canvas, name, name == "gpPanel"));
            _handler.pausePanel = _panels[0];
            _handler.levelFailPanel = _panels[1];
            _handler.levelCompletePanel = _panels[2];
            _handler.rateUSPanel = _panels[3];
            _handler.rewardedVideoPanel = _panels[4];
            _handler.gpPanel = _panels[5];
            // Kept out of _panels, so tests check it separately from the six.
            _onStart = Panel(canvas, "DebugPanel", false);
            _handler.onStartEnable = _onStart;

            _objective = canvas.AddBehaviour<ObjectiveManager>();
            _objective.mainParent = Panel(canvas, "ObjectivePopup", false);
            _objective.text = new SceneObject("Objective").AddBehaviour<Text>();
            _objective.text.SceneObject.SetParent(_objective.mainParent);
        });
        _game.Load(Hud);
    }

    private static SceneObject Panel(SceneObject parent, string name, bool active)
    {
        var panel = new SceneObject(name);
        panel.SetParent(parent);
        panel.SetActive(active);
        return panel;
    }

    /// <summary>The names of the handler's six panels that show, in field order, joined by commas.</summary>
    private string Shown()
    {
        var shown = new List<string>();
        foreach (var panel in new[] { _handler.pausePanel, _handler.levelFailPanel, _handler.levelCompletePanel, _handler.rateUSPanel, _handler.rewardedVideoPanel, _handler.gpPanel })
        {
            if (panel!.ActiveSelf)
            {
                shown.Add(panel.Name);
            }
        }
        return string.Join(",", shown);
    }
}
