using SkyRamp.Content;
using SkyRamp.Content.Levels;

// Remakes the content we author in code. Run from anywhere in the checkout:
//   dotnet run --project tools/SkyRamp.Content -- [scenes|vehicles|levels|all]
//   ... -- levels --report   also prints each level's length and jumps
var root = ContentPaths.RepositoryRoot();
var what = args.Length == 0 ? "all" : args[0];
var generators = new (string Name, Action<ContentPaths> Run)[]
{
    // Filled in as each generator moves here from tools/*.py.
    (LevelsGenerator.Name, paths => LevelsGenerator.Run(paths, report: args.Contains("--report"))),
};
var ran = false;
foreach (var (name, run) in generators)
{
    if (what == "all" || what == name)
    {
        run(new ContentPaths(root));
        ran = true;
    }
}
if (!ran)
{
    Console.Error.WriteLine($"unknown content '{what}': one of {string.Join(", ", Array.ConvertAll(generators, g => g.Name))} or all");
    return 2;
}
return 0;
