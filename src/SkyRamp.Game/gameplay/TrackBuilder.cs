using SkyRamp.Game.Core;
using System.Numerics;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// Builds a level's track from its <c>.track.json</c> file when it wakes: the road in a few merged
/// meshes per stretch, the finish arch, the ground and scenery below, static colliders of the
/// drivable top and of the low barriers' faces, and a speed sign before every jump and hard bend. It
/// keeps the autopilot's line (<see cref="Points"/>, <see cref="Speeds"/>) and the signs' stretches
/// (<see cref="SpeedZones"/>). A track
/// that cannot be read is logged and the level stays without a road.
/// </summary>
public sealed class TrackBuilder : Behaviour
{
    public const string ColliderName = "TrackCollider";
    public const string BarrierColliderName = "BarrierCollider";

    /// <summary>The track's content path without extension, e.g. <c>levels/Level01</c>.</summary>
    public string track = "";

    public Material? roadMaterial;
    public Material? kerbMaterial;
    public Material? rampMaterial;
    public Material? structureMaterial;
    public Material? markerMaterial;
    public Material? groundMaterial;
    public Material? propMaterial;

    /// <summary>The ground and props far below; off for a bare road.</summary>
    public bool buildScenery = true;

    private static readonly IReadOnlyList<Vector3> NoPoints = [];
    private static readonly IReadOnlyList<float> NoSpeeds = [];
    private static readonly IReadOnlyList<SpeedZone> NoZones = [];

    public TrackData? Data { get; private set; }

    /// <summary>The collider of the drivable top, or null without a track.</summary>
    public MeshCollider? Collider { get; private set; }

    /// <summary>The collider of the barriers' faces, or null on a track without barriers.</summary>
    public MeshCollider? BarrierCollider { get; private set; }

    /// <summary>The autopilot's line along the road, in world space.</summary>
    public IReadOnlyList<Vector3> Points { get; private set; } = NoPoints;

    /// <summary>The target speed at each of <see cref="Points"/>, m/s.</summary>
    public IReadOnlyList<float> Speeds { get; private set; } = NoSpeeds;

    /// <summary>Where each speed sign stands and where its hazard ends, in world space, in order along the road.</summary>
    public IReadOnlyList<SpeedZone> SpeedZones { get; private set; } = NoZones;

    public bool IsBuilt => Data is not null;

    /// <summary>The ground's material as the scene names it, and the copy drawn with the shades' texture.</summary>
    private Material? _groundSource;
    private Material? _groundShaded;

    private void Awake()
    {
        if (track.Length == 0)
        {
            World.Log.Error($"TrackBuilder on '{Name}' names no track file; the level has no road.");
            return;
        }
        var data = World.Assets.Load<TrackData>(track);
        if (data is null)
        {
            World.Log.Error($"TrackBuilder on '{Name}': the track '{track}' could not be read (see above); the level has no road.");
            return;
        }
        Build(data);
    }

    /// <summary>The world's look tints the scene's ground material once this copy exists; the copy follows.</summary>
    private void LateUpdate()
    {
        if (_groundShaded is not null)
        {
            _groundShaded.Color = _groundSource!.Color;
        }
    }

    private void Build(TrackData data)
    {
        Data = data;
        var sections = TrackMesh.Sections(data.Samples);
        var chunks = new TrackChunks();
        TrackMesh.AddRoad(sections, chunks);
        TrackMesh.AddChevrons(sections, chunks);
        TrackMesh.AddPillars(sections, data.GroundHeight, chunks);
        TrackMesh.AddLipMarkers(sections, chunks);
        var signs = TrackMesh.SpeedSigns(sections, data.PathPoints, data.PathSpeeds);
        // The figures are meshes: they follow the speed unit when the level is built, not mid-run.
        TrackMesh.AddSpeedSigns(sections, signs, chunks, GameOptions.UsesMph(World));
        TrackMesh.AddBendBoards(sections, signs, chunks);
        TrackMesh.AddBarriers(sections, data.Barriers, chunks);
        var materials = Materials();
        for (var c = 0; c < chunks.Count; c++)
        {
            AddChunk($"Road {c}", chunks[c], materials);
        }
        AddRenderer("Finish", TrackMesh.FinishArch(data.Finish), materials[(int)TrackPart.Marker]);
        if (buildScenery)
        {
            var ground = groundMaterial ?? TrackMesh.DefaultGroundMaterial();
            // A material with a texture of its own keeps it, and the shades go in vertex colours.
            var built = TrackMesh.Ground(sections, data.GroundHeight, shadesInTexture: ground.MainTexture is null);
            if (built.Shades is { } shades)
            {
                _groundSource = ground;
                ground = _groundShaded = new Material(ground) { MainTexture = shades };
            }
            foreach (var block in built.Blocks)
            {
                // Out to the horizon, fogged: without its far part the sky's lower colours would show below the horizon.
                AddRenderer("Ground", block, ground).IgnoreDrawDistance = true;
            }
            if (data.Props.Count > 0)
            {
                AddRenderer("Scenery", TrackMesh.Props(data.Props), propMaterial ?? TrackMesh.DefaultPropMaterial());
            }
        }

        var (positions, indices) = TrackMesh.Collider(sections);
        var colliderObject = Child(ColliderName);
        Collider = colliderObject.AddBehaviour<MeshCollider>();
        Collider.SetMesh(positions, indices);
        if (data.Barriers.Count > 0)
        {
            var (wallPositions, wallIndices) = TrackMesh.BarrierCollider(sections, data.Barriers);
            BarrierCollider = Child(BarrierColliderName).AddBehaviour<MeshCollider>();
            BarrierCollider.SetMesh(wallPositions, wallIndices);
        }

        var toWorld = Transform.LocalToWorld;
        var points = new Vector3[data.PathPoints.Count];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = Vector3.Transform(data.PathPoints[i], toWorld);
        }
        Points = points;
        Speeds = data.PathSpeeds;
        var zones = new SpeedZone[signs.Length];
        for (var i = 0; i < signs.Length; i++)
        {
            var sign = signs[i];
            zones[i] = new SpeedZone(sign.Kind, sign.Kmh,
                Vector3.Transform(sections[sign.SignSection].Centre, toWorld), Vector3.Transform(sections[sign.EndSection].Centre, toWorld));
        }
        SpeedZones = zones;
    }

    private Material[] Materials() =>
    [
        roadMaterial ?? TrackMesh.DefaultMaterial(TrackPart.Road),
        kerbMaterial ?? TrackMesh.DefaultMaterial(TrackPart.Kerb),
        rampMaterial ?? TrackMesh.DefaultMaterial(TrackPart.Ramp),
        structureMaterial ?? TrackMesh.DefaultMaterial(TrackPart.Structure),
        markerMaterial ?? TrackMesh.DefaultMaterial(TrackPart.Marker),
    ];

    /// <summary>One renderer for a stretch of road, a sub-mesh for each part it has.</summary>
    private void AddChunk(string name, MeshBuilder[] parts, Material[] materials)
    {
        var merged = new MeshBuilder();
        var used = new List<Material>();
        for (var p = 0; p < parts.Length; p++)
        {
            if (parts[p].IndexCount == 0)
            {
                continue;
            }
            merged.Add(parts[p].ToMesh());
            merged.NextSubMesh();
            used.Add(materials[p]);
        }
        if (used.Count == 0)
        {
            return;
        }
        var renderer = Child(name).AddBehaviour<MeshRenderer>();
        renderer.Mesh = merged.ToMesh($"{track} {name}");
        renderer.SharedMaterials = used.ToArray();
        renderer.Material = used[0];
    }

    /// <summary>A renderer that no shadow falls on: the car's blob shadow only ever needs the road.</summary>
    private MeshRenderer AddRenderer(string name, Mesh mesh, Material material)
    {
        var renderer = Child(name).AddBehaviour<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.ReceiveShadow = false;
        return renderer;
    }

    private SceneObject Child(string name)
    {
        var child = new SceneObject(name);
        child.SetParent(SceneObject);
        return child;
    }
}
