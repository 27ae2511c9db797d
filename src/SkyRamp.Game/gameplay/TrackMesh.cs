using System.Numerics;
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Game.Gameplay;

/// <summary>The surfaces of a track, one material each.</summary>
public enum TrackPart
{
    Road,
    Kerb,
    Ramp,
    Structure,
    Marker,
}

/// <summary>
/// Turns a track's centreline samples into meshes: the road top with its lane dashes, kerb stripes
/// on both edges, ramps in chevrons, the slab's sides and underside, pillars to the ground and
/// markers at ramp lips, cut into chunks along the road so the renderer can skip what is out of
/// view; and the drivable surface for the collider. All in the track object's space.
/// </summary>
public static partial class TrackMesh
{
    public const int PartCount = 5;

    /// <summary>
    /// Road per chunk: short enough that what is behind the camera or past the fog is skipped, long
    /// enough that the chunks' extra draw calls cost no more than the triangles they save.
    /// </summary>
    public const float ChunkLength = 100f;

    private const float SlabThickness = 1.1f;
    private const float KerbWidth = 0.9f;
    private const float KerbShare = 0.16f;
    private const float StripeLength = 3f;
    private const float DashLength = 4f;
    private const float LaneLineWidth = 0.3f;
    private const float ShadeBandLength = 12f;
    private const float LandingMark = 30f;
    private const int RibbonCount = 8;

    private static readonly Color Asphalt = Hex("#3A3D44");
    private static readonly Color AsphaltBand = Hex("#34373D");
    private static readonly Color LaneDash = Hex("#E9E7DC");
    private static readonly Color KerbRed = Hex("#D6302A");
    private static readonly Color KerbWhite = Hex("#F4F4F0");
    private static readonly Color RampOrange = Hex("#F2761B");
    private static readonly Color RampYellow = Hex("#FFD43B");
    private static readonly Color SlabSide = Hex("#C9C4B8");
    private static readonly Color RampSide = Hex("#E8661A");
    private static readonly Color SlabUnder = Hex("#77736B");

    internal static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.White;

    /// <summary>The cross-section of a sample: where its edges are and which way is up.</summary>
    public readonly record struct Section(Vector3 Centre, Vector3 Forward, Vector3 Right, Vector3 Up, float HalfWidth, float Distance, TrackSurface Surface)
    {
        public Vector3 Left => Centre - Right * HalfWidth;

        public Vector3 RightEdge => Centre + Right * HalfWidth;

        public Vector3 At(float across) => Centre + Right * across;

        public Vector3 Below(Vector3 top) => top - Up * SlabThickness;
    }

    /// <summary>The sections of every sample, distances measured along the centreline.</summary>
    public static Section[] Sections(IReadOnlyList<TrackSample> samples)
    {
        var sections = new Section[samples.Count];
        var distance = 0f;
        for (var i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            if (i > 0)
            {
                distance += Vector3.Distance(samples[i - 1].Position, s.Position);
            }
            var forward = s.Forward;
            var flatRight = Vector3.Cross(Vector3.UnitY, forward);
            flatRight = flatRight.LengthSquared() > 1e-8f ? Vector3.Normalize(flatRight) : Vector3.UnitX;
            var flatUp = Vector3.Cross(forward, flatRight);
            var bank = s.Bank * (MathF.PI / 180f);
            var right = flatRight * MathF.Cos(bank) + flatUp * MathF.Sin(bank);
            var up = Vector3.Normalize(Vector3.Cross(forward, right));
            sections[i] = new Section(s.Position, forward, right, up, s.Width * 0.5f, distance, s.Surface);
        }
        return sections;
    }

    /// <summary>A segment is drivable when both its samples are road or ramp, and a ramp when both are ramp.</summary>
    public static bool IsDrivable(Section[] sections, int i) => sections[i].Surface != TrackSurface.Gap && sections[i + 1].Surface != TrackSurface.Gap;

    private static bool IsRamp(Section[] sections, int i) => sections[i].Surface == TrackSurface.Ramp && sections[i + 1].Surface == TrackSurface.Ramp;

    /// <summary>
    /// The drivable top (road, kerbs and ramps) as triangles facing up, two per segment: what the
    /// car's wheels stand on.
    /// </summary>
    public static (Vector3[] Positions, int[] Indices) Collider(Section[] sections)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        var last = -1;
        for (var i = 0; i + 1 < sections.Length; i++)
        {
            if (!IsDrivable(sections, i))
            {
                continue;
            }
            if (last != i)
            {
                positions.Add(sections[i].Left);
                positions.Add(sections[i].RightEdge);
            }
            positions.Add(sections[i + 1].Left);
            positions.Add(sections[i + 1].RightEdge);
            last = i + 1;
            var l1 = positions.Count - 2;
            var l0 = l1 - 2;
            // Left behind, left ahead, right ahead: forward × right points up.
            indices.AddRange([l0, l1, l1 + 1, l0, l1 + 1, l0 + 1]);
        }
        return (positions.ToArray(), indices.ToArray());
    }

    /// <summary>
    /// Road, kerbs, ramps and slab of every segment, each into its chunk's builders. Each band across
    /// the road is a ribbon: a segment that goes on from the last one in the same colour shares its
    /// two vertices, and on a straight it stretches the last quad instead, so a long straight costs
    /// one quad per colour run rather than one per segment.
    /// </summary>
    public static void AddRoad(Section[] sections, TrackChunks chunks)
    {
        var ribbons = new Ribbon[RibbonCount];
        var landedAt = float.NegativeInfinity;
        for (var i = 0; i + 1 < sections.Length; i++)
        {
            if (!IsDrivable(sections, i))
            {
                continue;
            }
            var a = sections[i];
            var b = sections[i + 1];
            var parts = chunks.At(a.Distance);
            var inner = a.HalfWidth - Math.Min(KerbWidth, a.HalfWidth * KerbShare);
            var innerB = b.HalfWidth - Math.Min(KerbWidth, b.HalfWidth * KerbShare);
            var kerb = parts[(int)TrackPart.Kerb];
            var kerbColor = Stripe(a.Distance, StripeLength) ? KerbRed : KerbWhite;
            Top(ref ribbons[0], kerb, i, a, b, -a.HalfWidth, -inner, -b.HalfWidth, -innerB, kerbColor);
            Top(ref ribbons[1], kerb, i, a, b, inner, a.HalfWidth, innerB, b.HalfWidth, kerbColor);
            if (IsRamp(sections, i))
            {
                Top(ref ribbons[2], parts[(int)TrackPart.Ramp], i, a, b, -inner, inner, -innerB, innerB, RampOrange);
            }
            else
            {
                var road = parts[(int)TrackPart.Road];
                var shade = Stripe(a.Distance, ShadeBandLength) ? Asphalt : AsphaltBand;
                var line = LaneLineWidth * 0.5f;
                Top(ref ribbons[2], road, i, a, b, -inner, -line, -innerB, -line, shade);
                Top(ref ribbons[3], road, i, a, b, -line, line, -line, line, Stripe(a.Distance, DashLength) ? LaneDash : shade);
                Top(ref ribbons[4], road, i, a, b, line, inner, line, innerB, shade);
            }
            if (i > 0 && sections[i - 1].Surface == TrackSurface.Gap)
            {
                landedAt = a.Distance;
            }
            // Ramps and the first stretch of each landing show their sides in orange, seen from far off.
            var marked = IsRamp(sections, i) || a.Distance - landedAt < LandingMark;
            var slab = parts[(int)(marked ? TrackPart.Ramp : TrackPart.Structure)];
            var side = marked ? RampSide : SlabSide;
            Vector3 l0 = a.Left, l1 = b.Left, r0 = a.RightEdge, r1 = b.RightEdge;
            Vector3 lb0 = a.Below(l0), lb1 = b.Below(l1), rb0 = a.Below(r0), rb1 = b.Below(r1);
            ribbons[5].Add(slab, i, lb0, l0, -a.Right, lb1, l1, -b.Right, side);
            ribbons[6].Add(slab, i, r0, rb0, a.Right, r1, rb1, b.Right, side);
            ribbons[7].Add(slab, i, rb0, lb0, -a.Up, rb1, lb1, -b.Up, SlabUnder);
            if (i == 0 || sections[i - 1].Surface == TrackSurface.Gap)
            {
                Face(slab, l0, r0, rb0, lb0, -a.Forward, -a.Forward, side);
            }
            if (i + 2 >= sections.Length || sections[i + 2].Surface == TrackSurface.Gap)
            {
                Face(slab, l1, lb1, rb1, r1, b.Forward, b.Forward, side);
            }
        }
        for (var r = 0; r < ribbons.Length; r++)
        {
            ribbons[r].Flush();
        }
    }

    /// <summary>A band of the road top between two offsets across it, from section a to section b, facing up.</summary>
    private static void Top(ref Ribbon ribbon, MeshBuilder b, int segment, in Section a, in Section s, float fromA, float toA, float fromB, float toB, Color color) =>
        ribbon.Add(b, segment, a.At(fromA), a.At(toA), a.Up, s.At(fromB), s.At(toB), s.Up, color);

    private static bool Stripe(float distance, float length) => ((int)MathF.Floor(distance / length) & 1) == 0;

    /// <summary>A quad p0-p1-p2-p3 wound counter-clockwise round its front; n0 for the first two corners, n1 for the last two.</summary>
    private static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n0, Vector3 n1, Color color)
    {
        var v0 = b.AddVertex(p0, n0, Vector2.Zero, color);
        var v1 = b.AddVertex(p1, n0, Vector2.UnitX, color);
        var v2 = b.AddVertex(p2, n1, Vector2.One, color);
        var v3 = b.AddVertex(p3, n1, Vector2.UnitY, color);
        b.AddQuad(v0, v1, v2, v3);
    }
}

/// <summary>One set of part builders per stretch of <see cref="TrackMesh.ChunkLength"/> along the road.</summary>
public sealed class TrackChunks
{
    private readonly List<MeshBuilder[]> _chunks = new();

    public int Count => _chunks.Count;

    public MeshBuilder[] At(float distance)
    {
        var index = Math.Max(0, (int)(distance / TrackMesh.ChunkLength));
        while (_chunks.Count <= index)
        {
            var parts = new MeshBuilder[TrackMesh.PartCount];
            for (var p = 0; p < parts.Length; p++)
            {
                parts[p] = new MeshBuilder();
            }
            _chunks.Add(parts);
        }
        return _chunks[index];
    }

    public MeshBuilder[] this[int index] => _chunks[index];
}
