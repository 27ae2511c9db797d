/*
 * Builds the upright scenery of a track as coloured geometry. The pillar and marker methods walk
 * the sections that Sections makes and write into the caller's chunk builders, chosen by distance
 * along the road; the finish arch and the props fill a builder of their own and return a mesh.
 * They share Prism for their columns and boxes, and only the chequered strip on the road is laid
 * as flat quads. Sections must come in order of rising distance, because pillar spacing and edge
 * clearance are differences between those distances.
 */
using System.Numerics;
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Game.Gameplay;

public static partial class TrackMesh
{
    private const float PillarSpacing = 42f;
    private const float PillarWidth = 2.6f;
    private const float PillarCapHeight = 0.9f;
    private const float PillarCapScale = 1.7f;
    private const float MinPillarHeight = 3f;
    private const float PillarEdgeClear = 8f;
    private const float MarkerHeight = 6.3f;
    private const float MarkerWidth = 0.5f;
    private const float MarkerBand = 0.7f;
    private const float ArchHeight = 7.5f;
    private const float ArchPost = 0.8f;
    private const float BannerHeight = 1.8f;
    private const float BannerDepth = 0.6f;
    private const int BannerColumns = 16;
    private const float FinishStripDepth = 2.4f;
    /// <summary>
    /// Keeps the strip just above the finish volume's floor, so it doesn't flicker against a road
    /// surface at the same height.
    /// </summary>
    private const float FinishStripLift = 0.03f;

    private static readonly Color ConcreteTop = Hex("#C4BFB3");
    private static readonly Color ConcreteFoot = Hex("#6F6B64");
    private static readonly Color CapColor = Hex("#9E998F");
    private static readonly Color MarkerOrange = Hex("#FF7A1A");
    private static readonly Color MarkerWhite = Hex("#FFFFFF");
    private static readonly Color CheckerDark = Hex("#17181C");
    private static readonly Color CheckerLight = Hex("#F5F5F2");

    /// <summary>Square pillars from the slab down to the ground every so often, each with a wider cap.</summary>
    public static void AddPillars(Section[] sections, float groundHeight, TrackChunks chunks)
    {
        // Each sample's distance to the nearest end of its road, so no pillar stands at a gap's edge.
        var toEnd = new float[sections.Length];
        var last = float.NegativeInfinity;
        for (var i = 0; i < sections.Length; i++)
        {
            // A gap sample resets the mark to itself and so gets 0, which later rules it out for a
            // pillar; the first sample counts as an end too.
            last = sections[i].Surface == TrackSurface.Gap || i == 0 ? sections[i].Distance : last;
            toEnd[i] = sections[i].Distance - last;
        }
        last = float.PositiveInfinity;
        for (var i = sections.Length - 1; i >= 0; i--)
        {
            // The same walk from the far end; the smaller distance wins. With a gap sample at 50,
            // a sample at 45 gets at most 5 and is refused, one at 40 can get 10 and pass.
            last = sections[i].Surface == TrackSurface.Gap || i == sections.Length - 1 ? sections[i].Distance : last;
            toEnd[i] = Math.Min(toEnd[i], last - sections[i].Distance);
        }
        var next = PillarSpacing * 0.5f;
        for (var i = 1; i + 1 < sections.Length; i++)
        {
            var s = sections[i];
            // A refused sample leaves next alone, so the first suitable sample after it takes the
            // pillar instead of a whole spacing being lost.
            if (s.Distance < next || toEnd[i] < PillarEdgeClear)
            {
                continue;
            }
            var top = s.Centre - s.Up * SlabThickness;
            var height = top.Y - groundHeight;
            // Also catches a slab at or below the ground, where the height is zero or negative.
            if (height < MinPillarHeight)
            {
                continue;
            }
            // Counted from where the pillar really stands, so two pillars are never closer than
            // the spacing, though they can be further apart.
            next = s.Distance + PillarSpacing;
            // Narrow roads get thinner pillars: a half width of 3 gives min(2.6, 1.8) / 2 = 0.9, a
            // half width of 5 gives 1.3.
            var half = Math.Min(PillarWidth, s.HalfWidth * 0.6f) * 0.5f;
            var yaw = MathF.Atan2(s.Forward.X, s.Forward.Z);
            var structure = chunks.At(s.Distance)[(int)TrackPart.Structure];
            var foot = new Vector3(top.X, groundHeight, top.Z);
            Prism(structure, foot, yaw, half, half, height, 1f, ConcreteFoot, ConcreteTop);
            var capHalf = half * PillarCapScale;
            // The cap starts 0.9 below the slab's underside and is 1.1 high, so its top sinks 0.2
            // into the slab and leaves no slit where the road slopes or banks.
            Prism(structure, foot + Vector3.UnitY * (height - PillarCapHeight), yaw, capHalf, capHalf, PillarCapHeight + 0.2f, 1f, CapColor, CapColor);
        }
    }

    /// <summary>Banded poles at both corners of every ramp's lip, so the jump reads from far off.</summary>
    public static void AddLipMarkers(Section[] sections, TrackChunks chunks)
    {
        for (var i = 0; i + 1 < sections.Length; i++)
        {
            var s = sections[i];
            // Only the last ramp sample before a gap is a lip; a ramp that runs on into road gets
            // no poles.
            if (s.Surface != TrackSurface.Ramp || sections[i + 1].Surface != TrackSurface.Gap)
            {
                continue;
            }
            var markers = chunks.At(s.Distance)[(int)TrackPart.Marker];
            var yaw = MathF.Atan2(s.Forward.X, s.Forward.Z);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var foot = s.At(side * (s.HalfWidth - MarkerWidth));
                // 6.3 / 0.7 gives nine bands, orange at both ends. The cast drops any remainder,
                // so a height that isn't a whole number of bands makes a shorter pole.
                var bands = (int)(MarkerHeight / MarkerBand);
                for (var k = 0; k < bands; k++)
                {
                    var color = (k & 1) == 0 ? MarkerOrange : MarkerWhite;
                    Prism(markers, foot + Vector3.UnitY * (k * MarkerBand), yaw, MarkerWidth * 0.5f, MarkerWidth * 0.5f, MarkerBand, 1f, color, color);
                }
            }
        }
    }

    /// <summary>
    /// The finish: two posts at the road's edges, a chequered banner across and a chequered strip
    /// on the road, around the finish volume's floor.
    /// </summary>
    public static Mesh FinishArch(in TrackVolume finish)
    {
        var b = new MeshBuilder();
        var rotation = finish.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Position is the volume's centre, so half its height down is the floor that everything
        // below is measured from.
        var floor = finish.Position - up * (finish.Size.Y * 0.5f);
        var half = finish.Size.X * 0.5f;
        var yaw = MathF.Atan2(forward.X, forward.Z);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Post centres stand 0.8 outside the volume and the posts are 0.8 wide, which leaves
            // 0.4 clear on each side.
            var foot = floor + right * (side * (half + ArchPost));
            var bands = 6;
            for (var k = 0; k < bands; k++)
            {
                var color = (k & 1) == 0 ? KerbRed : KerbWhite;
                var h = ArchHeight / bands;
                // Prism knows only a yaw and grows along world Y, so the stacked boxes meet flush
                // when the finish volume stands upright.
                Prism(b, foot + up * (k * h), yaw, ArchPost * 0.5f, ArchPost * 0.5f, h, 1f, color, color);
            }
        }
        // Measured from post centre to post centre, so the banner's ends run into the posts. A
        // volume 20 wide gives 21.6, or 1.35 per column.
        var span = 2f * (half + ArchPost);
        var cell = span / BannerColumns;
        var bannerBase = floor + up * (ArchHeight - BannerHeight);
        for (var row = 0; row < 2; row++)
        {
            for (var c = 0; c < BannerColumns; c++)
            {
                var color = ((row + c) & 1) == 0 ? CheckerDark : CheckerLight;
                // The middle of the box's underside, as Prism expects, hence the half cell
                // sideways but no half height upwards.
                var centre = bannerBase + right * (-span * 0.5f + (c + 0.5f) * cell) + up * (row * BannerHeight * 0.5f);
                Prism(b, centre, yaw, cell * 0.5f, BannerDepth * 0.5f, BannerHeight * 0.5f, 1f, color, color);
            }
        }
        // Cells are 1.5 wide or a little more: 20 gives 13 columns of about 1.54. The minimum of
        // four keeps the pattern on a narrow finish and rules out division by zero.
        var columns = Math.Max(4, (int)(finish.Size.X / 1.5f));
        var width = finish.Size.X / columns;
        for (var row = 0; row < 2; row++)
        {
            for (var c = 0; c < columns; c++)
            {
                var color = ((row + c) & 1) == 0 ? CheckerDark : CheckerLight;
                var o = floor + up * FinishStripLift + right * (-half + c * width) + forward * (-FinishStripDepth * 0.5f + row * FinishStripDepth * 0.5f);
                var dz = forward * (FinishStripDepth * 0.5f);
                var dx = right * width;
                // Corners go forward first, then right, which turns the front of the quad upwards.
                var v0 = b.AddVertex(o, up, Vector2.Zero, color);
                var v1 = b.AddVertex(o + dz, up, Vector2.UnitY, color);
                var v2 = b.AddVertex(o + dz + dx, up, Vector2.One, color);
                var v3 = b.AddVertex(o + dx, up, Vector2.UnitX, color);
                b.AddQuad(v0, v1, v2, v3);
            }
        }
        return b.ToMesh("Finish arch");
    }

    /// <summary>The scenery props, merged: spires taper to a point, towers a little, blocks not at all.</summary>
    public static Mesh Props(IReadOnlyList<TrackProp> props)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < props.Count; i++)
        {
            var p = props[i];
            var taper = p.Shape switch { "spire" => 0.12f, "tower" => 0.8f, _ => 1f };
            // Hashing the index gives each prop a steady shade from 0.8 to 1 on every build;
            // reordering the list changes the shades.
            var shade = 0.8f + 0.2f * Hash(i, 7);
            var foot = new Color(shade * 0.7f, shade * 0.7f, shade * 0.7f);
            var top = new Color(shade, shade, shade);
            Prism(b, p.Position, p.Yaw * (MathF.PI / 180f), p.Size.X * 0.5f, p.Size.Z * 0.5f, p.Size.Y, taper, foot, top);
        }
        return b.ToMesh("Scenery");
    }

    /// <summary>
    /// A four-sided column standing on <paramref name="foot"/>, turned by <paramref name="yaw"/>, its top
    /// scaled by <paramref name="taper"/>, shaded from <paramref name="bottom"/> to <paramref name="top"/>.
    /// </summary>
    private static void Prism(MeshBuilder b, Vector3 foot, float yaw, float halfX, float halfZ, float height, float taper, Color bottom, Color top)
    {
        // These axes match a turn about Y: at yaw 0 they are X and Z, and with a yaw taken from a
        // forward vector, halfX runs across the road and halfZ along it.
        var x = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        var z = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        Span<Vector3> low = [foot - x * halfX - z * halfZ, foot + x * halfX - z * halfZ, foot + x * halfX + z * halfZ, foot - x * halfX + z * halfZ];
        var crown = foot + Vector3.UnitY * height;
        Span<Vector3> high = stackalloc Vector3[4];
        for (var k = 0; k < 4; k++)
        {
            // Corners are scaled about the column's axis, so a taper of 1 gives straight sides and
            // 0 a point.
            high[k] = crown + (low[k] - foot) * taper;
        }
        for (var k = 0; k < 4; k++)
        {
            var n = (k + 1) & 3;
            // Around the foot clockwise seen from above, so each side faces out.
            var normal = Vector3.Normalize(Vector3.Cross(high[k] - low[k], low[n] - low[k]));
            // Corners aren't shared between sides, so each side keeps its own flat normal and the
            // edges stay sharp.
            var v0 = b.AddVertex(low[k], normal, Vector2.Zero, bottom);
            var v1 = b.AddVertex(high[k], normal, Vector2.UnitY, top);
            var v2 = b.AddVertex(high[n], normal, Vector2.One, top);
            var v3 = b.AddVertex(low[n], normal, Vector2.UnitX, bottom);
            b.AddQuad(v0, v1, v2, v3);
        }
        // A top shrunk to almost a point has no area worth drawing. The underside gets no face at
        // any taper.
        if (taper > 0.01f)
        {
            // Taken in the reverse order of the sides' loop, so that the top faces up.
            var t0 = b.AddVertex(high[0], Vector3.UnitY, Vector2.Zero, top);
            var t1 = b.AddVertex(high[3], Vector3.UnitY, Vector2.UnitY, top);
            var t2 = b.AddVertex(high[2], Vector3.UnitY, Vector2.One, top);
            var t3 = b.AddVertex(high[1], Vector3.UnitY, Vector2.UnitX, top);
            b.AddQuad(t0, t1, t2, t3);
        }
    }

    private static float Hash(int x, int z)
    {
        // Relies on integer overflow wrapping round, as C# does by default; a checked build would
        // throw for large inputs.
        var h = (uint)(x * 73856093) ^ (uint)(z * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        // The low 16 bits over 65535 give a value from 0 to 1, both ends included.
        return (h & 0xFFFF) / 65535f;
    }
}
