using System.Numerics;
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Game.Gameplay;

public static partial class TrackMesh
{
    /// <summary>
    /// How far a corner may stray from the straight line of its run and still be merged into it. The
    /// track files keep positions to the millimetre, so a straight's samples sit up to about half a
    /// millimetre off its line; a millimetre takes them in, yet it is a fifth of a pixel on the
    /// nearest road the chase camera sees, so no gap shows where a split band meets a stretched edge.
    /// </summary>
    private const float StraightTolerance = 0.001f;

    /// <summary>How far (as a unit vector) a corner's normal may differ from its run's: well under a tenth of a degree, invisible in the lighting.</summary>
    private const float NormalTolerance = 0.001f;

    /// <summary>
    /// One band along the road, segment after segment: the quad from edge p to edge q, behind (0) to
    /// ahead (1), wound p0-p1-q1-q0 round its front. A segment that goes on in the same builder and
    /// colour with both edges on the run's straight lines and the same normal stretches the quad not
    /// yet written; one that bends starts a new quad on the last one's ahead corners. Call
    /// <see cref="Flush"/> once the band is done.
    /// </summary>
    private struct Ribbon
    {
        private MeshBuilder? _builder;
        private int _segment;
        private Color _color;
        private bool _pending;
        private bool _shared;
        private int _lastP;
        private int _lastQ;
        private Vector3 _p0, _q0, _n0, _p1, _q1, _n1;
        // The ahead corners the pending quad has been stretched over, p then q.
        private List<Vector3>? _passed;

        public void Add(MeshBuilder b, int segment, Vector3 p0, Vector3 q0, Vector3 n0, Vector3 p1, Vector3 q1, Vector3 n1, Color color)
        {
            var goesOn = _pending && ReferenceEquals(_builder, b) && _segment == segment - 1 && _color == color;
            if (goesOn && Straight(p1, q1, n0, n1))
            {
                _passed!.Add(_p1);
                _passed.Add(_q1);
                (_p1, _q1, _n1, _segment) = (p1, q1, n1, segment);
                return;
            }
            Flush();
            // A segment that goes on round a bend stands on the corners just written.
            _shared = goesOn;
            (_builder, _segment, _color, _pending) = (b, segment, color, true);
            (_p0, _q0, _n0, _p1, _q1, _n1) = (p0, q0, n0, p1, q1, n1);
            _passed ??= new List<Vector3>();
            _passed.Clear();
        }

        /// <summary>Writes the quad not yet written, if any.</summary>
        public void Flush()
        {
            if (!_pending || _builder is null)
            {
                return;
            }
            var b = _builder;
            int a0, a1;
            if (_shared)
            {
                (a0, a1) = (_lastP, _lastQ);
            }
            else
            {
                a0 = b.AddVertex(_p0, _n0, Vector2.Zero, _color);
                a1 = b.AddVertex(_q0, _n0, Vector2.UnitX, _color);
            }
            var b0 = b.AddVertex(_p1, _n1, Vector2.UnitY, _color);
            var b1 = b.AddVertex(_q1, _n1, Vector2.One, _color);
            b.AddQuad(a0, b0, b1, a1);
            (_lastP, _lastQ, _pending) = (b0, b1, false);
        }

        /// <summary>
        /// Every corner the stretched quad would pass over still on its edge, and the normals unchanged.
        /// Measured against the whole run, not the last segment, so a long gentle bend cannot creep in
        /// a millimetre at a time.
        /// </summary>
        private readonly bool Straight(Vector3 p1, Vector3 q1, Vector3 n0, Vector3 n1)
        {
            if (Vector3.DistanceSquared(n0, _n0) > NormalTolerance * NormalTolerance
                || Vector3.DistanceSquared(n1, _n0) > NormalTolerance * NormalTolerance)
            {
                return false;
            }
            var alongP = Direction(_p0, p1);
            var alongQ = Direction(_q0, q1);
            var passed = _passed!;
            for (var i = 0; i < passed.Count; i += 2)
            {
                if (OffLine(passed[i] - _p0, alongP) > StraightTolerance || OffLine(passed[i + 1] - _q0, alongQ) > StraightTolerance)
                {
                    return false;
                }
            }
            return OffLine(_p1 - _p0, alongP) <= StraightTolerance && OffLine(_q1 - _q0, alongQ) <= StraightTolerance;
        }

        private static float OffLine(Vector3 offset, Vector3 along) =>
            along == Vector3.Zero ? float.PositiveInfinity : (offset - Vector3.Dot(offset, along) * along).Length();

        private static Vector3 Direction(Vector3 from, Vector3 to)
        {
            var d = to - from;
            var length = d.Length();
            return length > 1e-6f ? d / length : Vector3.Zero;
        }
    }
}
