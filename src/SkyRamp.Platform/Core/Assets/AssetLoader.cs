using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Assets;

public sealed class AssetException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Loads assets by path under <c>content/</c>, without extension: the kind asked for picks the file
/// (a prefab is <c>.prefab.json</c>, a texture or picture <c>.png</c>). Errors go to the exception
/// log and the load yields nothing. Loaded assets are shared.
/// </summary>
public sealed class AssetLoader
{
    private readonly record struct Kind(string Extension, Func<string, string, object> Load);

    private readonly World _world;
    private readonly Dictionary<Type, Kind> _kinds = new();
    private readonly Dictionary<(Type, string), object> _cache = new();
    private readonly Lock _lock = new();

    internal AssetLoader(World world, string contentRoot)
    {
        _world = world;
        ContentRoot = Path.GetFullPath(contentRoot);
        RegisterKind(".prefab.json", (file, path) => SceneFileReader.ReadPrefab(_world, file));
        RegisterKind(".png", Texture.FromPng);
        RegisterKind(".png", (file, path) => new Sprite { Path = path, Texture = (Texture)LoadOrThrow(typeof(Texture), path) });
    }

    public string ContentRoot { get; }

    /// <summary>Teaches the loader a kind of asset (the renderer adds materials, fonts, sounds).</summary>
    public void RegisterKind<T>(string extension, Func<string, string, T> load) where T : class
    {
        lock (_lock)
        {
            _kinds[typeof(T)] = new Kind(extension, (file, path) => load(file, path));
        }
    }

    public bool IsKnownKind(Type type)
    {
        lock (_lock)
        {
            return _kinds.ContainsKey(type);
        }
    }

    public T? Load<T>(string path) where T : class => (T?)Load(typeof(T), path);

    /// <summary>True when a file of that kind is there; for optional assets whose absence is not an error.</summary>
    public bool Exists<T>(string path) where T : class
    {
        try
        {
            return File.Exists(FullPath(path, KindOf(typeof(T)).Extension));
        }
        catch (AssetException)
        {
            return false;
        }
    }

    public object? Load(Type type, string path)
    {
        try
        {
            return LoadOrThrow(type, path);
        }
        catch (AssetException e)
        {
            _world.Log.Exception($"Asset '{path}'", e);
            return null;
        }
    }

    /// <summary>Every asset of that kind directly under the folder, in ordinal order of file names.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        try
        {
            var kind = KindOf(typeof(T));
            var dir = FullPath(folder.TrimEnd('/'), "");
            if (!Directory.Exists(dir))
            {
                throw new AssetException($"No folder '{folder}' under {ContentRoot}.");
            }
            var names = new List<string>();
            foreach (var file in Directory.EnumerateFiles(dir, "*" + kind.Extension))
            {
                var name = Path.GetFileName(file);
                names.Add(name[..^kind.Extension.Length]);
            }
            names.Sort(StringComparer.Ordinal);
            var result = new List<T>(names.Count);
            var prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
            foreach (var name in names)
            {
                result.Add((T)LoadOrThrow(typeof(T), prefix + name));
            }
            return result.ToArray();
        }
        catch (AssetException e)
        {
            _world.Log.Exception($"Assets under '{folder}'", e);
            return [];
        }
    }

    /// <summary>The asset of that kind at that path; an <see cref="AssetException"/> saying why when there is none.</summary>
    public object LoadOrThrow(Type type, string path)
    {
        var kind = KindOf(type);
        lock (_lock)
        {
            if (_cache.TryGetValue((type, path), out var cached))
            {
                return cached;
            }
        }
        var file = FullPath(path, kind.Extension);
        if (!File.Exists(file))
        {
            throw new AssetException($"No {type.Name} '{path}' under {ContentRoot} (looked for {file}).");
        }
        object asset;
        try
        {
            asset = kind.Load(file, path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new AssetException($"{type.Name} '{path}' cannot be read: {e.Message}", e);
        }
        catch (SceneFileException e)
        {
            throw new AssetException(e.Message, e);
        }
        lock (_lock)
        {
            _cache[(type, path)] = asset;
        }
        return asset;
    }

    private Kind KindOf(Type type)
    {
        lock (_lock)
        {
            return _kinds.TryGetValue(type, out var kind)
                ? kind
                : throw new AssetException($"'{type.Name}' is not a kind of asset the loader knows.");
        }
    }

    /// <summary>Keeps every path inside the content folder, whatever a scene file writes.</summary>
    private string FullPath(string path, string extension)
    {
        if (Path.IsPathRooted(path) || path.Split('/', '\\').Contains(".."))
        {
            throw new AssetException($"Asset path '{path}' must stay inside the content folder.");
        }
        return Path.Combine(ContentRoot, path + extension);
    }
}
