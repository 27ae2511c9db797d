namespace SkyRamp.Content.Scenes;

/// <summary>The scenes we author in code and the files they bring with them.</summary>
public static class SceneContent
{
    public static IEnumerable<GeneratedFile> Files(ContentPaths paths)
    {
        yield break;
    }
}
