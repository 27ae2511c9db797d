/*
 * Lets the UI ask what the ads cover and pass on clicks and painting, answering from the service's
 * current card and banner.
 */
using System.Numerics;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Services;

/// <summary>The ad service as the UI's overlay: its banner strip, its cards' cover and close button, and their painting.</summary>
public sealed partial class AdService : IUiOverlay
{
    private AdPainter? _painter;

    bool IUiOverlay.Covers => Card is not null;

    float IUiOverlay.BottomInset(Vector2 screen) => BannerScreenHeight(screen);

    Box? IUiOverlay.BottomStrip(Vector2 screen) => BannerScreenRect(screen);

    Box? IUiOverlay.CloseButton(Vector2 screen) => CloseButtonScreenRect(screen);

    bool IUiOverlay.Close() => CloseFromButton();

    /// <summary>
    /// True means the click ends here, with a null refusal if it closed the card. False, when no
    /// card is up and the name is not CloseAd, leaves the click to the caller.
    /// </summary>
    bool IUiOverlay.TryClick(string name, out string? refusal)
    {
        if (Card is not null)
        {
            refusal = name != AdLayout.CloseButtonName
                ? $"an ad covers the screen; only {AdLayout.CloseButtonName} can be clicked"
                : CloseFromButton() ? null : "this ad has no close button; it ends by itself";
            return true;
        }
        refusal = name == AdLayout.CloseButtonName ? "no ad is showing" : null;
        return refusal is not null;
    }

    void IUiOverlay.Paint(UiPainter painter)
    {
        // Created at the first paint, since the font face comes from the painter; later paints
        // reuse its prepared texts.
        _painter ??= new AdPainter(this, painter.DefaultFace);
        _painter.Paint(painter, _world.Ui.ScreenSize, _world.Input.PointerPosition);
    }
}
