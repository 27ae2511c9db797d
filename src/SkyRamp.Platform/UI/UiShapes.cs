using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.UI;

/// <summary>
/// Anti-aliased rounded rectangles, borders, circles and soft shadows, drawn by one shader that
/// also draws the UI's glyphs and pictures, so the UI stays in Raylib's batch with few draw calls.
/// Each shape is cut into quads whose texture coordinates are the distance from the nearest
/// corner's centre (in corner radii); the shader turns that distance into coverage with
/// screen-space derivatives, so edges are smooth at every size without multisampling. The vertex
/// z tells the shader what it draws: below 0 a textured quad (Raylib's own, z is its depth),
/// 1 + inner for a fill or a ring, 3 + k for a soft edge. Without the shader, Raylib's shapes draw it.
/// </summary>
internal sealed class UiShapes : IDisposable
{
    private const float Fringe = 1.5f;
    private const float FillMode = 1f;
    private const float SoftMode = 3f;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragMode;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragMode = vertexPosition.z;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragMode;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            if (fragMode < 0.5)
            {
                finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
                return;
            }
            float d = length(fragTexCoord);
            float fw = max(fwidth(d), 1e-5);
            float alpha;
            if (fragMode < 2.5)
            {
                float inner = fragMode - 1.0;
                alpha = clamp((1.0 - d) / fw + 0.5, 0.0, 1.0);
                if (inner > 0.0)
                {
                    alpha -= clamp((inner - d) / fw + 0.5, 0.0, 1.0);
                }
            }
            else
            {
                alpha = 1.0 - smoothstep(fragMode - 3.0, 1.0, d);
            }
            finalColor = vec4(fragColor.rgb, fragColor.a * max(alpha, 0.0)) * colDiffuse;
        }
        """;

    private readonly Rl.Shader _shader;
    private readonly bool _valid;

    public UiShapes(World world)
    {
        _shader = Rl.Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _valid = Rl.Raylib.IsShaderValid(_shader) && _shader.Id != Rl.Rlgl.GetShaderIdDefault();
        if (!_valid)
        {
            world.Log.Error("The UI shader did not compile; the UI is drawn without smooth edges.");
        }
    }

    public void Begin()
    {
        if (_valid)
        {
            Rl.Raylib.BeginShaderMode(_shader);
        }
    }

    public void End()
    {
        if (_valid)
        {
            Rl.Raylib.EndShaderMode();
        }
    }

    public void Dispose()
    {
        if (_valid)
        {
            Rl.Raylib.UnloadShader(_shader);
        }
    }

    public void Fill(Box box, float radius, Color color)
    {
        if (box.Width <= 0f || box.Height <= 0f || color.A <= 0f)
        {
            return;
        }
        if (!_valid)
        {
            RaylibRounded(box, radius, color);
            return;
        }
        var r = MathF.Min(MathF.Max(radius, 1f), MathF.Min(box.Width, box.Height) * 0.5f);
        Pieces(box, r, Fringe, FillMode, color);
    }

    /// <summary>A line of <paramref name="width"/> along the inside of the rounded edge.</summary>
    public void Border(Box box, float radius, float width, Color color)
    {
        if (box.Width <= 0f || box.Height <= 0f || color.A <= 0f || width <= 0f)
        {
            return;
        }
        if (!_valid)
        {
            RaylibRoundedLines(box, radius, width, color);
            return;
        }
        var half = MathF.Min(box.Width, box.Height) * 0.5f;
        // The ring lives in the corner pieces, so the corner must be wider than the line.
        var r = MathF.Min(MathF.Max(radius, width + 1f), half);
        var inner = MathF.Max(0f, (r - width) / r);
        Pieces(box, r, Fringe, FillMode + MathF.Min(inner, 0.999f), color);
    }

    /// <summary>
    /// A shadow that fades out over <paramref name="blur"/> pixels either side of the rounded edge.
    /// <paramref name="hollow"/> leaves out its solid middle, for a shadow under an opaque shape
    /// (it saves filling pixels nobody sees, which costs on software renderers).
    /// </summary>
    public void Soft(Box box, float radius, float blur, Color color, bool hollow = false)
    {
        if (box.Width <= 0f || box.Height <= 0f || color.A <= 0f)
        {
            return;
        }
        if (!_valid)
        {
            RaylibRounded(box.Inset(-blur * 0.5f), radius + blur * 0.5f, color with { A = color.A * 0.5f });
            return;
        }
        var outer = box.Inset(-blur);
        var r = MathF.Min(MathF.Max(radius + blur, 1f), MathF.Min(outer.Width, outer.Height) * 0.5f);
        var k = Math.Clamp((r - 2f * blur) / r, 0f, 0.999f);
        Pieces(outer, r, 0f, SoftMode + k, color, hollow);
    }

    public void Circle(Vector2 center, float radius, Color color, float innerRadius = 0f)
    {
        if (radius <= 0f || color.A <= 0f)
        {
            return;
        }
        if (!_valid)
        {
            if (innerRadius > 0f)
            {
                Rl.Raylib.DrawRing(center, innerRadius, radius, 0f, 360f, 0, color.ToRaylib());
            }
            else
            {
                Rl.Raylib.DrawCircleV(center, radius, color.ToRaylib());
            }
            return;
        }
        var inner = Math.Clamp(innerRadius / radius, 0f, 0.999f);
        var e = (radius + Fringe) / radius;
        Rl.Rlgl.CheckRenderBatchLimit(4);
        Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
        SetColor(color);
        Quad(center.X - radius - Fringe, center.Y - radius - Fringe, center.X + radius + Fringe, center.Y + radius + Fringe,
            -e, -e, e, e, FillMode + inner);
        Rl.Rlgl.End();
    }

    /// <summary>Nine quads: four corners around their centres, four edges and the middle.</summary>
    private static void Pieces(Box box, float r, float fringe, float mode, Color color, bool hollow = false)
    {
        var x0 = box.X - fringe;
        var x1 = box.X + r;
        var x2 = box.Right - r;
        var x3 = box.Right + fringe;
        var y0 = box.Y - fringe;
        var y1 = box.Y + r;
        var y2 = box.Bottom - r;
        var y3 = box.Bottom + fringe;
        var e = (r + fringe) / r;
        Rl.Rlgl.CheckRenderBatchLimit(36);
        Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
        SetColor(color);
        Quad(x0, y0, x1, y1, -e, -e, 0f, 0f, mode);
        Quad(x2, y0, x3, y1, 0f, -e, e, 0f, mode);
        Quad(x0, y2, x1, y3, -e, 0f, 0f, e, mode);
        Quad(x2, y2, x3, y3, 0f, 0f, e, e, mode);
        if (x2 > x1)
        {
            Quad(x1, y0, x2, y1, 0f, -e, 0f, 0f, mode);
            Quad(x1, y2, x2, y3, 0f, 0f, 0f, e, mode);
        }
        if (y2 > y1)
        {
            Quad(x0, y1, x1, y2, -e, 0f, 0f, 0f, mode);
            Quad(x2, y1, x3, y2, 0f, 0f, e, 0f, mode);
        }
        if (x2 > x1 && y2 > y1 && !hollow)
        {
            Quad(x1, y1, x2, y2, 0f, 0f, 0f, 0f, mode);
        }
        Rl.Rlgl.End();
    }

    /// <summary>One quad from (ax, ay) to (bx, by) whose coordinates run from (u0, v0) to (u1, v1), in Raylib's corner order.</summary>
    private static void Quad(float ax, float ay, float bx, float by, float u0, float v0, float u1, float v1, float mode)
    {
        Rl.Rlgl.TexCoord2f(u0, v0);
        Rl.Rlgl.Vertex3f(ax, ay, mode);
        Rl.Rlgl.TexCoord2f(u0, v1);
        Rl.Rlgl.Vertex3f(ax, by, mode);
        Rl.Rlgl.TexCoord2f(u1, v1);
        Rl.Rlgl.Vertex3f(bx, by, mode);
        Rl.Rlgl.TexCoord2f(u1, v0);
        Rl.Rlgl.Vertex3f(bx, ay, mode);
    }

    private static void SetColor(Color color)
    {
        var c = color.ToRaylib();
        Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    private static void RaylibRounded(Box box, float radius, Color color)
    {
        var rect = new Rl.Rectangle(box.X, box.Y, box.Width, box.Height);
        var shortest = MathF.Min(box.Width, box.Height);
        if (radius < 0.5f || shortest < 2f)
        {
            Rl.Raylib.DrawRectangleRec(rect, color.ToRaylib());
            return;
        }
        Rl.Raylib.DrawRectangleRounded(rect, Math.Clamp(2f * radius / shortest, 0f, 1f), 0, color.ToRaylib());
    }

    private static void RaylibRoundedLines(Box box, float radius, float width, Color color)
    {
        var rect = new Rl.Rectangle(box.X, box.Y, box.Width, box.Height);
        var shortest = MathF.Min(box.Width, box.Height);
        if (radius < 0.5f)
        {
            Rl.Raylib.DrawRectangleLinesEx(rect, width, color.ToRaylib());
            return;
        }
        Rl.Raylib.DrawRectangleRoundedLinesEx(rect, Math.Clamp(2f * radius / shortest, 0f, 1f), 0, width, color.ToRaylib());
    }
}
