using System.Numerics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

// The road the car is put back on, and how far along it the car has come.
public sealed partial class CarRecovery
{
    // Put back no nearer the road's edge than this, so no wheel starts off it.
    private const float EdgeMargin = 1.5f;

    // Path segments searched ahead of the last one each frame; the whole path only when the car is lost.
    private const int PathSearchWindow = 24;
    private const float PathLostDistance = 30f;

    private Vector3[] _roadCentres = [];
    private Vector3[] _roadForwards = [];
    private Vector3[] _roadUps = [];
    private Vector3[] _roadRights = [];
    private float[] _roadHalfWidths = [];
    private DrivingPath? _path;
    private int _pathSegment = -1;
    private float _headwayAlong;
    private Vector3 _headwayPosition;

    /// <summary>The switched-on level's road, in world space: its centreline frames and the line along it.</summary>
    private void FindRoad()
    {
        var track = World.FindFirst<TrackBuilder>();
        if (track is null || track.Data is not { } data)
        {
            return;
        }
        var sections = TrackMesh.Sections(data.Samples);
        var toWorld = track.Transform.LocalToWorld;
        var turn = track.Transform.Rotation;
        var drivable = 0;
        foreach (var s in sections)
        {
            drivable += s.Surface != TrackSurface.Gap ? 1 : 0;
        }
        _roadCentres = new Vector3[drivable];
        _roadForwards = new Vector3[drivable];
        _roadUps = new Vector3[drivable];
        _roadRights = new Vector3[drivable];
        _roadHalfWidths = new float[drivable];
        var k = 0;
        foreach (var s in sections)
        {
            if (s.Surface == TrackSurface.Gap)
            {
                continue;
            }
            _roadCentres[k] = Vector3.Transform(s.Centre, toWorld);
            _roadForwards[k] = Vector3.Transform(s.Forward, turn);
            _roadUps[k] = Vector3.Transform(s.Up, turn);
            _roadRights[k] = Vector3.Transform(s.Right, turn);
            _roadHalfWidths[k] = s.HalfWidth;
            k++;
        }
        if (track.Points.Count >= 2)
        {
            _path = new DrivingPath(track.Points, null, closed: false);
        }
    }

    /// <summary>
    /// On the road nearest to the respawn point, across it where the point is (kept off the edges),
    /// upright on its surface and facing the way it runs there. Without a road: the point itself,
    /// level, with the respawn point's heading.
    /// </summary>
    private (Vector3 Position, Quaternion Rotation) RoadPose(Vector3 point, Vector3 respawnEuler)
    {
        var nearest = -1;
        var best = float.MaxValue;
        for (var i = 0; i < _roadCentres.Length; i++)
        {
            var d = Vector3.DistanceSquared(point, _roadCentres[i]);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        if (nearest >= 0)
        {
            var centre = _roadCentres[nearest];
            var right = _roadRights[nearest];
            var room = MathF.Max(0f, _roadHalfWidths[nearest] - EdgeMargin);
            var across = Math.Clamp(Vector3.Dot(point - centre, right), -room, room);
            var up = _roadUps[nearest];
            return (centre + right * across + up * TrackData.RideHeight, Smoothing.LookRotation(_roadForwards[nearest], up));
        }
        var heading = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(respawnEuler));
        heading.Y = 0f;
        return (point, heading.LengthSquared() > 1e-6f ? Smoothing.LookRotation(heading, Vector3.UnitY) : Quaternion.Identity);
    }

    private void MarkHeadway(Vector3 position)
    {
        _headwayPosition = position;
        _headwayAlong = _path?.Locate(position, ref _pathSegment, PathSearchWindow, PathLostDistance) ?? 0f;
    }

    /// <summary>True, and the mark moved here, once the car is <see cref="HeadwayMetres"/> along the road from the mark (off a road: from the mark itself).</summary>
    private bool MadeHeadway(Vector3 position)
    {
        bool moved;
        float along = 0f;
        if (_path is not null)
        {
            along = _path.Locate(position, ref _pathSegment, PathSearchWindow, PathLostDistance);
            moved = MathF.Abs(along - _headwayAlong) >= HeadwayMetres;
        }
        else
        {
            moved = Vector3.Distance(position, _headwayPosition) >= HeadwayMetres;
        }
        if (moved)
        {
            _headwayAlong = along;
            _headwayPosition = position;
        }
        return moved;
    }
}
