namespace SkyRamp.Platform.Scenes;

/// <summary>
/// Scene files as read, kept so a restart or a return copies objects in memory instead of parsing
/// the file again. A kept template is used only while the file's bytes are the same as when it was
/// read, so an edited or damaged file is read (and reported) afresh. Safe off the main thread.
/// </summary>
internal sealed class SceneTemplateCache(World world)
{
    private readonly Dictionary<string, Kept> _kept = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    private sealed record Kept(byte[] Bytes, SceneTemplate Template);

    /// <summary>A fresh template of the scene in <paramref name="file"/>, for one load to adopt.</summary>
    public SceneTemplate Load(string file)
    {
        var bytes = SceneFileReader.ReadBytes(file);
        Kept? kept;
        lock (_lock)
        {
            _kept.TryGetValue(file, out kept);
        }
        if (kept is null || !kept.Bytes.AsSpan().SequenceEqual(bytes))
        {
            kept = new Kept(bytes, SceneFileReader.ReadScene(world, file, bytes));
            lock (_lock)
            {
                _kept[file] = kept;
            }
        }
        return kept.Template.Copy(world);
    }
}
