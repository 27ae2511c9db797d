using System.Numerics;
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Game.Gameplay;

public static partial class TrackMesh
{
    // A board this size shows digits about 16 px tall at 100 m in a 720 px high view: readable in time.
    private const float SignWidth = 8f;
    private const float SignHeight = 5f;
    private const float SignBorder = 0.5f;
    private const float SignDigitHeight = 3.5f;
    private const float SignDigitGap = 0.4f;
    private const float SignStroke = 0.6f;
    private const float SignLift = 2.4f;
    private const float SignSideClear = 1.5f;
    private const float SignPost = 0.35f;
    private const float SignLayer = 0.06f;
    private const float PlateHeight = 1.6f;

    /// <summary>Turned a little towards the road, so the face still reads when the car is close.</summary>
    private const float SignToeIn = 0.2f;

    private static readonly Color SignFace = Hex("#F7F7F2");
    private static readonly Color SignRim = Hex("#D6302A");
    private static readonly Color SignInk = Hex("#16171B");
    private static readonly Color SignBack = Hex("#8A8C90");
    private static readonly Color BendPlate = Hex("#FFD43B");
    private static readonly Color JumpPlate = Hex("#F2761B");

    // Seven segments per digit, bit 0 = top, then upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly byte[] DigitSegments = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    /// <summary>
    /// A board on two posts beside the road's right edge for every sign: the advised figure in big
    /// seven-segment digits on a white face with a red rim, and under it a plate that says what is
    /// coming, a yellow arrow the way a bend turns or an orange ramp for a jump.
    /// </summary>
    public static void AddSpeedSigns(Section[] sections, IReadOnlyList<SpeedSign> signs, TrackChunks chunks, bool mph = false)
    {
        foreach (var sign in signs)
        {
            var s = sections[sign.SignSection];
            var forward = FlatUnit(s.Forward, Vector3.UnitZ);
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var facing = Vector3.Normalize(-forward - right * SignToeIn);
            var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, -facing));
            var b = chunks.At(s.Distance)[(int)TrackPart.Kerb];
            var foot = s.RightEdge + right * (SignSideClear + SignWidth * 0.5f);
            var centre = foot + Vector3.UnitY * (SignLift + PlateHeight + SignHeight * 0.5f);

            var yaw = MathF.Atan2(forward.X, forward.Z);
            var postBase = foot - Vector3.UnitY * SlabThickness;
            var postTop = SignLift + PlateHeight + SignHeight * 0.5f + SlabThickness;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Prism(b, postBase + across * (side * SignWidth * 0.3f), yaw, SignPost, SignPost, postTop, 1f, SignBack, SignBack);
            }

            Panel(b, centre - facing * SignLayer, across, -facing, SignWidth * 0.5f, SignHeight * 0.5f, SignBack);
            Panel(b, centre, across, facing, SignWidth * 0.5f, SignHeight * 0.5f, SignRim);
            Panel(b, centre + facing * SignLayer, across, facing, SignWidth * 0.5f - SignBorder, SignHeight * 0.5f - SignBorder, SignFace);
            Figure(b, centre + facing * (2f * SignLayer), across, facing, SignFigure(sign.Kmh, mph));

            var plate = foot + Vector3.UnitY * (SignLift + PlateHeight * 0.5f);
            var plateColor = sign.Kind == HazardKind.Jump ? JumpPlate : BendPlate;
            Panel(b, plate - facing * SignLayer, across, -facing, SignWidth * 0.5f, PlateHeight * 0.5f, SignBack);
            Panel(b, plate, across, facing, SignWidth * 0.5f, PlateHeight * 0.5f, plateColor);
            var ink = plate + facing * SignLayer;
            if (sign.Kind == HazardKind.Jump)
            {
                RampIcon(b, ink, across, facing);
            }
            else
            {
                Arrow(b, ink, across * sign.Turn, facing);
            }
        }
    }

    /// <summary>The digits of a figure centred on a point of the board.</summary>
    private static void Figure(MeshBuilder b, Vector3 centre, Vector3 across, Vector3 facing, int value)
    {
        Span<int> digits = stackalloc int[4];
        var count = 0;
        var v = Math.Clamp(value, 0, 999);
        do
        {
            digits[count++] = v % 10;
            v /= 10;
        }
        while (v > 0);
        // Three digits need a narrower face to fit the board.
        var height = count > 2 ? SignDigitHeight * 0.85f : SignDigitHeight;
        var width = height * 0.55f;
        var total = count * width + (count - 1) * SignDigitGap;
        var left = centre - across * (total * 0.5f);
        for (var k = 0; k < count; k++)
        {
            var digit = digits[count - 1 - k];
            var origin = left + across * (k * (width + SignDigitGap)) - Vector3.UnitY * (height * 0.5f);
            Digit(b, origin, across, facing, width, height, DigitSegments[digit]);
        }
    }

    /// <summary>One seven-segment digit whose lower left corner is <paramref name="origin"/>.</summary>
    private static void Digit(MeshBuilder b, Vector3 origin, Vector3 across, Vector3 facing, float w, float h, byte segments)
    {
        var t = Math.Min(SignStroke, w * 0.3f);
        var mid = h * 0.5f;
        Span<Vector4> boxes =
        [
            new(0f, h - t, w, h),          // top
            new(w - t, mid, w, h),         // upper right
            new(w - t, 0f, w, mid),        // lower right
            new(0f, 0f, w, t),             // bottom
            new(0f, 0f, t, mid),           // lower left
            new(0f, mid, t, h),            // upper left
            new(0f, mid - t * 0.5f, w, mid + t * 0.5f), // middle
        ];
        for (var k = 0; k < boxes.Length; k++)
        {
            if ((segments & (1 << k)) == 0)
            {
                continue;
            }
            var box = boxes[k];
            var c = origin + across * ((box.X + box.Z) * 0.5f) + Vector3.UnitY * ((box.Y + box.W) * 0.5f);
            Panel(b, c, across, facing, (box.Z - box.X) * 0.5f, (box.W - box.Y) * 0.5f, SignInk);
        }
    }

    /// <summary>A fat arrow along <paramref name="pointing"/>: a bar and a head.</summary>
    private static void Arrow(MeshBuilder b, Vector3 centre, Vector3 pointing, Vector3 facing)
    {
        var up = Vector3.UnitY;
        var head = PlateHeight * 0.4f;
        Panel(b, centre - pointing * (head * 0.6f), pointing, facing, SignWidth * 0.22f, PlateHeight * 0.12f, SignInk);
        var tip = centre + pointing * (SignWidth * 0.3f);
        var back = tip - pointing * (head * 1.6f);
        Triangle(b, tip, back + up * head, back - up * head, facing, SignInk);
    }

    /// <summary>A wedge rising towards the gap, as the ramp ahead does.</summary>
    private static void RampIcon(MeshBuilder b, Vector3 centre, Vector3 across, Vector3 facing)
    {
        var half = SignWidth * 0.3f;
        var low = centre - Vector3.UnitY * (PlateHeight * 0.3f);
        Triangle(b, low - across * half, low + across * half, low + across * half + Vector3.UnitY * (PlateHeight * 0.6f), facing, SignInk);
    }

    /// <summary>A flat rectangle round a centre, facing <paramref name="normal"/>.</summary>
    private static void Panel(MeshBuilder b, Vector3 centre, Vector3 across, Vector3 normal, float halfAcross, float halfUp, Color color)
    {
        var u = across * halfAcross;
        var v = Vector3.UnitY * halfUp;
        FacingQuad(b, centre - u - v, centre + u - v, centre + u + v, centre - u + v, normal, color);
    }

    /// <summary>A quad wound so that its front faces <paramref name="normal"/>, whichever way its corners go round.</summary>
    private static void FacingQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p1), normal) < 0f)
        {
            (p1, p3) = (p3, p1);
        }
        var v0 = b.AddVertex(p0, normal, Vector2.Zero, color);
        var v1 = b.AddVertex(p1, normal, Vector2.UnitX, color);
        var v2 = b.AddVertex(p2, normal, Vector2.One, color);
        var v3 = b.AddVertex(p3, normal, Vector2.UnitY, color);
        b.AddQuad(v0, v1, v2, v3);
    }

    private static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p1), normal) < 0f)
        {
            (p1, p2) = (p2, p1);
        }
        var v0 = b.AddVertex(p0, normal, Vector2.Zero, color);
        var v1 = b.AddVertex(p1, normal, Vector2.UnitX, color);
        var v2 = b.AddVertex(p2, normal, Vector2.One, color);
        b.AddTriangle(v0, v1, v2);
    }

    private static Vector3 FlatUnit(Vector3 v, Vector3 fallback)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : fallback;
    }
}
