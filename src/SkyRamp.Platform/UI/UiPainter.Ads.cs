/*
 * Paints adverts and the bar for the last scene error. PrepareAdTexts has to run before DrawAds,
 * because it lays out the fixed card texts and fills the countdown strings that the drawing
 * methods look up. DrawAds then reads the banner and card state from world.Ads, takes the boxes
 * from AdLayout, and passes them to DrawBanner and DrawCard, which change none of that state.
 * Sizes are reference units multiplied by scale, while texts are laid out unscaled, so a height in
 * pixels is divided by scale before Set. Texts end in DrawPainted, which hands them to DrawGlyphs.
 */
using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.UI;

public sealed partial class UiPainter
{
    private const float ErrorBarHeight = 52f;
    /// <summary>
    /// Sizes the two string tables as well as capping the count: they hold 0 to 9, ten entries
    /// each.
    /// </summary>
    private const int MaxCountdown = 9;

    private static readonly Color Backdrop = new(0.02f, 0.04f, 0.09f, 0.88f);
    private static readonly Color BadgeColor = new(1f, 0.79f, 0.24f);
    private static readonly Color BadgeText = new(0.12f, 0.1f, 0.05f);
    private static readonly Color BannerBack = new(0.05f, 0.07f, 0.12f, 0.97f);
    private static readonly Color ErrorBack = new(0.55f, 0.06f, 0.08f, 0.94f);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.78f);

    // Made-up adverts for made-up products.
    private static readonly Creative[] Creatives =
    [
        new("CUMULUS COLA", "The fizz that floats.", "Ice-cold and sugar-light,\nbubbly to the very last drop.", "Taste it", new(0.86f, 0.27f, 0.33f), new(1f, 0.62f, 0.42f)),
        new("STRATUS TYRES", "Grip, even above the clouds.", "All-weather tyres, tested\non the steepest ramps.", "Find a dealer", new(0.16f, 0.38f, 0.84f), new(0.42f, 0.8f, 1f)),
        new("NIMBUS TRAVEL", "Weekend flights for 19.99", "Pack light and fly far:\nthirty cities, one small price.", "Book now", new(0.05f, 0.56f, 0.5f), new(0.55f, 0.95f, 0.72f)),
    ];

    /// <summary>
    /// One row per entry of Creatives, in the order brand, headline, body, action. Rows are null
    /// until PrepareAdTexts fills them.
    /// </summary>
    private readonly PaintedText[][] _creativeTexts = new PaintedText[Creatives.Length][];
    private readonly PaintedText _badge = new();
    private readonly PaintedText _bannerHeadline = new();
    private readonly PaintedText _bannerCta = new();
    /// <summary>
    /// Shared by the close and reward countdowns; DrawCard takes one branch per call, so they never
    /// compete for it.
    /// </summary>
    private readonly PaintedText _countdown = new();
    private readonly PaintedText _closeMark = new();
    private readonly PaintedText _error = new();
    /// <summary>
    /// Indexed by whole seconds, so a running countdown formats no string per frame.
    /// </summary>
    private readonly string[] _closesIn = new string[MaxCountdown + 1];
    private readonly string[] _rewardIn = new string[MaxCountdown + 1];

    private sealed record Creative(string Brand, string Headline, string Body, string Action, Color Back, Color Accent)
    {
        /// <summary>
        /// Built once with the record. Line breaks in the headline become spaces, so it fits the
        /// banner's single line.
        /// </summary>
        public string BannerLine { get; } = Brand + "  \u00B7  " + Headline.Replace('\n', ' ');
    }

    /// <summary>
    /// Lays out what does not depend on the screen: positions and scale are applied when drawing,
    /// so a resized window needs no second call. Texts whose box or wording varies are set in the
    /// drawing methods instead.
    /// </summary>
    private void PrepareAdTexts()
    {
        var face = _world.Ui.DefaultFace;
        for (var i = 0; i < Creatives.Length; i++)
        {
            var c = Creatives[i];
            var texts = new PaintedText[4];
            for (var t = 0; t < texts.Length; t++)
            {
                texts[t] = new PaintedText();
            }
            texts[0].Set(c.Brand, face, 18f, 400f, 28f, TextAlign.Left, false, bold: true);
            texts[1].Set(c.Headline, face, 50f, 470f, 130f, TextAlign.TopLeft, true, bold: true);
            texts[2].Set(c.Body, face, 23f, 440f, 80f, TextAlign.TopLeft, true);
            texts[3].Set(c.Action, face, 24f, 230f, 60f, TextAlign.Center, false, bold: true);
            _creativeTexts[i] = texts;
        }
        _badge.Set("Ad", face, 17f, 50f, 26f, TextAlign.Center, false, bold: true);
        _closeMark.Set("\u00D7", face, 40f, 44f, 42f, TextAlign.Center, false, bold: true);
        for (var n = 0; n <= MaxCountdown; n++)
        {
            _closesIn[n] = $"Closes in {n}";
            _rewardIn[n] = $"Reward in {n} s";
        }
    }

    private void DrawAds(World world)
    {
        var ads = world.Ads;
        var screen = world.Ui.ScreenSize;
        var scale = AdLayout.Scale(screen);
        if (ads.IsBannerShown)
        {
            DrawBanner(screen, scale, ads.BannerPlacement);
        }
        // Drawn after the banner, so the card's full-screen backdrop also dims the strip.
        if (ads.Card is { } card)
        {
            DrawCard(world, card, screen, scale);
        }
    }

    private void DrawBanner(Vector2 screen, float scale, int placement)
    {
        var strip = AdLayout.BannerStrip(screen);
        Rounded(strip, 0f, BannerBack);
        // A hairline along the strip's top edge, kept at one pixel or more when scale falls below
        // 1.
        Rounded(strip with { Height = MathF.Max(1f, scale) }, 0f, new Color(1f, 1f, 1f, 0.1f));
        // Turns a placement into an index: 0 gives 2, 1 gives 0, 2 gives 1. Abs keeps a negative
        // placement such as -3 from giving a negative index.
        var creative = Creatives[Math.Abs(placement + 2) % Creatives.Length];
        var box = AdLayout.BannerCreative(screen);
        Rounded(box, 10f * scale, creative.Back);
        var face = _world.Ui.DefaultFace;
        // Centred vertically in the creative's box: at scale 1, a box 50 high puts the 26 high
        // badge 12 below its top.
        var badge = new Box(box.X + 10f * scale, box.Y + (box.Height - 26f * scale) * 0.5f, 50f * scale, 26f * scale);
        Rounded(badge, 13f * scale, BadgeColor);
        DrawPainted(_badge, face, new Vector2(badge.X, badge.Y), scale, BadgeText, bold: true);
        _bannerHeadline.Set(creative.BannerLine, face, 19f, 520f, box.Height / scale, TextAlign.Left, false);
        DrawPainted(_bannerHeadline, face, new Vector2(badge.Right + 14f * scale, box.Y), scale, Color.White, bold: false);
        // Starting 130 in from the right and 120 wide, the button leaves a gap of 10; its width
        // must match the 120 its text is centred in.
        var cta = new Box(box.Right - 130f * scale, box.Y + 8f * scale, 120f * scale, box.Height - 16f * scale);
        Rounded(cta, cta.Height * 0.5f, Color.White);
        _bannerCta.Set(creative.Action, face, 17f, 120f, cta.Height / scale, TextAlign.Center, false, bold: true);
        DrawPainted(_bannerCta, face, new Vector2(cta.X, cta.Y), scale, creative.Back, bold: true);
    }

    private void DrawCard(World world, AdCard card, Vector2 screen, float scale)
    {
        var face = _world.Ui.DefaultFace;
        // Numbers past the end wrap round, so 4 picks entry 1; the texts must be picked with the
        // same index to match the colours.
        var creative = Creatives[card.Creative % Creatives.Length];
        var texts = _creativeTexts[card.Creative % Creatives.Length];
        Rounded(new Box(0f, 0f, screen.X, screen.Y), 0f, Backdrop);
        var box = AdLayout.Card(screen);
        DrawShadow(box, 28f * scale, 30f * scale, 1f);
        Rounded(box, 28f * scale, creative.Back);

        // The product: a glowing disc with rings on the right half.
        var center = new Vector2(box.X + box.Width * 0.76f, box.Y + box.Height * 0.52f);
        // Translucent discs go from widest to narrowest, with the opaque one last, so the glow
        // builds up towards the centre.
        _shapes.Circle(center, 150f * scale, creative.Accent with { A = 0.22f });
        _shapes.Circle(center, 112f * scale, creative.Accent with { A = 0.45f });
        _shapes.Circle(center, 74f * scale, creative.Accent);
        _shapes.Circle(center, 176f * scale, new Color(1f, 1f, 1f, 0.25f), innerRadius: 170f * scale);

        var left = box.X + 48f * scale;
        var badge = new Box(left, box.Y + 34f * scale, 50f * scale, 26f * scale);
        Rounded(badge, 13f * scale, BadgeColor);
        DrawPainted(_badge, face, new Vector2(badge.X, badge.Y), scale, BadgeText, bold: true);
        DrawPainted(texts[0], face, new Vector2(badge.Right + 14f * scale, badge.Y - 1f * scale), scale, Soft, bold: true);
        DrawPainted(texts[1], face, new Vector2(left, box.Y + 96f * scale), scale, Color.White, bold: true);
        // The body follows the headline's real height, so a one-line headline leaves no hole. At
        // scale 1, a headline whose layout ends at 110 puts the body 96 + 110 + 18 = 224 below the
        // card's top.
        DrawPainted(texts[2], face, new Vector2(left, box.Y + 96f * scale + texts[1].Layout.Bounds.Bottom * scale + 18f * scale), scale, Soft, bold: false);
        var cta = new Box(left, box.Bottom - 112f * scale, 230f * scale, 60f * scale);
        Rounded(cta, 30f * scale, Color.White);
        DrawPainted(texts[3], face, new Vector2(cta.X, cta.Y), scale, creative.Back, bold: true);

        // Rounds up, so 2.4 s left reads 3 and 0 shows just at the end. Taking off 0.001 first
        // stops a hair over a whole second from showing one too many: 3.0005 gives 3, not 4.
        // Longer waits stay at 9, the last table entry.
        var seconds = Math.Clamp((int)MathF.Ceiling(card.RemainingSeconds - 0.001f), 0, MaxCountdown);
        if (card.HasCloseButton)
        {
            DrawCloseButton(world, screen, scale);
            var close = AdLayout.CloseButton(screen);
            _countdown.Set(_closesIn[seconds], face, 18f, 160f, close.Height / scale, TextAlign.Right, false);
            // The text is right-aligned in 160 units and starts 172 left of the button, which
            // leaves a gap of 12 between them.
            DrawPainted(_countdown, face, new Vector2(close.X - 172f * scale, close.Y), scale, Soft, bold: false);
        }
        else
        {
            var pill = new Box(box.Right - 200f * scale, box.Y + 28f * scale, 172f * scale, 38f * scale);
            Rounded(pill, 19f * scale, new Color(0f, 0f, 0f, 0.3f));
            _countdown.Set(_rewardIn[seconds], face, 18f, 172f, 38f, TextAlign.Center, false, bold: true);
            DrawPainted(_countdown, face, new Vector2(pill.X, pill.Y), scale, Color.White, bold: true);
        }
        // Inset by 48 on both sides, hence 96 off the width.
        var bar = new Box(left, box.Bottom - 30f * scale, box.Width - 96f * scale, 6f * scale);
        Rounded(bar, 3f * scale, new Color(0f, 0f, 0f, 0.25f));
        // Clamped, so the fill stays within its track when the elapsed time runs past the
        // duration.
        Rounded(bar with { Width = bar.Width * Math.Clamp(card.ElapsedSeconds / card.DurationSeconds, 0f, 1f) }, 3f * scale, BadgeColor);
    }

    private void DrawCloseButton(World world, Vector2 screen, float scale)
    {
        var close = AdLayout.CloseButton(screen);
        // Hover is tested on the box, so its corners light the button although they lie outside
        // the drawn disc.
        var hovered = close.Contains(world.Input.PointerPosition);
        _shapes.Circle(close.Center, close.Width * 0.5f, new Color(0f, 0f, 0f, hovered ? 0.55f : 0.35f));
        DrawPainted(_closeMark, _world.Ui.DefaultFace, new Vector2(close.X, close.Y), scale, Color.White, bold: true);
    }

    private void DrawErrorBar(World world)
    {
        if (world.Scenes.LastError is not { } error)
        {
            return;
        }
        var screen = world.Ui.ScreenSize;
        var scale = screen.Y / LabelReferenceHeight;
        var face = world.Ui.DefaultFace;
        // Sits on top of the banner's height, so the two do not overlap.
        var bottom = screen.Y - world.Ads.BannerScreenHeight(screen);
        var width = screen.X / scale;
        _error.Set(error, face, 17f, width - 32f, ErrorBarHeight, TextAlign.TopLeft, true);
        var textHeight = _error.Layout.Bounds.Height * scale;
        // Grows with the message but never below 52 units. At scale 1, a text 20 high gives a bar
        // of 52, and one 60 high gives 80.
        var height = MathF.Max(ErrorBarHeight * scale, textHeight + 20f * scale);
        var top = bottom - height;
        Rounded(new Box(0f, top, screen.X, height), 0f, ErrorBack);
        DrawPainted(_error, face, new Vector2(16f * scale, top + (height - textHeight) * 0.5f), scale, Color.White, bold: false);
    }

    private void DrawPainted(PaintedText text, FontFace face, Vector2 origin, float scale, Color color, bool bold) =>
        DrawGlyphs(text.Content, text.Layout, face, origin, scale, color, bold, Color.Clear, null);
}
