/*
 * Compares what the level generator makes now with the files in the repository, character by
 * character, and checks which courses it refuses and how its number routines behave. The file
 * comparisons start from the repository root and go through one helper, so they fail when either a
 * committed file or the generator changes alone. The refusal cases build their courses in memory.
 * Rounding and random draws are held to Python's results as literal values.
 */
using SkyRamp.Content;
using SkyRamp.Content.Levels;
using SkyRamp.Game.Core;

namespace SkyRamp.Game.Tests.Content;

/// <summary>The track generator: it remakes the committed tracks exactly, and refuses courses a car cannot drive.</summary>
public sealed class TrackGeneratorTests
{
    private const string Remake = "dotnet run --project tools/SkyRamp.Content -- levels";

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (var i = 0; i < GameFacts.LevelCount; i++)
        {
            levels.Add(i);
        }
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryTrack_IsTheCommittedFile(int index)
    {
        var path = Path.Combine(new ContentPaths(ContentPaths.RepositoryRoot()).Levels, LevelsGenerator.FileName(index));
        AssertSameText(File.ReadAllText(path), LevelsGenerator.Render(index), path);
    }

    [Fact]
    public void TrackMaterials_AreTheCommittedFiles()
    {
        var paths = new ContentPaths(ContentPaths.RepositoryRoot());
        foreach (var (name, material) in TrackMaterials.All())
        {
            var path = Path.Combine(paths.Content, "Materials", "Track", $"{name}.material.json");
            // The newline is added because the committed file ends with one. ReadAllText keeps
            // line endings as they are, so a file saved with "\r\n" fails here too.
            AssertSameText(File.ReadAllText(path), ContentJson.Line(material) + "\n", path);
        }
    }

    [Theory]
    [InlineData(150.0, 22, 0.0, "needs 22.0 m/s 25 m before its ramp")] // no room to reach the jump's speed after a respawn
    [InlineData(30.0, 22, 200.0, "too near the ground")]
    [InlineData(150.0, 22, 0.0, "pass within 50 m", true)]
    public void AnUndrivableCourse_IsRefused_NamingTheLevel(double height, int jumpSpeed, double runup, string fault, bool loop = false)
    {
        // The loop row doesn't use jumpSpeed or runup: its road turns back between two equal
        // straights and comes too close to itself. The other rows share one layout and differ in
        // height and run-up.
        Segment[] segments = loop
            ? [new Straight(200), new Curve(180, 20), new Straight(200), new Finish()]
            : [new Straight(20), new Jump(runup, jumpSpeed, 10, 1.0), new Waypoint(), new Straight(100), new Finish()];
        var course = new Course("Test", Seconds: 30, Height: height, Ground: 0, Width: 12, Cruise: 24, Props: 4, Barriers: 0, segments);

        var error = Assert.Throws<InvalidDataException>(() => Track.Build(6, course));

        // Build takes a zero-based index while the message counts from one, so index 6 is reported
        // as Level07.
        Assert.StartsWith("Level07: ", error.Message);
        Assert.Contains(fault, error.Message);
    }

    [Theory]
    [InlineData(0.125, 2, 0.12)]   // a true half goes to the even digit
    [InlineData(0.375, 2, 0.38)]
    [InlineData(2.675, 2, 2.67)]   // 2.675 is a little under that in binary
    [InlineData(-0.0004, 3, -0.0)] // the sign stays on a zero, as "-0.0" in the file
    [InlineData(1e17, 3, 1e17)]
    public void Round_IsPythonsDecimalRounding(double x, int digits, double expected)
    {
        var rounded = PyMath.Round(x, digits);

        Assert.Equal(expected, rounded);
        // Equal treats 0.0 and -0.0 as the same number, so the sign needs its own check.
        Assert.Equal(double.IsNegative(expected), double.IsNegative(rounded));
    }

    [Fact]
    public void PyRandom_DrawsWhatPythonDrawsForTheSameSeed()
    {
        // random.Random(1000): random(), uniform(18, 45), choice of four, randint(1, 6), randint(0, 100).
        var rng = new PyRandom(1000);

        // The draws share one generator and each moves it on, so adding, removing or reordering a
        // call changes the values expected after it.
        Assert.Equal(0.7773566427005639, rng.Random());
        Assert.Equal(36.08529010809974, rng.Uniform(18, 45));
        Assert.Equal(1, rng.Choice([1, 2, 3, 4]));
        Assert.Equal(4, rng.RandInt(1, 6));
        Assert.Equal(45, rng.RandInt(0, 100));
    }

    private static void AssertSameText(string committed, string made, string path)
    {
        if (committed == made)
        {
            return;
        }
        var at = 0;
        // Stops at the first difference, or at the end of the shorter text when one is the start
        // of the other.
        while (at < committed.Length && at < made.Length && committed[at] == made[at])
        {
            at++;
        }
        // Shows up to 60 characters on either side, cut to the text: a difference at 100 shows 40
        // to 160, one at 10 starts at 0.
        var from = Math.Max(0, at - 60);
        Assert.Fail($"{path} differs from what the generator makes at character {at}:\n" +
                    $"  committed …{committed[from..Math.Min(committed.Length, at + 60)]}\n" +
                    $"  made      …{made[from..Math.Min(made.Length, at + 60)]}\n" +
                    $"If the course changed on purpose, run {Remake} and commit the files.");
    }
}
