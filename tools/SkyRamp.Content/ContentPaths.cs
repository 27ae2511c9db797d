namespace SkyRamp.Content;

/// <summary>Where the generated content lives in the checkout.</summary>
public sealed record ContentPaths(string Root)
{
    public string Content => Path.Combine(Root, "src", "SkyRamp", "content");

    public string Scenes => Path.Combine(Content, "scenes");

    public string Levels => Path.Combine(Content, "levels");

    /// <summary>Writes a generated file with "\n" line ends and UTF-8 without a byte-order mark.</summary>
    public static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new System.Text.UTF8Encoding(false));
        Console.WriteLine($"wrote {path}");
    }

    /// <summary>The checkout's root: the nearest folder above the working folder holding SkyRamp.slnx.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SkyRamp.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("run inside the SkyRamp checkout (no SkyRamp.slnx above the working folder)");
    }
}
