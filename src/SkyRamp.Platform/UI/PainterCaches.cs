using System.Numerics;
using System.Runtime.InteropServices;
using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.UI;

/// <summary>
/// When a painter's cache lets an entry go: an entry stays while the scene that is up, or one of
/// the two before it, has drawn it at this screen size. Nothing a level shows now and then (a
/// speed sign, the countdown after a restart) is made again mid-run, and a round trip to the menu
/// finds what it left; a size the window no longer has goes after the next two changes.
/// </summary>
internal struct CacheEpochs
{
    private string? _scene;
    private Vector2 _screen;

    /// <summary>The scene and screen size now, counted from 1.</summary>
    public int Current { get; private set; }

    /// <summary>
    /// True when another scene is up or the screen size changed since the last frame: time to
    /// sweep. A restart brings back the same scene, so it is no change.
    /// </summary>
    public bool Advance(World world) => Advance(world.Scenes.ActiveScene.Name, world.ScreenSize);

    public bool Advance(string scene, Vector2 screen)
    {
        if (Current > 0 && scene == _scene && screen == _screen)
        {
            return false;
        }
        (_scene, _screen) = (scene, screen);
        Current++;
        return Current > 1;
    }

    /// <summary>Drawn neither in the scene and size just left nor in the one before.</summary>
    public readonly bool IsStale(int lastUsed) => Current - lastUsed > 2;
}

/// <summary>
/// Glyph atlases rasterized at the pixel sizes texts are drawn at, so every size is drawn one
/// texel to one pixel. Sizes are rounded to a ladder (whole pixels while small, coarser when
/// large) so dragging the window's edge makes few atlases; see <see cref="CacheEpochs"/> for when
/// one is released.
/// </summary>
internal sealed class FontAtlases : IDisposable
{
    private const int MaxAtlasSize = 320;

    // Room for a scene's sizes in both cuts, so the first atlas a sign needs mid-run allocates nothing here.
    private const int ExpectedAtlases = 32;

    private readonly Dictionary<(string Path, int Size), Entry> _atlases = new(ExpectedAtlases);
    private readonly List<(string, int)> _stale = new(ExpectedAtlases);
    private readonly int[] _codepoints = MakeCodepoints();
    private CacheEpochs _epochs;

    private struct Entry
    {
        public Rl.Font Font;
        public int LastUsed;
    }

    public void BeginFrame(World world)
    {
        if (_epochs.Advance(world))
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
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_atlases, (path, drawSize), out var exists);
        if (!exists)
        {
            entry.Font = Rl.Raylib.LoadFontEx(path, drawSize, _codepoints, _codepoints.Length);
            Rl.Raylib.SetTextureFilter(entry.Font.Texture, Rl.TextureFilter.Bilinear);
        }
        entry.LastUsed = _epochs.Current;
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
            if (_epochs.IsStale(entry.LastUsed))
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

/// <summary>The GPU copies of the pictures images show, loaded on first draw and released as <see cref="CacheEpochs"/> says.</summary>
internal sealed class SpriteTextures(World world) : IDisposable
{
    private readonly Dictionary<Texture, Entry> _textures = new();
    private readonly List<Texture> _stale = new();
    private CacheEpochs _epochs;

    private sealed class Entry
    {
        public Rl.Texture2D Texture;
        public bool Valid;
        public int LastUsed;
    }

    public void BeginFrame()
    {
        if (_epochs.Advance(world))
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
        entry.LastUsed = _epochs.Current;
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
            if (_epochs.IsStale(entry.LastUsed))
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
