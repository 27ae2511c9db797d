using System.Numerics;
using System.Runtime.InteropServices;
using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.UI;

/// <summary>
/// A painter's cache of things made on first use. An entry stays while the scene that is up, or
/// one of the two before it, has used it at this screen size. Nothing a level shows now and then
/// (a speed sign, the countdown after a restart) is made again mid-run, and a round trip to the
/// menu finds what it left; a size the window no longer has goes after the next two changes.
/// </summary>
internal sealed class SceneScopedCache<TKey, TValue>(Action<TValue> release, int capacity = 0) : IDisposable
    where TKey : notnull
{
    private readonly Dictionary<TKey, Entry> _entries = new(capacity);
    private readonly List<TKey> _stale = new(capacity);
    private string? _scene;
    private Vector2 _screen;

    // The scene and screen size now, counted from 1.
    private int _epoch;

    private struct Entry
    {
        public TValue Value;
        public int LastUsed;
    }

    public IEnumerable<TKey> Keys => _entries.Keys;

    /// <summary>
    /// Once a frame: when another scene is up or the screen size changed, what neither the scene
    /// and size just left nor the one before used is released. A restart brings back the same
    /// scene, so it is no change.
    /// </summary>
    public void BeginFrame(string scene, Vector2 screen)
    {
        if (_epoch > 0 && scene == _scene && screen == _screen)
        {
            return;
        }
        (_scene, _screen) = (scene, screen);
        _epoch++;
        Sweep();
    }

    /// <summary>The entry for the key, kept as used now; when <paramref name="exists"/> is false it is new, for the caller to fill.</summary>
    public ref TValue Use(TKey key, out bool exists)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out exists);
        entry.LastUsed = _epoch;
        return ref entry.Value;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            release(entry.Value);
        }
        _entries.Clear();
    }

    private void Sweep()
    {
        _stale.Clear();
        foreach (var (key, entry) in _entries)
        {
            if (_epoch - entry.LastUsed > 2)
            {
                _stale.Add(key);
            }
        }
        foreach (var key in _stale)
        {
            release(_entries[key].Value);
            _entries.Remove(key);
        }
    }
}

/// <summary>
/// Glyph atlases rasterized at the pixel sizes texts are drawn at, so every size is drawn one
/// texel to one pixel. Sizes are rounded to a ladder (whole pixels while small, coarser when
/// large) so dragging the window's edge makes few atlases; see <see cref="SceneScopedCache{TKey,TValue}"/>
/// for when one is released.
/// </summary>
internal sealed class FontAtlases : IDisposable
{
    private const int MaxAtlasSize = 320;

    // Room for a scene's sizes in both cuts, so the first atlas a sign needs mid-run allocates nothing here.
    private const int ExpectedAtlases = 32;

    private readonly SceneScopedCache<(string Path, int Size), Rl.Font> _atlases = new(Rl.Raylib.UnloadFont, ExpectedAtlases);
    private readonly int[] _codepoints = MakeCodepoints();

    public void BeginFrame(World world) => _atlases.BeginFrame(world.Scenes.ActiveScene.Name, world.ScreenSize);

    /// <summary>The atlas to draw a face at a pixel size with, and the size to pass to Raylib.</summary>
    public Rl.Font Get(FontFace face, float pixelSize, out int drawSize)
    {
        drawSize = Bucket(pixelSize);
        if (face.FilePath is not { } path)
        {
            // The built-in metrics: the UI system has said once that no font file was found.
            return Rl.Raylib.GetFontDefault();
        }
        ref var font = ref _atlases.Use((path, drawSize), out var exists);
        if (!exists)
        {
            font = Rl.Raylib.LoadFontEx(path, drawSize, _codepoints, _codepoints.Length);
            Rl.Raylib.SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);
        }
        return font;
    }

    public void Dispose() => _atlases.Dispose();

    private static int Bucket(float pixelSize)
    {
        var px = (int)MathF.Ceiling(MathF.Max(1f, pixelSize) - 0.05f);
        px = px <= 40 ? px : px <= 80 ? (px + 1) / 2 * 2 : (px + 3) / 4 * 4;
        return Math.Min(px, MaxAtlasSize);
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

/// <summary>The GPU copies of the pictures images show, loaded on first draw and released as <see cref="SceneScopedCache{TKey,TValue}"/> says.</summary>
internal sealed class SpriteTextures(World world) : IDisposable
{
    private readonly SceneScopedCache<Texture, Picture> _textures = new(Release);

    private struct Picture
    {
        public Rl.Texture2D Texture;
        public bool Valid;
    }

    public void BeginFrame() => _textures.BeginFrame(world.Scenes.ActiveScene.Name, world.ScreenSize);

    /// <summary>The GPU texture, or false when the file could not be loaded (logged once).</summary>
    public bool TryGet(Texture texture, out Rl.Texture2D gpu)
    {
        ref var picture = ref _textures.Use(texture, out var exists);
        if (!exists)
        {
            picture.Texture = Rl.Raylib.LoadTexture(texture.FilePath);
            picture.Valid = picture.Texture.Id != 0;
            if (picture.Valid)
            {
                Rl.Raylib.GenTextureMipmaps(ref picture.Texture);
                Rl.Raylib.SetTextureFilter(picture.Texture, Rl.TextureFilter.Trilinear);
            }
            else
            {
                world.Log.Error($"Picture '{texture.Path}' ({texture.FilePath}) cannot be loaded; drawn as a plain panel.");
            }
        }
        gpu = picture.Texture;
        return picture.Valid;
    }

    public void Dispose() => _textures.Dispose();

    private static void Release(Picture picture)
    {
        if (picture.Valid)
        {
            Rl.Raylib.UnloadTexture(picture.Texture);
        }
    }
}
