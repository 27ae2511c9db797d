/*
 * Draws the ad banner and the full-screen card from the state of an AdService, which it reads
 * afresh at each Paint and does not change. The constructor sets the fixed texts once; the
 * banner's texts and the countdown follow that state, so they are set again just before they are
 * painted. Boxes shared with input come from AdLayout. Numbers here are reference pixels: boxes
 * are multiplied by the scale, while texts are set unscaled and take the scale when painted.
 */
using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Services;

/// <summary>Paints the ad service's banner and cards above every canvas, with the UI's painter.</summary>
internal sealed class AdPainter
{
    /// <summary>
    /// The highest second with a prepared text, so the arrays below hold 0 to 9. The service's
    /// cards last 3 and 5 seconds; a 12-second card would read 9 until fewer than 9 were left.
    /// </summary>
    private const int MaxCountdown = 9;

    private static readonly Color Backdrop = new(0.02f, 0.04f, 0.09f, 0.88f);
    private static readonly Color BadgeColor = new(1f, 0.79f, 0.24f);
    private static readonly Color BadgeText = new(0.12f, 0.1f, 0.05f);
    private static readonly Color BannerBack = new(0.05f, 0.07f, 0.12f, 0.97f);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.78f);

    // Made-up adverts for made-up products.
    private static readonly Creative[] Creatives =
    [
        new("CUMULUS COLA", "The fizz that floats.", "Ice-cold and sugar-light,\nbubbly to the very last drop.", "Taste it", new(0.86f, 0.27f, 0.33f), new(1f, 0.62f, 0.42f)),
        new("STRATUS TYRES", "Grip, even above the clouds.", "All-weather tyres, tested\non the steepest ramps.", "Find a dealer", new(0.16f, 0.38f, 0.84f), new(0.42f, 0.8f, 1f)),
        new("NIMBUS TRAVEL", "Weekend flights for 19.99", "Pack light and fly far:\nthirty cities, one small price.", "Book now", new(0.05f, 0.56f, 0.5f), new(0.55f, 0.95f, 0.72f)),
    ];

    private readonly AdService _ads;
    private readonly FontFace _face;

    /// <summary>
    /// One row per creative, in the same order; its columns are brand, headline, body and action,
    /// and DrawCard picks them by these numbers.
    /// </summary>
    private readonly PaintedText[][] _creativeTexts = new PaintedText[Creatives.Length][];
    private readonly PaintedText _badge = new();
    private readonly PaintedText _bannerHeadline = new();
    private readonly PaintedText _bannerCta = new();
    /// <summary>
    /// Serves both kinds of card, as just one card can be up at a time.
    /// </summary>
    private readonly PaintedText _countdown = new();
    private readonly PaintedText _closeMark = new();
    /// <summary>
    /// Indexed by whole seconds left and built once, so that painting a frame formats no string.
    /// </summary>
    private readonly string[] _closesIn = new string[MaxCountdown + 1];
    private readonly string[] _rewardIn = new string[MaxCountdown + 1];

    private sealed record Creative(string Brand, string Headline, string Body, string Action, Color Back, Color Accent)
    {
        /// <summary>
        /// Worked out once, when the creative is built; line breaks become spaces because the
        /// banner has a single line.
        /// </summary>
        public string BannerLine { get; } = Brand + "  \u00B7  " + Headline.Replace('\n', ' ');
    }

    public AdPainter(AdService ads, FontFace face)
    {
        _ads = ads;
        _face = face;
        PrepareTexts(face);
    }

    private void PrepareTexts(FontFace face)
    {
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
            // The 230 by 60 area equals the action button's box in DrawCard, which centres the
            // label; change both together.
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

    public void Paint(UiPainter painter, Vector2 screen, Vector2 pointer)
    {
        var scale = AdLayout.Scale(screen);
        // The banner goes first, so that a card's backdrop dims it too.
        if (_ads.IsBannerShown)
        {
            DrawBanner(painter, screen, scale, _ads.BannerPlacement);
        }
        if (_ads.Card is { } card)
        {
            DrawCard(painter, card, screen, scale, pointer);
        }
    }

    private void DrawBanner(UiPainter painter, Vector2 screen, float scale, int placement)
    {
        var strip = AdLayout.BannerStrip(screen);
        painter.FillRounded(strip, 0f, BannerBack);
        painter.FillRounded(strip with { Height = MathF.Max(1f, scale) }, 0f, new Color(1f, 1f, 1f, 0.1f));
        // The absolute value keeps a negative placement from giving a negative index: -1 picks
        // entry 1, 0 picks entry 2 and 1 picks entry 0.
        var creative = Creatives[Math.Abs(placement + 2) % Creatives.Length];
        var box = AdLayout.BannerCreative(screen);
        painter.FillRounded(box, 10f * scale, creative.Back);
        var face = _face;
        var badge = new Box(box.X + 10f * scale, box.Y + (box.Height - 26f * scale) * 0.5f, 50f * scale, 26f * scale);
        painter.FillRounded(badge, 13f * scale, BadgeColor);
        painter.Text(_badge, new Vector2(badge.X, badge.Y), scale, BadgeText, bold: true);
        // Dividing by the scale turns the box height back into reference pixels, 56 - 8 = 48. At
        // scale 1 the text starts 74 from the box's left and is given 520, ending at 594, just
        // short of the button at 728 - 130 = 598.
        _bannerHeadline.Set(creative.BannerLine, face, 19f, 520f, box.Height / scale, TextAlign.Left, false);
        painter.Text(_bannerHeadline, new Vector2(badge.Right + 14f * scale, box.Y), scale, Color.White, bold: false);
        var cta = new Box(box.Right - 130f * scale, box.Y + 8f * scale, 120f * scale, box.Height - 16f * scale);
        painter.FillRounded(cta, cta.Height * 0.5f, Color.White);
        _bannerCta.Set(creative.Action, face, 17f, 120f, cta.Height / scale, TextAlign.Center, false, bold: true);
        painter.Text(_bannerCta, new Vector2(cta.X, cta.Y), scale, creative.Back, bold: true);
    }

    private void DrawCard(UiPainter painter, AdCard card, Vector2 screen, float scale, Vector2 pointer)
    {
        var face = _face;
        // The service numbers its cards upward from 0, both kinds together, so the remainder takes
        // the creatives in turn: card 3 shows the first again.
        var creative = Creatives[card.Creative % Creatives.Length];
        var texts = _creativeTexts[card.Creative % Creatives.Length];
        painter.FillRounded(new Box(0f, 0f, screen.X, screen.Y), 0f, Backdrop);
        var box = AdLayout.Card(screen);
        painter.Shadow(box, 28f * scale, 30f * scale, 1f);
        painter.FillRounded(box, 28f * scale, creative.Back);

        // The product: a glowing disc with rings on the right half.
        var center = new Vector2(box.X + box.Width * 0.76f, box.Y + box.Height * 0.52f);
        // Drawn from large to small: the translucent discs add up towards the solid middle, which
        // would be tinted if it came first.
        painter.Circle(center, 150f * scale, creative.Accent with { A = 0.22f });
        painter.Circle(center, 112f * scale, creative.Accent with { A = 0.45f });
        painter.Circle(center, 74f * scale, creative.Accent);
        painter.Circle(center, 176f * scale, new Color(1f, 1f, 1f, 0.25f), innerRadius: 170f * scale);

        var left = box.X + 48f * scale;
        var badge = new Box(left, box.Y + 34f * scale, 50f * scale, 26f * scale);
        painter.FillRounded(badge, 13f * scale, BadgeColor);
        painter.Text(_badge, new Vector2(badge.X, badge.Y), scale, BadgeText, bold: true);
        // The brand's area is 28 high and the badge 26, so starting 1 higher gives them the same
        // middle.
        painter.Text(texts[0], new Vector2(badge.Right + 14f * scale, badge.Y - 1f * scale), scale, Soft, bold: true);
        painter.Text(texts[1], new Vector2(left, box.Y + 96f * scale), scale, Color.White, bold: true);
        // Placed 18 below the headline's measured bottom, so the body moves down when the headline
        // wraps.
        painter.Text(texts[2], new Vector2(left, box.Y + 96f * scale + texts[1].Bounds.Bottom * scale + 18f * scale), scale, Soft, bold: false);
        var cta = new Box(left, box.Bottom - 112f * scale, 230f * scale, 60f * scale);
        painter.FillRounded(cta, 30f * scale, Color.White);
        painter.Text(texts[3], new Vector2(cta.X, cta.Y), scale, creative.Back, bold: true);

        // Rounds up, so a fresh 3-second card reads 3. The 0.001 absorbs float error: 2.0005 left
        // reads 2, where a plain ceiling would give 3. The clamp keeps the result a valid index.
        var seconds = Math.Clamp((int)MathF.Ceiling(card.RemainingSeconds - 0.001f), 0, MaxCountdown);
        if (card.HasCloseButton)
        {
            DrawCloseButton(painter, screen, scale, pointer);
            var close = AdLayout.CloseButton(screen);
            _countdown.Set(_closesIn[seconds], face, 18f, 160f, close.Height / scale, TextAlign.Right, false);
            // The text is right-aligned in a width of 160 and starts 172 left of the button, which
            // leaves a gap of 12.
            painter.Text(_countdown, new Vector2(close.X - 172f * scale, close.Y), scale, Soft, bold: false);
        }
        else
        {
            var pill = new Box(box.Right - 200f * scale, box.Y + 28f * scale, 172f * scale, 38f * scale);
            painter.FillRounded(pill, 19f * scale, new Color(0f, 0f, 0f, 0.3f));
            _countdown.Set(_rewardIn[seconds], face, 18f, 172f, 38f, TextAlign.Center, false, bold: true);
            painter.Text(_countdown, new Vector2(pill.X, pill.Y), scale, Color.White, bold: true);
        }
        var bar = new Box(left, box.Bottom - 30f * scale, box.Width - 96f * scale, 6f * scale);
        painter.FillRounded(bar, 3f * scale, new Color(0f, 0f, 0f, 0.25f));
        // The filled part grows with elapsed time: 1.5 of 3 seconds fills 382 of the track's 764
        // reference pixels.
        painter.FillRounded(bar with { Width = bar.Width * Math.Clamp(card.ElapsedSeconds / card.DurationSeconds, 0f, 1f) }, 3f * scale, BadgeColor);
    }

    private void DrawCloseButton(UiPainter painter, Vector2 screen, float scale, Vector2 pointer)
    {
        var close = AdLayout.CloseButton(screen);
        // Tests the square box, so the corners outside the drawn circle count as hovered too.
        var hovered = close.Contains(pointer);
        painter.Circle(close.Center, close.Width * 0.5f, new Color(0f, 0f, 0f, hovered ? 0.55f : 0.35f));
        painter.Text(_closeMark, new Vector2(close.X, close.Y), scale, Color.White, bold: true);
    }
}
