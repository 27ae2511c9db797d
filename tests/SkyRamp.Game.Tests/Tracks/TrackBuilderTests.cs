/*
 * Checks what the track builder makes of a track file: its collider, renderers and path, and the
 * errors it logs when the file is broken or missing. Tests write the hand-made fixture, sometimes
 * with one piece swapped, into a temporary content folder and let the test world build it. The
 * valid cases are probed with downward rays and by listing renderers. The broken cases expect no
 * exception but a level without a road, and read the reason from the world's logged errors.
 */
using System.Numerics;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Game.Tests.Tracks;

[Collection("World")]
public sealed class TrackBuilderTests : IDisposable
{
    private const string Path = "levels/Fixture";

    private readonly string _content = TestFolders.New("skyramp-tracks-");
    private readonly TrackTestWorld _world;

    public TrackBuilderTests()
    {
        Directory.CreateDirectory(System.IO.Path.Combine(_content, "levels"));
        _world = new TrackTestWorld(_content);
    }

    /// <summary>
    /// Disposes the world before deleting the content folder it was given.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// Writes the file first, because the track is read from disk when the world builds it. Scenery
    /// is requested so that its renderer can be checked too.
    /// </summary>
    private TrackBuilder Build(string json)
    {
        File.WriteAllText(System.IO.Path.Combine(_content, Path + TrackData.Extension), json);
        return _world.Track(Path, scenery: true);
    }

    /// <summary>
    /// Casts from 10 m above the road's height down to 20 m below it. The ray ends at height 30,
    /// well above the fixture's ground at 0, so a miss means there is no road.
    /// </summary>
    private bool Down(float x, float z, out Platform.Physics.RaycastHit hit) =>
        _world.World.PhysicsWorld.Raycast(new Vector3(x, TrackFixture.Height + 10f, z), -Vector3.UnitY, 30f, out hit);

    [Fact]
    public void Collider_FacesUp_AndCoversTheRoadEdgeToEdge_ButNotTheGap()
    {
        var builder = Build(TrackFixture.Json());
        var collider = builder.Collider!;

        // Each run of three indices is a triangle, and the cross product of two of its edges gives
        // the side it faces. A reversed winding would give a negative Y.
        for (var i = 0; i < collider.Indices.Length; i += 3)
        {
            var a = collider.Positions[collider.Indices[i]];
            var n = Vector3.Cross(collider.Positions[collider.Indices[i + 1]] - a, collider.Positions[collider.Indices[i + 2]] - a);
            Assert.True(n.Y > 0f, $"triangle {i / 3} faces {n}");
        }
        const float half = TrackFixture.Width * 0.5f;
        // 1 and 13 lie on plain road, 37 and 39.5 on the ramp, the last just half a metre before
        // the gap. With a half width of 5 m, the outer probes hit at 4.9 m and must miss at 5.3 m.
        foreach (var z in (float[])[1f, 13f, 37f, 39.5f])
        {
            foreach (var x in (float[])[-0.98f * half, -2f, 0.3f, 0.98f * half])
            {
                Assert.True(Down(x, z, out var hit), $"no road under ({x}, {z})");
                Assert.Same(collider, hit.Collider);
                Assert.Equal(TrackFixture.Height, hit.Point.Y, 0.01f);
            }
            Assert.False(Down(half + 0.3f, z, out _), $"road past the right edge at {z}");
            Assert.False(Down(-half - 0.3f, z, out _), $"road past the left edge at {z}");
        }
        // The gap samples lie at 42 to 48 m, but the hole must reach from 40 to 50. The probes at
        // 41 and 49 fall between a road sample and a gap sample and must find nothing either.
        foreach (var z in (float[])[41f, 45f, 49f])
        {
            Assert.False(Down(0f, z, out _), $"road in the gap at {z}");
        }
        // Across the 10 degree bank the surface climbs to the right: at x = 4.5 it is 0.79 m above
        // the centre line. The normal is checked as well, since a level road would give a dot
        // product of only 0.985.
        foreach (var x in (float[])[-4.5f, 0f, 4.5f])
        {
            Assert.True(Down(x, 65f, out var hit));
            Assert.Equal(TrackFixture.BankedHeight(x), hit.Point.Y, 0.02f);
            Assert.True(Vector3.Dot(hit.Normal, TrackFixture.BankedUp) > 0.999f, $"banked top faces {hit.Normal}");
        }
    }

    [Fact]
    public void Road_IsMergedIntoOneRendererPerStretch_WithTheRampInItsOwnMaterial()
    {
        var builder = Build(TrackFixture.Json());
        var renderers = new List<MeshRenderer>();
        builder.SceneObject.GetBehavioursInChildren(renderers);

        // One stretch of road, the finish arch, the ground in blocks of 4 by 4 and the scenery.
        Assert.Equal(["Road 0", "Finish", .. Enumerable.Repeat("Ground", 16), "Scenery"], renderers.Select(r => r.Name));
        // The gap does not split the road into two renderers: both sides of it are in Road 0.
        var road = renderers.Single(r => r.Name == "Road 0");
        var materials = road.SharedMaterials!;
        // Materials pair with sub-meshes by index, so the counts must agree and the order below
        // matters.
        Assert.Equal(road.Mesh!.SubMeshes.Length, materials.Length);
        Assert.Equal(["Track/Road", "Track/Kerb", "Track/Ramp", "Track/Structure", "Track/Marker"], materials.Select(m => m.Path));
        foreach (var r in renderers)
        {
            Assert.True(r.Mesh!.TriangleCount > 0, $"{r.Name} is empty");
        }
    }

    [Fact]
    public void PathAndCollider_FollowTheTrackObject_WhereverTheSceneStandsIt()
    {
        var json = TrackFixture.Json();
        File.WriteAllText(System.IO.Path.Combine(_content, Path + TrackData.Extension), json);
        var obj = new Platform.Scenes.SceneObject("Moved");
        obj.Transform.Position = new Vector3(100f, -20f, 0f);
        // Inactive while the behaviour is added, so that the track path is set before activation
        // starts the build.
        obj.SetActive(false);
        var builder = obj.AddBehaviour<TrackBuilder>();
        builder.track = Path;
        obj.SetActive(true);

        // The file's second point, (0, 50, 40), moved by the object's (100, -20, 0). The collider
        // must move along with it, which the ray below checks at height 30.
        Assert.Equal(new Vector3(100f, 30f, 40f), builder.Points[1]);
        Assert.Equal([20f, 20f, 20f, 20f], builder.Speeds);
        Assert.True(_world.World.PhysicsWorld.Raycast(new Vector3(100f, 40f, 10f), -Vector3.UnitY, 30f, out var hit));
        Assert.Equal(30f, hit.Point.Y, 0.01f);
    }

    /// <summary>
    /// Each row holds a label, an edit of the valid JSON and a fragment the error must contain. The
    /// replacements depend on the fixture's exact spacing; an edit that matches nothing leaves the
    /// file valid, so its row fails rather than passing unnoticed. Some edits hit each sample, and
    /// the expected message then names the first, samples[0]. The 41 samples are numbered 0 to 40,
    /// and the first gap sample is 21, at 42 m.
    /// </summary>
    public static TheoryData<string, Func<string, string>?, string> BrokenFiles() => new()
    {
        { "not JSON", _ => "{ \"version\": 1, ", "not a track file" },
        { "a missing piece", j => j.Replace("\"finish\"", "\"finnish\""), "finnish" },
        { "an unknown surface", j => j.Replace("\"kind\":\"ramp\"", "\"kind\":\"lava\""), "kind: 'lava' is none of road, ramp, gap" },
        { "a speed short", j => j.Replace("[20,20,20,20]", "[20,20,20]"), "path.speeds: 3 speeds for 4 points" },
        { "a road of no width", j => j.Replace("\"w\":10,", "\"w\":0,"), "samples[0].w: 0 must be above 0" },
        { "a box of no size", j => j.Replace("\"size\": [10,5,4] } ]", "\"size\": [10,0,4] } ]"), "waypoints[0].size" },
        { "a heading of nothing", j => j.Replace("\"f\":[0,0,1]", "\"f\":[0,0,0]"), "samples[0].f: a heading of zero length" },
        { "a vector of two", j => j.Replace("\"position\": [0,51,4]", "\"position\": [0,51]"), "spawn.position: expected 3 numbers, got 2" },
        { "an unknown prop", j => j.Replace("\"spire\"", "\"castle\""), "props[0].shape: 'castle'" },
        { "another version", j => j.Replace("\"version\": 1", "\"version\": 7"), "version 7 is not 1" },
        { "a barrier over the gap", j => WithBarrier(j, 15, 30, 1), "barriers[0]: sample 21 is a gap" },
        { "a barrier on no side", j => WithBarrier(j, 2, 10, 0), "barriers[0].side: 0 is neither" },
        { "a barrier past the end", j => WithBarrier(j, 30, 41, -1), "barriers[0]: samples 30 to 41 are not a stretch of the 41 samples" },
        { "medals out of order", j => j.Replace("\"props\":", "\"medals\": {\"gold\":50,\"silver\":45,\"bronze\":60}, \"props\":"), "medals: gold 50, silver 45, bronze 60" },
    };

    /// <summary>
    /// Puts a barrier list in front of the props, which works because the fixture's JSON has none
    /// of its own.
    /// </summary>
    private static string WithBarrier(string json, int from, int to, int side) =>
        json.Replace("\"props\":", $"\"barriers\": [{{\"from\":{from},\"to\":{to},\"side\":{side},\"height\":0.8}}], \"props\":");

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenTrackFile_IsLoggedWithTheFileAndTheFault_AndTheLevelStaysWithoutARoad(string what, Func<string, string>? edit, string fault)
    {
        var builder = Build(TrackFixture.Json(edit));
        _world.RunFrames(2);

        // A fault anywhere in the file must leave nothing half built: no collider, no path points
        // and no child objects.
        Assert.False(builder.IsBuilt, what);
        Assert.Null(builder.Collider);
        Assert.Empty(builder.Points);
        Assert.Empty(builder.SceneObject.Children);
        var errors = string.Join("\n", _world.Errors());
        Assert.Contains("Fixture.track.json", errors);
        Assert.Contains(fault, errors);
        Assert.Contains("the level has no road", errors);
    }

    [Fact]
    public void MissingTrackFile_IsLogged_AndTheLevelStaysWithoutARoad()
    {
        // No file is written for this path, so the error can name only the path that was asked
        // for.
        var builder = _world.Track("levels/Nowhere");
        _world.RunFrames(1);

        Assert.False(builder.IsBuilt);
        var errors = string.Join("\n", _world.Errors());
        Assert.Contains("levels/Nowhere", errors);
        Assert.Contains("the level has no road", errors);
    }
}
