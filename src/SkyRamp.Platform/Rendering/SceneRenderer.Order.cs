using System.Numerics;

namespace SkyRamp.Platform.Rendering;

/// <summary>The order of a frame's renderers: what the view sees, opaque nearest first, blended farthest first.</summary>
public sealed partial class SceneRenderer
{
    /// <summary>Into the frame's queues when the view sees it: opaque nearest first, blended parts farthest first.</summary>
    private void Queue(MeshRenderer r, ref RenderStats stats)
    {
        if (r.Mesh is not { } mesh || r.IsBatched)
        {
            return;
        }
        // Uploaded before the view decides: a level's chunks all go up on its first frame, not one by
        // one as they come into view, which would spread uploads and their garbage over the drive.
        var gpu = _gpu.MeshFor(mesh);
        var bounds = mesh.Bounds.Transformed(r.Transform.LocalToWorld);
        if (!_view.Sees(bounds, r.IgnoreDrawDistance))
        {
            stats.Culled++;
            return;
        }
        bool hasOpaque = false, hasTransparent = false;
        foreach (var part in gpu.Parts)
        {
            if (r.MaterialFor(part.SubMesh).Transparent)
            {
                hasTransparent = true;
            }
            else
            {
                hasOpaque = true;
            }
        }
        if (hasOpaque)
        {
            _opaque.Add(r, ViewCulling.NearestDistanceSquared(bounds, _eye));
        }
        if (hasTransparent)
        {
            _transparent.Add(r, Vector3.DistanceSquared(bounds.Center, _eye));
        }
    }

    private void DrawTransparent(ref RenderStats stats)
    {
        _transparent.Sort(nearestFirst: false);
        for (var i = 0; i < _transparent.Count; i++)
        {
            DrawParts(_transparent[i], transparent: true, ref stats);
        }
        _transparent.Clear();
    }

    /// <summary>The renderer's opaque parts, or its blended ones.</summary>
    private void DrawParts(MeshRenderer r, bool transparent, ref RenderStats stats)
    {
        var gpu = _gpu.MeshFor(r.Mesh!);
        var gl = Matrix4x4.Transpose(r.Transform.LocalToWorld);
        foreach (var part in gpu.Parts)
        {
            var material = r.MaterialFor(part.SubMesh);
            if (material.Transparent == transparent)
            {
                DrawPart(part.Mesh, material, gl);
                stats.DrawCalls++;
                stats.Triangles += part.Mesh.TriangleCount;
            }
        }
    }
}
