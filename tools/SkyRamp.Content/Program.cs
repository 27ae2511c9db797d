using SkyRamp.Content;
using SkyRamp.Content.Levels;
using SkyRamp.Content.Scenes;
using SkyRamp.Content.Vehicles;

// Remakes the content we author in code. Run from anywhere in the checkout:
//   dotnet run --project tools/SkyRamp.Content -- [scenes|vehicles|levels|all]
//   ... -- levels --report   also prints each level's length and jumps
var root = ContentPaths.RepositoryRoot();
var what = args.Length == 0 ? "all" : args[0];
var generators = new (string Name, Action<ContentPaths> Run)[]
{
    // In the order "all" needs: the scenes read the track files, so the levels come before them.
    (LevelsGenerator.Name, paths => LevelsGenerator.Run(paths, report: args.Contains("--report"))),
    ("scenes", paths => GeneratedFile.WriteAll(paths, SceneContent.Files(paths))),
    ("vehicles", paths => VehicleContent.Write(paths)),
};
var ran = false;
foreach (var (name, run) in generators)
{
    if (what == "all" || what == name)
    {
        try
        {
            run(new ContentPaths(root));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
            or System.Text.Json.JsonException or InvalidOperationException)
        {
            Console.Error.WriteLine($"content {name}: {e.Message}");
            return 1;
        }
        ran = true;
    }
}
if (!ran)
{
    Console.Error.WriteLine($"unknown content '{what}': one of {string.Join(", ", Array.ConvertAll(generators, g => g.Name))} or all");
    return 2;
}
return 0;
