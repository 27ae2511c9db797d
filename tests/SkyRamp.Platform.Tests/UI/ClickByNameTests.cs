/*
 * Checks Ui.Click, which presses a button by its name or label text and returns null when the
 * click happened, or else a message saying why it could not. Each test builds its own UiWorld,
 * adds buttons that write their names to _clicks or call a listener, and compares the result with
 * what was really clicked. The second argument picks among buttons of the same name, counting from
 * 1. Ad cards are covered too, as they block every other button.
 */
using System.Numerics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Tests.UI;

[Collection("World")]
public class ClickByNameTests
{
    private readonly List<string> _clicks = new();

    /// <summary>
    /// Level 1 sits on the canvas with sort order 1, levels 2 and 3 on the one with 0. Draw order
    /// is therefore 2, 3, 1, so number 1 is level 2 and number 3 is level 1.
    /// </summary>
    [Fact]
    public void Click_CountsSameNamedButtonsInDrawOrder()
    {
        using var w = new UiWorld();
        var top = w.Canvas("top", sortOrder: 1);
        var bottom = w.Canvas("bottom", sortOrder: 0);
        var clicked = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            var level = i + 1;
            UiWorld.AddButton(i == 0 ? top : bottom, "LevelTemplate", 300f * i, 400f).OnClick.AddListener(() => clicked.Add(level));
        }

        Assert.Null(w.Ui.Click("LevelTemplate", 1));
        Assert.Null(w.Ui.Click("LevelTemplate", 3));

        // The one on the higher canvas draws last.
        Assert.Equal([2, 1], clicked);
    }

    [Fact]
    public void Click_FindsAButtonByItsLabelText()
    {
        using var w = new UiWorld();
        var button = UiWorld.AddButton(w.Canvas(), "Button7", 0f, 0f, clicks: _clicks);
        var label = new SceneObject("label");
        label.SetParent(button.SceneObject);
        // The spaces around the text show that labels are trimmed before they are compared.
        label.AddBehaviour<Text>().Value = " Start ";

        Assert.Null(w.Ui.Click("Start", 1));
        Assert.Equal(["Button7"], _clicks);
    }

    [Fact]
    public void Click_OnANonInteractableButton_HappensAndDoesNothing()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        UiWorld.AddButton(canvas, "Next", 0f, 0f, clicks: _clicks).Interactable = false;

        Assert.Null(w.Ui.Click("Next", 1));
        Assert.Empty(_clicks);
    }

    /// <summary>
    /// An inactive button is reported just like one that does not exist. The panel is added after
    /// Covered and spans x 500 to 900 and y 200 to 500, so it lies over that button at (600, 300).
    /// </summary>
    [Theory]
    [InlineData("Missing", 1, "no active button 'Missing'")]
    [InlineData("Hidden", 1, "no active button 'Hidden'")]
    [InlineData("Play", 2, "only 1 active button 'Play', no number 2")]
    [InlineData("Covered", 1, "button 'Covered' is covered by 'panel'")]
    [InlineData("Away", 1, "off the screen")]
    [InlineData("CloseAd", 1, "no ad is showing")]
    public void Click_SaysWhyItCouldNot(string name, int nth, string expected)
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        UiWorld.AddButton(canvas, "Play", 0f, 0f, clicks: _clicks);
        UiWorld.AddButton(canvas, "Hidden", 0f, 100f).SceneObject.SetActive(false);
        UiWorld.AddButton(canvas, "Away", 2000f, 100f);
        UiWorld.AddButton(canvas, "Covered", 600f, 300f);
        UiWorld.Child(canvas, "panel", 500f, 200f, 400f, 300f).AddBehaviour<Image>();

        var error = w.Ui.Click(name, nth);

        Assert.NotNull(error);
        Assert.Contains(expected, error);
        Assert.Empty(_clicks);
    }

    /// <summary>
    /// Wide spans x 0 to 400, so its middle is at 200, under the badge that spans 150 to 250. The
    /// click has to find another point where Wide itself is on top.
    /// </summary>
    [Fact]
    public void Click_AimsPastAChildThatCoversTheMiddle()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        UiWorld.AddButton(canvas, "Wide", 0f, 0f, 400f, 60f, _clicks);
        UiWorld.Child(canvas, "badge", 150f, 0f, 100f, 60f).AddBehaviour<Image>();

        Assert.Null(w.Ui.Click("Wide", 1));
        Assert.Equal(["Wide"], _clicks);
    }

    [Fact]
    public void WhileAnAdCardIsUp_OnlyCloseAdCanBeClicked()
    {
        using var w = new UiWorld(settings: """{ "interstitialGraceSeconds": 0 }""");
        UiWorld.AddButton(w.Canvas(), "Play", 0f, 0f, clicks: _clicks);
        w.World.Ads.ShowInterstitial(1);

        Assert.Contains("only CloseAd", w.Ui.Click("Play", 1));
        w.PointerClick(new Vector2(50f, 30f));
        Assert.Empty(_clicks);

        // Closing the card also lifts the world's suspension, after which Play can be clicked
        // again.
        Assert.Null(w.Ui.Click("CloseAd", 1));
        Assert.False(w.World.Suspended);
        Assert.Null(w.Ui.Click("Play", 1));
        Assert.Equal(["Play"], _clicks);
    }
}
