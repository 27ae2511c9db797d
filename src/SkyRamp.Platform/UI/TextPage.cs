namespace SkyRamp.Platform.UI;

/// <summary>
/// Room on one page of baked texts, handed out in shelves: rows of one height, filled left to
/// right. Space is not reused while the page lives; the page is emptied as a whole. Corners fall on
/// even pixels, so a text baked there snaps to pixels as it does on the screen.
/// </summary>
internal sealed class TextPage(int size)
{
    // Heights are rounded up to this, so texts of nearly one size share a shelf.
    private const int ShelfStep = 8;

    private readonly List<(int Y, int Height, int X)> _shelves = new();
    private int _nextShelfY;

    /// <summary>Baked texts on the page.</summary>
    public int Texts { get; set; }

    public long LastUsed { get; set; }

    public bool TryAllocate(int width, int height, out int x, out int y)
    {
        var shelfHeight = (height + ShelfStep - 1) / ShelfStep * ShelfStep;
        var roundedWidth = (width + 1) & ~1;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (shelf.Height == shelfHeight && shelf.X + roundedWidth <= size)
            {
                x = shelf.X;
                y = shelf.Y;
                _shelves[i] = shelf with { X = shelf.X + roundedWidth };
                return true;
            }
        }
        if (_nextShelfY + shelfHeight > size || roundedWidth > size)
        {
            x = y = 0;
            return false;
        }
        x = 0;
        y = _nextShelfY;
        _shelves.Add((y, shelfHeight, roundedWidth));
        _nextShelfY += shelfHeight;
        return true;
    }
}
