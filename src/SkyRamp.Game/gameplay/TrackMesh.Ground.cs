using System.Numerics;
using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// The ground's blocks and the picture of its shades that their material needs as its main texture;
/// no picture when the shades are in the blocks' vertex colours.
/// </summary>
public readonly record struct TrackGround(Mesh[] Blocks, Texture? Shades);

public static partial class TrackMesh
{
    private const float GroundMargin = 2500f;
    private const int GroundCells = 56;

    /// <summary>Blocks across each side: about half the ground lies behind the camera, for a few more draw calls.</summary>
    private const int GroundBlocks = 4;

    private const int GroundSpan = GroundCells / GroundBlocks;

    /// <summary>
    /// A flat ground far below, in soft patches of slightly varied shade, reaching well past the
    /// track; in square blocks, so the blocks behind the camera are skipped. With
    /// <paramref name="shadesInTexture"/> each block is one quad and the shades a texel per grid
    /// point of <see cref="TrackGround.Shades"/>, which bilinear filtering blends across the cells as
    /// vertex colours would, for two triangles a block; without it (a material with a texture of its
    /// own, tiled a cell at a time) the shades are vertex colours of a grid of cells.
    /// </summary>
    public static TrackGround Ground(Section[] sections, float height, bool shadesInTexture = true)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in sections)
        {
            var p = new Vector2(s.Centre.X, s.Centre.Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        min -= new Vector2(GroundMargin);
        max += new Vector2(GroundMargin);
        var step = (max - min) / GroundCells;
        var blocks = new Mesh[GroundBlocks * GroundBlocks];
        var b = new MeshBuilder();
        for (var bz = 0; bz < GroundBlocks; bz++)
        {
            for (var bx = 0; bx < GroundBlocks; bx++)
            {
                if (shadesInTexture)
                {
                    GroundQuad(b, bx * GroundSpan, bz * GroundSpan, min, step, height);
                }
                else
                {
                    GroundGrid(b, bx * GroundSpan, bz * GroundSpan, min, step, height);
                }
                blocks[bz * GroundBlocks + bx] = b.ToMesh("Ground");
            }
        }
        return new TrackGround(blocks, shadesInTexture ? GroundShades() : null);
    }

    /// <summary>Soft patches of a few shades: the ground reads as far below and speed shows against it.</summary>
    private static float GroundShade(int x, int z) => 0.72f + 0.26f * Hash(x, z);

    /// <summary>One texel a grid point, row z of the grid in row z of the picture.</summary>
    private static Texture GroundShades()
    {
        const int size = GroundCells + 1;
        var rgba = new byte[size * size * 4];
        for (var z = 0; z < size; z++)
        {
            for (var x = 0; x < size; x++)
            {
                var shade = (byte)(GroundShade(x, z) * 255f + 0.5f);
                var i = (z * size + x) * 4;
                rgba[i] = shade;
                rgba[i + 1] = shade;
                rgba[i + 2] = shade;
                rgba[i + 3] = 255;
            }
        }
        return Texture.FromPixels("Track/Ground shades", size, size, rgba);
    }

    /// <summary>
    /// A block as one quad, kilometres across (the fog is reckoned a pixel at a time, so it needs no
    /// finer mesh), whose corners sample the texel centres of their grid points: the edge a block
    /// shares with its neighbour samples the same texels on both sides, so no seam shows.
    /// </summary>
    private static void GroundQuad(MeshBuilder b, int x0, int z0, Vector2 min, Vector2 step, float height)
    {
        Span<int> v = stackalloc int[4];
        ReadOnlySpan<(int X, int Z)> corners = [(0, 0), (0, GroundSpan), (GroundSpan, GroundSpan), (GroundSpan, 0)];
        for (var k = 0; k < 4; k++)
        {
            var x = x0 + corners[k].X;
            var z = z0 + corners[k].Z;
            var uv = new Vector2(x + 0.5f, z + 0.5f) / (GroundCells + 1);
            v[k] = b.AddVertex(new Vector3(min.X + x * step.X, height, min.Y + z * step.Y), Vector3.UnitY, uv);
        }
        b.AddQuad(v[0], v[1], v[2], v[3]);
    }

    private static void GroundGrid(MeshBuilder b, int x0, int z0, Vector2 min, Vector2 step, float height)
    {
        for (var z = z0; z <= z0 + GroundSpan; z++)
        {
            for (var x = x0; x <= x0 + GroundSpan; x++)
            {
                var shade = GroundShade(x, z);
                b.AddVertex(new Vector3(min.X + x * step.X, height, min.Y + z * step.Y), Vector3.UnitY,
                    new Vector2(x, z), new Color(shade, shade, shade));
            }
        }
        for (var z = 0; z < GroundSpan; z++)
        {
            for (var x = 0; x < GroundSpan; x++)
            {
                var i = z * (GroundSpan + 1) + x;
                b.AddQuad(i, i + GroundSpan + 1, i + GroundSpan + 2, i + 1);
            }
        }
    }
}
