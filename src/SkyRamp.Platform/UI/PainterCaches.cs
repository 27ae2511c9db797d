using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.UI;

/// <summary>
/// Glyph atlases rasterized at the pixel sizes texts are drawn at, so every size is drawn one
/// texel to one pixel. Sizes are rounded to a ladder (whole pixels while small, coarser when
/// large) so dragging the window's edge makes few atlases; ones unused for a while are released.
/// </summary>
internal sealed class FontAtlases : IDisposable
{
    private const int SweepEveryFrames = 300;
    private const int UnusedFramesBeforeRelease = 900;
    private const int MaxAtlasSize = 320;

    private readonly Dictionary<(string Path, int Size), Entry> _atlases = new();
    private readonly List<(string, int)> _stale = new();
    private readonly int[] _codepoints = MakeCodepoints();
    private long _frame;

    private sealed class Entry
    {
        public Rl.Font Font;
        public long LastUsed;
    }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames == 0)
        {
            Sweep();
        }
    }

    /// <summary>The atlas to draw a face at a pixel size with, and the size to pass to Raylib.</summary>
    public Rl.Font Get(FontFace face, float pixelSize, out int drawSize)
    {
        drawSize = Bucket(pixelSize);
        if (face.FilePath is not { } path)
        {
            // The built-in metrics: the UI system has said once that no font file was found.
            return Rl.Raylib.GetFontDefault();
        }
        if (!_atlases.TryGetValue((path, drawSize), out var entry))
        {
            entry = new Entry { Font = Rl.Raylib.LoadFontEx(path, drawSize, _codepoints, _codepoints.Length) };
            Rl.Raylib.SetTextureFilter(entry.Font.Texture, Rl.TextureFilter.Bilinear);
            _atlases[(path, drawSize)] = entry;
        }
        entry.LastUsed = _frame;
        return entry.Font;
    }

    public void Dispose()
    {
        foreach (var entry in _atlases.Values)
        {
            Rl.Raylib.UnloadFont(entry.Font);
        }
        _atlases.Clear();
    }

    private static int Bucket(float pixelSize)
    {
        var px = (int)MathF.Ceiling(MathF.Max(1f, pixelSize) - 0.05f);
        px = px <= 40 ? px : px <= 80 ? (px + 1) / 2 * 2 : (px + 3) / 4 * 4;
        return Math.Min(px, MaxAtlasSize);
    }

    private void Sweep()
    {
        _stale.Clear();
        foreach (var (key, entry) in _atlases)
        {
            if (_frame - entry.LastUsed > UnusedFramesBeforeRelease)
            {
                _stale.Add(key);
            }
        }
        foreach (var key in _stale)
        {
            Rl.Raylib.UnloadFont(_atlases[key].Font);
            _atlases.Remove(key);
        }
    }

    private static int[] MakeCodepoints()
    {
        var codepoints = new int[FontFace.LastCodepoint - FontFace.FirstCodepoint + 1];
        for (var i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = FontFace.FirstCodepoint + i;
        }
        return codepoints;
    }
}

/// <summary>The GPU copies of the pictures images show, loaded on first draw and released when unused for a while (after a scene change).</summary>
internal sealed class SpriteTextures(World world) : IDisposable
{
    private const int SweepEveryFrames = 300;
    private const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<Texture, Entry> _textures = new();
    private readonly List<Texture> _stale = new();
    private long _frame;

    private sealed class Entry
    {
        public Rl.Texture2D Texture;
        public bool Valid;
        public long LastUsed;
    }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames == 0)
        {
            Sweep();
        }
    }

    /// <summary>The GPU texture, or false when the file could not be loaded (logged once).</summary>
    public bool TryGet(Texture texture, out Rl.Texture2D gpu)
    {
        if (!_textures.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Texture = Rl.Raylib.LoadTexture(texture.FilePath) };
            entry.Valid = entry.Texture.Id != 0;
            if (entry.Valid)
            {
                Rl.Raylib.GenTextureMipmaps(ref entry.Texture);
                Rl.Raylib.SetTextureFilter(entry.Texture, Rl.TextureFilter.Trilinear);
            }
            else
            {
                world.Log.Error($"Picture '{texture.Path}' ({texture.FilePath}) cannot be loaded; drawn as a plain panel.");
            }
            _textures[texture] = entry;
        }
        entry.LastUsed = _frame;
        gpu = entry.Texture;
        return entry.Valid;
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            if (entry.Valid)
            {
                Rl.Raylib.UnloadTexture(entry.Texture);
            }
        }
        _textures.Clear();
    }

    private void Sweep()
    {
        _stale.Clear();
        foreach (var (texture, entry) in _textures)
        {
            if (_frame - entry.LastUsed > UnusedFramesBeforeRelease)
            {
                _stale.Add(texture);
            }
        }
        foreach (var texture in _stale)
        {
            if (_textures[texture].Valid)
            {
                Rl.Raylib.UnloadTexture(_textures[texture].Texture);
            }
            _textures.Remove(texture);
        }
    }
}
