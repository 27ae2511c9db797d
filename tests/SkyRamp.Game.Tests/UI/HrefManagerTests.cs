/*
 * Checks that HrefManager logs each link click from the RichText on its object and opens the page
 * recorded under that name. The constructor builds the text and its link records, loads the scene
 * and runs a frame, so each test starts with the listener in place. Tests raise OnLinkClicked by
 * hand and read the outcome from the log and World.Urls.
 */
using SkyRamp.Game.UI;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Tests.UI;

[Collection("World")]
public sealed class HrefManagerTests : IDisposable
{
    private const string Links = "Links";
    private const string Terms = "https://skyramp.example.com/terms";
    private const string Privacy = "https://skyramp.example.com/privacy";
    private const string SecondPrivacy = "https://skyramp.example.com/privacy-2";

    private readonly GameWorld _game = new();
    /// <summary>
    /// Filled by the scene callback during Load in the constructor, so it is set before any test
    /// body runs.
    /// </summary>
    private RichText _text = null!;
    private HrefManager _links = null!;

    public HrefManagerTests()
    {
        _game.AddScene(Links, _ =>
        {
            var obj = new SceneObject("Terms");
            _text = obj.AddBehaviour<RichText>();
            _text.Value = "Read our <link=\"terms\">Terms</link> and <link=\"privacy\">Privacy Policy</link>.";
            _links = obj.AddBehaviour<HrefManager>();
            // Two records share the name privacy with different pages, to show that the first one
            // wins.
            _links.hyperLinkDetails =
            [
                new HyperLinkDetails { hyperlinkName = "terms", hyperlinkURL = Terms },
                new HyperLinkDetails { hyperlinkName = "privacy", hyperlinkURL = Privacy },
                new HyperLinkDetails { hyperlinkName = "privacy", hyperlinkURL = SecondPrivacy },
            ];
        });
        _game.Load(Links);
        _game.RunFrames(1);
    }

    private World World => _game.World;

    [Theory]
    [InlineData("terms", Terms)]
    [InlineData("privacy", Privacy)]
    [InlineData("Privacy", null)]
    [InlineData("help", null)]
    public void LinkClick_LogsTheName_AndOpensTheFirstRecordOfThatExactName(string name, string? opened)
    {
        var lines = World.Log.Recent.Count;

        _text.OnLinkClicked.Raise(name);

        Assert.Equal(1, World.Log.Count("Click on the " + name));
        Assert.Equal(opened, World.Urls.LastOpened);
        // A known name logs two lines, the click and the opening; Privacy with a capital matches
        // no record, so it logs the click alone.
        Assert.Equal(opened is null ? 1 : 2, World.Log.Recent.Count - lines);
        Assert.Equal(0, World.Log.Count("Would open " + SecondPrivacy));
        Assert.Empty(_game.Errors());
    }

    [Fact]
    public void HiddenText_IgnoresClicks_AndShownAgainOpensThePageExactlyOnce()
    {
        _text.SceneObject.SetActive(false);
        _text.OnLinkClicked.Raise("terms");
        Assert.Null(World.Urls.LastOpened);

        _text.SceneObject.SetActive(true);
        // A listener left behind by switching off would make the next click open the page twice.
        _links.Enabled = false;
        _links.Enabled = true;
        _text.OnLinkClicked.Raise("terms");

        Assert.Equal(1, World.Log.Count("Would open " + Terms));
        // A count of one also shows that the click on the hidden text was not logged.
        Assert.Equal(1, World.Log.Count("Click on the terms"));
    }

    public void Dispose() => _game.Dispose();
}
