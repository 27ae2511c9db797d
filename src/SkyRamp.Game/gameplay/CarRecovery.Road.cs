using System.Numerics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

// The road the car is put back on, and how far along it the car has come.
public sealed partial class CarRecovery
{
    // The car comes back this far above its respawn point, so its body never starts inside the road.
    private const float ResetLift = 0.25f;

    // Path segments searched ahead of the last one each frame; the whole path only when the car is lost.
    private const int PathSearchWindow = 24;
    private const float PathLostDistance = 30f;

    private Vector3[] _roadCentres = [];
    private Vector3[] _roadForwards = [];
    private Vector3[] _roadUps = [];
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
            k++;
        }
        if (track.Points.Count >= 2)
        {
            _path = new DrivingPath(track.Points, null, closed: false);
        }
    }

    /// <summary>
    /// Upright on the road nearest to the point, facing the way the road runs there; without a road,
    /// level and facing the respawn point's heading.
    /// </summary>
    private Quaternion RoadRotation(Vector3 position, Vector3 respawnEuler, out Vector3 up)
    {
        var nearest = -1;
        var best = float.MaxValue;
        for (var i = 0; i < _roadCentres.Length; i++)
        {
            var d = Vector3.DistanceSquared(position, _roadCentres[i]);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        if (nearest >= 0)
        {
            up = _roadUps[nearest];
            return Smoothing.LookRotation(_roadForwards[nearest], up);
        }
        up = Vector3.UnitY;
        var heading = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(respawnEuler));
        heading.Y = 0f;
        return heading.LengthSquared() > 1e-6f ? Smoothing.LookRotation(heading, up) : Quaternion.Identity;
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
