using System.Numerics;
using System.Runtime.InteropServices;

namespace SkyRamp.Platform.Rendering;

/// <summary>
/// A mesh named by what it holds, as it was when the key was made: two meshes built alike (a level
/// rebuilt on restart) get equal keys, so the GPU copy of one serves the other. Equal hashes are
/// confirmed by comparing the data, and a mesh changed since its key was made matches nothing.
/// </summary>
internal readonly struct MeshContent(Mesh mesh) : IEquatable<MeshContent>
{
    public Mesh Mesh { get; } = mesh;

    public int Version { get; } = mesh.Version;

    public ulong Hash { get; } = HashOf(mesh);

    public bool Equals(MeshContent other)
    {
        if (Hash != other.Hash || Mesh.Version != Version || other.Mesh.Version != other.Version)
        {
            return false;
        }
        if (ReferenceEquals(Mesh, other.Mesh))
        {
            return true;
        }
        var a = Mesh;
        var b = other.Mesh;
        return a.HasColors == b.HasColors
            && Same(a.Positions, b.Positions)
            && Same(a.Normals, b.Normals)
            && Same(a.Uvs, b.Uvs)
            && Same(a.Colors, b.Colors)
            && Same(a.Indices, b.Indices)
            && Same(a.SubMeshes, b.SubMeshes);
    }

    public override bool Equals(object? obj) => obj is MeshContent other && Equals(other);

    public override int GetHashCode() => (int)(Hash ^ (Hash >> 32));

    /// <summary>Bit for bit, as the GPU would receive them.</summary>
    private static bool Same<T>(ReadOnlySpan<T> a, ReadOnlySpan<T> b)
        where T : unmanaged => MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));

    private static ulong HashOf(Mesh mesh)
    {
        var h = Mix(0x9E3779B97F4A7C15UL, (ulong)mesh.VertexCount << 32 | (uint)mesh.Indices.Length);
        h = Mix(h, mesh.HasColors ? 1UL : 0UL);
        h = Add(h, MemoryMarshal.AsBytes(mesh.Positions));
        h = Add(h, MemoryMarshal.AsBytes(mesh.Normals));
        h = Add(h, MemoryMarshal.AsBytes(mesh.Uvs));
        h = Add(h, MemoryMarshal.AsBytes(mesh.Colors));
        h = Add(h, MemoryMarshal.AsBytes(mesh.Indices));
        return Add(h, MemoryMarshal.AsBytes(mesh.SubMeshes));
    }

    private static ulong Add(ulong h, ReadOnlySpan<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var w in words)
        {
            h = Mix(h, w);
        }
        for (var i = words.Length * sizeof(ulong); i < bytes.Length; i++)
        {
            h = Mix(h, bytes[i]);
        }
        return Mix(h, (ulong)bytes.Length);
    }

    private static ulong Mix(ulong h, ulong value) => BitOperations.RotateLeft((h ^ value) * 0xFF51AFD7ED558CCDUL, 31);
}
