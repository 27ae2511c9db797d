using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// Faint lines rushing past the edges of the view at speed, on the camera's object. They are one
/// mesh made once, in the camera's space: two identical layers of thin quads that slide towards
/// the eye at the car's speed and step back one layer's depth when they have passed, so the lines
/// stream by without a single upload or more than one draw call. A line steps in far ahead, where
/// it is a speck; it shows near the edges, where the view opens out. Below
/// <see cref="fromKmh"/> nothing is drawn.
/// </summary>
public sealed class SpeedStreaks : Behaviour
{
    public CarController? car;

    /// <summary>The lines fade in from here...</summary>
    public float fromKmh = 75f;

    /// <summary>...and are at their strongest here.</summary>
    public float fullKmh = 150f;

    /// <summary>Their strongest opacity: a hint at the edge of sight, never a curtain.</summary>
    public float maxAlpha = 0.45f;

    public int count = 28;
    public int seed = 7;

    // A layer's depth: its far line steps in 2 × 45 m ahead, too far to see a 3 cm wide line.
    private const float LayerDepth = 45f;
    private const float NearDepth = 0.5f;
    // Short, so a line near the edge stays near the edge instead of reaching in to the car.
    private const float MinLength = 1.2f;
    private const float MaxLength = 2.8f;
    private const float Width = 0.035f;

    // Offsets across the view in metres: far enough out that a line is on screen only at the edges.
    private const float MinRadius = 3.5f;
    private const float MaxRadius = 6f;

    /// <summary>The view is wide: lines sit on a flattened ring, more at the sides than above and below.</summary>
    private const float RingHeightShare = 0.6f;

    private MeshRenderer? _renderer;
    private Material? _material;
    private Transform? _layers;
    private float _slide;

    /// <summary>How strongly the lines show this frame, 0 to <see cref="maxAlpha"/>.</summary>
    public float Strength { get; private set; }

    private void Awake()
    {
        var child = new SceneObject("Streaks");
        child.SetParent(SceneObject);
        _layers = child.Transform;
        _material = new Material(ShaderKind.Unlit, "Speed streaks") { Transparent = true, DoubleSided = true, Color = Color.White.WithAlpha(0f) };
        _renderer = child.AddBehaviour<MeshRenderer>();
        _renderer.Mesh = Build();
        _renderer.Material = _material;
        _renderer.ReceiveShadow = false;
        // Left enabled through the load (its lines are clear until the first LateUpdate turns it
        // off), so the renderers' list makes room for it then, not when the car first gets fast.
    }

    private void LateUpdate()
    {
        if (_renderer is null || _material is null || _layers is null)
        {
            return;
        }
        var kmh = car.IsAlive() && car.IsActiveAndEnabled ? car.SpeedKmh : 0f;
        Strength = maxAlpha * Math.Clamp((kmh - fromKmh) / Math.Max(1f, fullKmh - fromKmh), 0f, 1f);
        var on = Strength > 0.01f;
        if (_renderer.Enabled != on)
        {
            _renderer.Enabled = on;
        }
        if (!on)
        {
            return;
        }
        _slide = (_slide + kmh / 3.6f * World.Time.DeltaTime) % LayerDepth;
        _layers.LocalPosition = new Vector3(0f, 0f, -_slide);
        _material.Color = Color.White.WithAlpha(Strength);
    }

    /// <summary>The lines of both layers, each a quad lying along the view, brighter at its near end.</summary>
    private Mesh Build()
    {
        var random = new Random(seed);
        var b = new MeshBuilder();
        for (var i = 0; i < count; i++)
        {
            var angle = (i + (float)random.NextDouble() * 0.6f) / count * MathF.Tau;
            var radius = MinRadius + (MaxRadius - MinRadius) * (float)random.NextDouble();
            var across = new Vector3(MathF.Cos(angle), MathF.Sin(angle) * RingHeightShare, 0f) * radius;
            var depth = NearDepth + LayerDepth * (float)random.NextDouble();
            var length = MinLength + (MaxLength - MinLength) * (float)random.NextDouble();
            // The width lies across the ring, so the line shows its face to the eye on the axis.
            var side = Vector3.Normalize(new Vector3(-across.Y, across.X, 0f)) * (Width * 0.5f);
            for (var layer = 0; layer < 2; layer++)
            {
                var near = across + Vector3.UnitZ * (depth + layer * LayerDepth);
                var far = near + Vector3.UnitZ * length;
                var head = Color.White;
                var tail = Color.White.WithAlpha(0f);
                var n = -Vector3.UnitZ;
                var v0 = b.AddVertex(near - side, n, Vector2.Zero, head);
                var v1 = b.AddVertex(near + side, n, Vector2.UnitX, head);
                var v2 = b.AddVertex(far + side, n, Vector2.One, tail);
                var v3 = b.AddVertex(far - side, n, Vector2.UnitY, tail);
                b.AddQuad(v0, v1, v2, v3);
            }
        }
        return b.ToMesh("Speed streaks");
    }
}
