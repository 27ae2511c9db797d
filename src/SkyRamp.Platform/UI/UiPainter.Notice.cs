using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.UI;

/// <summary>The save notice: a short toast at the top of the screen after each save that failed.</summary>
public sealed partial class UiPainter
{
    // Long enough to read a short line, short enough not to sit over the game.
    private const double NoticeSeconds = 4.0;
    private const float NoticeWidth = 560f;
    private const float NoticeHeight = 46f;
    private const float NoticeTop = 18f;

    private readonly PaintedText _notice = new();
    private int _noticesSeen;
    private double _noticeUntil;

    private void DrawSaveNotice(World world)
    {
        var prefs = world.Prefs;
        var now = Rl.Raylib.GetTime();
        if (prefs.FailedSaves != _noticesSeen)
        {
            _noticesSeen = prefs.FailedSaves;
            _noticeUntil = now + NoticeSeconds;
        }
        if (now >= _noticeUntil || prefs.SaveFailure is not { } message)
        {
            return;
        }
        var screen = world.Ui.ScreenSize;
        var scale = screen.Y / LabelReferenceHeight;
        var face = world.Ui.DefaultFace;
        _notice.Set(message, face, 19f, NoticeWidth - 32f, NoticeHeight, TextAlign.Center, false, bold: true);
        var box = new Box((screen.X - NoticeWidth * scale) * 0.5f, NoticeTop * scale, NoticeWidth * scale, NoticeHeight * scale);
        DrawShadow(box, 12f * scale, 14f * scale, 1f);
        Rounded(box, 12f * scale, ErrorBack);
        DrawPainted(_notice, face, new Vector2(box.X + 16f * scale, box.Y), scale, Color.White, bold: true);
    }
}
