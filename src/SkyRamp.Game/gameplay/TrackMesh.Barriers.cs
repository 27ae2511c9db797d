using System.Numerics;
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Game.Gameplay;

public static partial class TrackMesh
{
    /// <summary>A low wall, thick enough to read as solid from the chase camera.</summary>
    public const float BarrierThickness = 0.35f;

    /// <summary>
    /// The collider reaches well above the car body's underside (about 0.65 m up at rest), so the
    /// body meets it with its lower half and cannot ride over it, whatever the wall's drawn height.
    /// </summary>
    public const float BarrierColliderHeight = 1.5f;

    /// <summary>The collider starts a little under the road top, so no wheel finds a seam below it.</summary>
    private const float BarrierColliderFoot = 0.3f;

    /// <summary>
    /// Over its first metres the collider's face sweeps in from beyond the road's edge, so a car
    /// running wide into its start, even with its outer wheels over the edge, glances off a shallow
    /// wedge and is led back onto the road instead of striking a square end.
    /// </summary>
    private const float BarrierFlare = 16f;

    /// <summary>How far beyond the edge the collider's face starts: more than a car's half width past its outer wheels.</summary>
    private const float BarrierFlareOut = 1.2f;

    private const float BarrierPanel = 2f;

    private static readonly Color BarrierWhite = Hex("#F2F2EE");
    private static readonly Color BarrierBlue = Hex("#2D63C8");
    private static readonly Color BarrierTop = Hex("#B9B6AE");

    /// <summary>
    /// Where the collider's face is across the road at a section, <paramref name="fromStart"/> metres
    /// into the barrier: from beyond the edge at its start to the wall's face past the flare.
    /// </summary>
    private static float BarrierFace(in Section s, int side, float fromStart) =>
        side * (s.HalfWidth + BarrierFlareOut - (BarrierFlareOut + BarrierThickness) * Smooth(fromStart / BarrierFlare));

    /// <summary>The drawn face: the collider's, but never out past the road's edge, where there is nothing to stand on.</summary>
    private static float DrawnFace(in Section s, int side, float fromStart) =>
        side * Math.Min(s.HalfWidth, side * BarrierFace(s, side, fromStart));

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The barriers drawn: a face in white and blue panels towards the road, a grey top and a plain back.</summary>
    public static void AddBarriers(Section[] sections, IReadOnlyList<TrackBarrier> barriers, TrackChunks chunks)
    {
        for (var n = 0; n < barriers.Count; n++)
        {
            var barrier = barriers[n];
            var side = barrier.Side;
            var start = sections[barrier.From].Distance;
            for (var i = barrier.From; i < barrier.To; i++)
            {
                var a = sections[i];
                var b = sections[i + 1];
                var kerb = chunks.At(a.Distance)[(int)TrackPart.Kerb];
                var faceA = a.At(DrawnFace(a, side, a.Distance - start));
                var faceB = b.At(DrawnFace(b, side, b.Distance - start));
                var backA = a.At(side * a.HalfWidth);
                var backB = b.At(side * b.HalfWidth);
                var upA = a.Up * barrier.Height;
                var upB = b.Up * barrier.Height;
                var panel = Stripe(a.Distance, BarrierPanel) ? BarrierWhite : BarrierBlue;
                Wall(kerb, faceA, faceB, upA, upB, -side * a.Right, side, panel);
                Wall(kerb, backA, backB, upA, upB, side * a.Right, -side, BarrierTop);
                var top = side > 0 ? (faceA + upA, backA + upA, backB + upB, faceB + upB) : (backA + upA, faceA + upA, faceB + upB, backB + upB);
                Face(kerb, top.Item1, top.Item4, top.Item3, top.Item2, a.Up, b.Up, BarrierTop);
            }
            var end = sections[barrier.To];
            var face = end.At(DrawnFace(end, side, end.Distance - start));
            var back = end.At(side * end.HalfWidth);
            var up = end.Up * barrier.Height;
            var cap = chunks.At(end.Distance)[(int)TrackPart.Kerb];
            if (side > 0)
            {
                Face(cap, face, back, back + up, face + up, end.Forward, end.Forward, BarrierTop);
            }
            else
            {
                Face(cap, back, face, face + up, back + up, end.Forward, end.Forward, BarrierTop);
            }
        }
    }

    /// <summary>
    /// One upright quad of wall along the road from <paramref name="footA"/> to <paramref name="footB"/>,
    /// facing <paramref name="normal"/>: towards the road's centre when <paramref name="side"/> is the
    /// wall's own side, away from it when opposite.
    /// </summary>
    private static void Wall(MeshBuilder b, Vector3 footA, Vector3 footB, Vector3 upA, Vector3 upB, Vector3 normal, int side, Color color)
    {
        if (side > 0)
        {
            Face(b, footA, footB, footB + upB, footA + upA, normal, normal, color);
        }
        else
        {
            Face(b, footA, footA + upA, footB + upB, footB, normal, normal, color);
        }
    }

    /// <summary>
    /// The barriers' faces for the collider: upright quads facing the road, from under its top to
    /// <see cref="BarrierColliderHeight"/>. Nothing faces outwards, so a car that has left the road
    /// never catches on a barrier's back.
    /// </summary>
    public static (Vector3[] Positions, int[] Indices) BarrierCollider(Section[] sections, IReadOnlyList<TrackBarrier> barriers)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (var n = 0; n < barriers.Count; n++)
        {
            var barrier = barriers[n];
            var start = sections[barrier.From].Distance;
            for (var i = barrier.From; i <= barrier.To; i++)
            {
                var s = sections[i];
                var foot = s.At(BarrierFace(s, barrier.Side, s.Distance - start)) - s.Up * BarrierColliderFoot;
                positions.Add(foot);
                positions.Add(foot + s.Up * (BarrierColliderFoot + BarrierColliderHeight));
                if (i == barrier.From)
                {
                    continue;
                }
                var b0 = positions.Count - 2;
                var a0 = b0 - 2;
                // Wound so each face looks back across the road at the car.
                if (barrier.Side > 0)
                {
                    indices.AddRange([a0, b0, b0 + 1, a0, b0 + 1, a0 + 1]);
                }
                else
                {
                    indices.AddRange([a0, b0 + 1, b0, a0, a0 + 1, b0 + 1]);
                }
            }
        }
        return (positions.ToArray(), indices.ToArray());
    }
}
