using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;

namespace SkyRamp.Content.Levels;

/// <summary>
/// Writes the twelve stunt tracks, content/levels/LevelNN.track.json, and the track materials. Each
/// level is a short list of segments that a turtle turns into dense centreline samples, the
/// autopilot's line with a speed per point, and the spawn, completion, finish, waypoint and dead-zone
/// poses. A jump is sized from the speed the car carries over the lip and its landing follows the
/// flight down. Bends up to a radius set per course get a low barrier on their outside.
/// </summary>
public static class LevelsGenerator
{
    public const string Name = "levels";

    public static string FileName(int index) => $"Level{index + 1:00}{TrackData.Extension}";

    /// <summary>Level <paramref name="index"/>'s file text, laid and checked.</summary>
    public static string Render(int index) => ContentJson.Compact(Track.Build(index, Courses.All[index]).Document()) + "\n";

    /// <summary>Writes every track and the materials; with <paramref name="report"/>, prints each level's length and jumps.</summary>
    public static void Run(ContentPaths paths, bool report = false)
    {
        if (Courses.All.Length != GameFacts.LevelCount || Medals.Count != GameFacts.LevelCount)
        {
            throw new InvalidDataException(
                $"{Courses.All.Length} courses and {Medals.Count} medal rows, but the game has {GameFacts.LevelCount} levels");
        }
        for (var i = 0; i < Courses.All.Length; i++)
        {
            var track = Track.Build(i, Courses.All[i]);
            ContentPaths.Write(Path.Combine(paths.Levels, FileName(i)), ContentJson.Compact(track.Document()) + "\n");
            if (report)
            {
                Console.WriteLine(track.Report());
            }
        }
        TrackMaterials.Write(paths);
    }
}
