/*
 * Exercises text in the interface, from markup and font files through layout to clicks. Apart from
 * the font file test, each test opens its own UiWorld, puts a Text or RichText under a canvas and
 * disposes the world at the end. Ui.Layout has to run before lines, bounds or link rectangles are
 * measured, so tests set values first, lay out, then assert. Clicks arrive by pointer position or
 * by link name and are collected through OnLinkClicked. The SetText tests compare the string in
 * Value with the characters shown, and use the layout's version or the thread's allocation count
 * to see what an update costs.
 */
using System.Numerics;
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, so no other class in it has a world
/// open meanwhile.
/// </summary>
[Collection("World")]
public class TextTests
{
    /// <summary>
    /// Ids differ from the visible words, so a test can tell that the id is what gets reported.
    /// </summary>
    private const string Terms = "Read our <link=\"terms\">Terms</link> and the <link=\"privacy\">Privacy Policy</link>.";

    [Fact]
    public void RichText_ReportsTheLinkThatWasClicked()
    {
        using var w = new UiWorld();
        var text = RichTextAt(w, Terms);
        var clicked = new List<string>();
        text.OnLinkClicked.AddListener(clicked.Add);
        w.Ui.Layout();
        var privacy = text.LinkScreenRect("privacy")!.Value;
        var terms = text.LinkScreenRect("terms")!.Value;
        // Both links must lie on one line in reading order, because the third click below borrows
        // the height of "terms" to hit the plain words at the left.
        Assert.True(terms.Right <= privacy.X, $"terms {terms} should be left of privacy {privacy}");

        w.PointerClick(privacy.Center);
        w.PointerClick(terms.Center);
        // These last two clicks must add nothing: one lands on "Read our", outside both links, and
        // the other presses on one link but releases on the other.
        w.PointerClick(new Vector2(text.ScreenRect.X + 5f, terms.Center.Y));
        w.PointerClick(privacy.Center, releaseAt: terms.Center);

        Assert.Equal(["privacy", "terms"], clicked);
    }

    [Fact]
    public void RichText_ShowsItsTextWithoutMarkup_AndLinksCanBeClickedByName()
    {
        using var w = new UiWorld();
        var text = RichTextAt(w, "<b>Hello</b> <color=#FF0000>red</color> <link='x'>go</link> <unknown>");
        var clicked = new List<string>();
        text.OnLinkClicked.AddListener(clicked.Add);

        w.Ui.Layout();

        Assert.Equal("Hello red go <unknown>", ((ITextSource)text).Text);
        // The name given is the link's id, not its visible word "go"; null is the result expected
        // of a click that worked.
        Assert.Null(w.Ui.Click("x", 1));
        Assert.Equal(["x"], clicked);
    }

    [Fact]
    public void RichText_WrappedLink_CanBeHitOnEitherLine()
    {
        using var w = new UiWorld();
        var text = RichTextAt(w, "Tap <link=\"long\">this rather long link text here</link>", width: 220f);
        var clicked = new List<string>();
        text.OnLinkClicked.AddListener(clicked.Add);
        w.Ui.Layout();
        Assert.True(text.LineCount >= 2);
        // The link ends the markup, so the last run is the link's part on the last line. Its box
        // is relative to the text, hence the shift by the rectangle's corner and then the scaling
        // to window coordinates.
        var last = text.Layout.Runs[text.Layout.RunCount - 1].Box.Offset(text.Rect.X, text.Rect.Y).Scaled(text.Scale);

        w.PointerClick(last.Center);

        Assert.Equal(["long"], clicked);
    }

    [Fact]
    public void Text_WrapsAtItsWidth_AndBestFitShrinksItIntoItsBox()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var wrapped = UiWorld.Child(canvas, "wrapped", 0f, 0f, 200f, 400f).AddBehaviour<Text>();
        wrapped.Value = "one two three four five six seven eight";
        var fitted = UiWorld.Child(canvas, "fitted", 0f, 400f, 200f, 40f).AddBehaviour<Text>();
        fitted.Value = "A title far too long for its box";
        // With wrapping off, the title can fit 200 units only by shrinking, which is what BestFit
        // is tested for.
        fitted.Wrap = false;
        fitted.BestFit = true;
        fitted.FontSize = 40f;

        w.Ui.Layout();

        Assert.True(wrapped.LineCount >= 3, $"{wrapped.LineCount} lines");
        Assert.True(wrapped.TextBounds.Width <= 200f);
        Assert.True(fitted.ShownFontSize < 40f && fitted.ShownFontSize >= fitted.MinFontSize);
        Assert.True(fitted.TextBounds.Width <= 200.1f, $"{fitted.TextBounds}");
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Right, 1f)]
    [InlineData(TextAlign.Center, 0.5f)]
    public void Text_AlignsInsideItsRectangle(TextAlign align, float fraction)
    {
        using var w = new UiWorld();
        var text = UiWorld.Child(w.Canvas(), "t", 100f, 100f, 600f, 100f).AddBehaviour<Text>();
        text.Value = "Level 3";
        text.Alignment = align;

        w.Ui.Layout();

        var bounds = text.TextBounds;
        // The fraction is the share of the spare width left of the text. If the text were 200
        // wide, 400 would be free and centring would put its left edge at 100 + 400 * 0.5 = 300.
        var free = 600f - bounds.Width;
        Assert.Equal(100f + free * fraction, bounds.X, 1);
        Assert.Equal(150f, bounds.Center.Y, 1);
    }

    [Fact]
    public void FontFace_ReadsAdvancesFromTheFile()
    {
        var path = SystemFonts.DefaultPath;
        Assert.NotNull(path);
        var face = FontFace.Load(path, out var error);

        Assert.Null(error);
        Assert.True(face!.Advance('W') > face.Advance('i'));
        Assert.True(face.Advance(' ') > 0f);
        Assert.InRange(face.Ascent, 0.6f, 0.9f);
        // A Chinese character has to measure the same as a question mark in this font.
        Assert.Equal(face.Advance('?'), face.Advance(0x4E2D));
    }

    [Fact]
    public void ABrokenFontFile_IsLoggedAndTheDefaultFontIsUsed()
    {
        using var w = new UiWorld();
        var file = Path.Combine(w.ContentRoot, "fonts", "Broken.ttf");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "not a font");
        var text = UiWorld.Child(w.Canvas(), "t", 0f, 0f, 300f, 50f).AddBehaviour<Text>();
        text.Value = "Hello";
        text.Font = w.World.Assets.Load<Font>("fonts/Broken");

        w.Ui.Layout();

        // Falling back means the very same face object, not an equal copy.
        Assert.Same(w.Ui.DefaultFace, w.Ui.FaceFor(text.Font));
        Assert.Contains(w.World.Log.Recent, line => line.Text.Contains("fonts/Broken"));
        Assert.True(text.TextBounds.Width > 0f);
    }

    [Fact]
    public void ExpectText_ReadsATextOnTheObject()
    {
        using var w = new UiWorld();
        var text = UiWorld.Child(w.Canvas(), "score", 0f, 0f, 300f, 50f).AddBehaviour<Text>();
        text.Value = "2000";

        Assert.Equal("2000", new WorldScriptHost(w.World).GetText("score"));
    }

    // Steps: "set:X" gives the characters X, "value:X" assigns the string X, "read" reads Value, "layout" lays
    // the UI out. Relayouts count the layouts after the first that built the text again.
    [Theory]
    [InlineData("set:+1.10|layout|set:+1.10|layout|read|layout|value:+1.10|layout|set:+1.10|layout", 0, "+1.10")]
    [InlineData("value:Level 3|layout|set:Level 3|layout", 0, "Level 3")]
    [InlineData("set:+1.10|layout|set:-0.42|layout", 1, "-0.42")]
    [InlineData("set:+1.10|layout|set:-0.4|value:Level 3|layout", 1, "Level 3")]
    [InlineData("set:+1.10|layout|set:-0.4|value:-0.4|layout", 1, "-0.4")]
    [InlineData("value:Level 3|layout|set:+1.10|read|layout|read|layout", 1, "+1.10")]
    public void SetText_ShowsTheCharacters_AndLaysOutAgainOnlyWhenTheShownTextChanges(string steps, int relayouts, string shown)
    {
        using var w = new UiWorld();
        var text = UiWorld.Child(w.Canvas(), "split", 0f, 0f, 300f, 50f).AddBehaviour<Text>();
        int? first = null;
        foreach (var step in steps.Split('|'))
        {
            // Splits at the first colon only: "value:Level 3" gives "value" and "Level 3", while
            // "layout" has no colon and gets an empty argument.
            var (verb, argument) = step.IndexOf(':') is var colon and >= 0 ? (step[..colon], step[(colon + 1)..]) : (step, "");
            switch (verb)
            {
                case "set":
                    text.SetText(argument.AsSpan());
                    break;
                case "value":
                    text.Value = argument;
                    break;
                case "read":
                    // Compares with the final text, so a row may read only where that text is
                    // already set.
                    Assert.Equal(shown, text.Value);
                    break;
                default:
                    w.Ui.Layout();
                    // Keeps the version of the first layout as the baseline; later versions minus
                    // this one give the relayouts. In the row setting +1.10 and then -0.42, the
                    // second layout raises it by one.
                    first ??= text.Layout.Version;
                    break;
            }
        }

        Assert.Equal((relayouts, shown, shown), (text.Layout.Version - first, text.Value, text.Content.VisibleText()));
    }

    [Fact]
    public void AClone_ShowsTheCharactersSetTextGave()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var text = UiWorld.Child(canvas, "split", 0f, 0f, 300f, 50f).AddBehaviour<Text>();
        text.Value = "+0.00";
        w.Ui.Layout();
        // No layout follows before the cloning, so the clone must carry these newer characters and
        // not the "+0.00" laid out earlier.
        text.SetText("-0.42".AsSpan());

        var clone = w.World.Instantiate(text.SceneObject, canvas).GetBehaviour<Text>()!;
        w.Ui.Layout();

        Assert.Equal(("-0.42", "-0.42"), (clone.Value, clone.Content.VisibleText()));
    }

    [Fact]
    public void SetText_OnRichText_ReadsTheMarkup()
    {
        using var w = new UiWorld();
        // Starts empty, so the link can only come from the characters given to SetText.
        var text = RichTextAt(w, "");

        text.SetText("<b>Hello</b> <link='x'>go</link>".AsSpan());
        w.Ui.Layout();

        Assert.Equal("Hello go", ((ITextSource)text).Text);
        Assert.Equal("<b>Hello</b> <link='x'>go</link>", text.Value);
        Assert.NotNull(text.LinkScreenRect("x"));
    }

    [Fact]
    public void SetText_OfAChangingReadout_AllocatesNothing_AfterTheFirstFrames()
    {
        using var w = new UiWorld();
        var text = UiWorld.Child(w.Canvas(), "split", 0f, 0f, 300f, 50f).AddBehaviour<Text>();
        Span<char> shown = stackalloc char[8];
        var before = 0L;
        for (var i = 0; i < 110; i++)
        {
            // The first ten rounds may allocate while things warm up. The hundred after them, from
            // "+10" to "+109", must not, even when the text grows to three digits.
            if (i == 10)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            shown[0] = '+';
            // Writes the digits straight into the stack buffer after the sign, without a string.
            // For 42, digits is 2 and the slice passed on is the three characters "+42".
            i.TryFormat(shown[1..], out var digits);
            text.SetText(shown[..(1 + digits)]);
            w.Ui.Layout();
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Value is read only after the measurement, so a string made for it would not count.
        Assert.Equal("+109", text.Value);
    }

    private static RichText RichTextAt(UiWorld w, string markup, float width = 900f)
    {
        var text = UiWorld.Child(w.Canvas(), "terms", 100f, 100f, width, 200f).AddBehaviour<RichText>();
        // Starts the first words at the box's left edge, where the click on plain text aims.
        text.Alignment = TextAlign.TopLeft;
        text.FontSize = 30f;
        text.Value = markup;
        return text;
    }
}
