using System.Numerics;

namespace SkyRamp.Platform.UI;

/// <summary>
/// Something above every canvas that can take the screen from them (the ad service's banner and
/// cards): a strip along the bottom edge that canvases keep clear of and the pointer cannot reach
/// through, and a full-screen cover on which only its own close button answers.
/// </summary>
public interface IUiOverlay
{
    /// <summary>True while a cover is up: no control of a canvas takes input.</summary>
    bool Covers { get; }

    /// <summary>Pixels at the bottom edge the canvases keep clear of; 0 without a strip.</summary>
    float BottomInset(Vector2 screen);

    /// <summary>The strip along the bottom edge, which swallows the pointer; null without one.</summary>
    Box? BottomStrip(Vector2 screen);

    /// <summary>The cover's close button; null when there is no cover or it closes by itself.</summary>
    Box? CloseButton(Vector2 screen);

    /// <summary>Closes the cover as its close button does; false when it has none.</summary>
    bool Close();

    /// <summary>
    /// A script's click by name that is the overlay's to answer (any name while a cover is up, the
    /// close button's name when none is): true, with null or why it was refused; false when the
    /// name is the canvases'.
    /// </summary>
    bool TryClick(string name, out string? refusal);

    /// <summary>Paints the overlay above every canvas (window host only).</summary>
    void Paint(UiPainter painter);
}
