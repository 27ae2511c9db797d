using System.Numerics;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Services;

/// <summary>
/// Where the ad service's banner and cards sit, in reference pixels of a 1280×720 screen scaled
/// to the window like a canvas. Shared by input (both hosts) and the painter.
/// </summary>
internal static class AdLayout
{
    public const string CloseButtonName = "CloseAd";
    public const float BannerHeight = 56f;

    private const float ReferenceWidth = 1280f;
    private const float ReferenceHeight = 720f;
    private const float CardWidth = 860f;
    private const float CardHeight = 500f;
    private const float CloseSize = 44f;
    private const float CloseMargin = 16f;
    private const float BannerWidth = 728f;

    public static float Scale(Vector2 screen) => MathF.Max(0.01f, MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight));

    /// <summary>The banner's strip along the bottom edge, as wide as the window.</summary>
    public static Box BannerStrip(Vector2 screen)
    {
        var height = BannerHeight * Scale(screen);
        return new Box(0f, screen.Y - height, screen.X, height);
    }

    /// <summary>The banner's creative, centred in its strip.</summary>
    public static Box BannerCreative(Vector2 screen)
    {
        var scale = Scale(screen);
        var strip = BannerStrip(screen);
        var width = MathF.Min(BannerWidth * scale, screen.X);
        var height = strip.Height - 8f * scale;
        return new Box((screen.X - width) * 0.5f, strip.Y + 4f * scale, width, height);
    }

    public static Box Card(Vector2 screen)
    {
        var scale = Scale(screen);
        var width = CardWidth * scale;
        var height = CardHeight * scale;
        return new Box((screen.X - width) * 0.5f, (screen.Y - height) * 0.5f, width, height);
    }

    /// <summary>The round close button at the card's top-right corner.</summary>
    public static Box CloseButton(Vector2 screen)
    {
        var scale = Scale(screen);
        var card = Card(screen);
        var size = CloseSize * scale;
        return new Box(card.Right - size - CloseMargin * scale, card.Y + CloseMargin * scale, size, size);
    }
}
