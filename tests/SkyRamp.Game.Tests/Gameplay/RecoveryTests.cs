using System.Numerics;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.Gameplay;

/// <summary>The reset key and the automatic put-back of a car on its roof or stuck, on the first level's road.</summary>
[Collection("World")]
public sealed class RecoveryTests : IDisposable
{
    private readonly RecoveryRun _run = new();

    [Fact]
    public void Countdown_HoldsTheCarStill_WhateverThePlayerHolds()
    {
        _run.Load();
        _run.World.Input.SetScriptedKey(Key.Up, true);
        var start = _run.Car.Transform.Position;

        _run.RunUntil(() => _run.Manager.Phase == RunPhase.Driving);
        Assert.True(Vector3.Distance(start, _run.Body.Position) < 0.5f, $"the car crept to {_run.Body.Position} before GO");
        Assert.True(_run.Car.Transform.Up.Y > 0.99f);

        _run.RunSeconds(1.5f);
        Assert.True(_run.Car.ForwardSpeed > 3f, "GO did not let the car go");
    }

    /// <param name="above">How high above the road the respawn point is (a car flying through a waypoint keeps such a point).</param>
    /// <param name="across">How far right of the road's middle, in metres: kept where the wheels stay on the road, else brought in.</param>
    [Theory]
    [InlineData(false, 0.8f, 0f)]
    [InlineData(true, 0.8f, 2f)]
    [InlineData(false, 4.5f, -30f)]
    public void ResetKey_PutsTheCarOnTheRoadAtTheRespawnPoint_AtRest_FacingAlongTheRoad_AndTheCameraSnaps(bool pad, float above, float across)
    {
        _run.StartAndGo();
        _run.World.Input.SetScriptedKey(Key.Up, true);
        _run.RunSeconds(3f);
        _run.World.Input.SetScriptedKey(Key.Up, false);
        // A respawn point further on, where the road bends away from the spawn's heading, kept with a wrong heading.
        var samples = _run.Road.Data!.Samples;
        var road = _run.RoadAt(samples[samples.Count * 2 / 3].Position);
        _run.Spawner.position = road.Centre + road.Right * across + road.Up * above;
        _run.Spawner.rotation = new Vector3(0f, 123f, 0f);

        if (pad)
        {
            _run.Press(PadButton.North);
        }
        else
        {
            _run.Press(Key.R);
        }

        Assert.Equal(1, _run.Resets(CarRecovery.KeyLine));
        var offset = _run.Body.Position - road.Centre;
        var shownAcross = Vector3.Dot(offset, road.Right);
        Assert.InRange(Vector3.Dot(offset, road.Up), 0.6f, 1f);
        Assert.InRange(MathF.Abs(Vector3.Dot(offset, road.Forward)), 0f, 0.3f);
        if (MathF.Abs(across) < road.HalfWidth - 2f)
        {
            Assert.Equal(across, shownAcross, 1);
        }
        else
        {
            Assert.InRange(shownAcross * MathF.Sign(across), road.HalfWidth - 2.5f, road.HalfWidth - 1f);
        }
        Assert.True(Vector3.Dot(_run.Car.Transform.Forward, road.Forward) > 0.99f, "the car does not face along the road");
        Assert.True(_run.Body.Velocity.Length() < 0.5f);
        Assert.True(Vector3.Distance(_run.Camera.Transform.Position, _run.Body.Position) < 9f, "the camera pans back instead of snapping");
        AssertRunGoesOn();
    }

    [Theory]
    [InlineData("countdown")]
    [InlineData("paused")]
    [InlineData("finished")]
    public void ResetKey_DoesNothing_OutsideTheDrivingOnTheClock(string when)
    {
        switch (when)
        {
            case "countdown":
                _run.Load();
                _run.Game.RunFrames(10);
                break;
            case "paused":
                _run.StartAndGo();
                _run.Manager.Pause();
                break;
            default:
                _run.StartAndGo();
                _run.Manager.PlayerReachedEndPoint();
                break;
        }
        // Parking the car at the finish is itself a teleport, seen by the next step.
        _run.Game.RunFrames(1);
        var before = _run.Body.TeleportCount;

        _run.Press(Key.R);
        _run.Press(PadButton.North);

        Assert.Equal(0, _run.Recovery.ResetCount);
        Assert.Equal(before, _run.Body.TeleportCount);
    }

    // A car dropped on its side falls back onto its wheels (the centre of mass is low), so the roof
    // and the roof with one side a little down are what stay.
    /// <param name="slide">Speed along the road as it comes down: a car landing on its roof slides a long way.</param>
    [Theory]
    [InlineData(180f, 0f)]
    [InlineData(-160f, 0f)]
    [InlineData(180f, 20f)]
    public void CarOnItsRoof_IsPutBackUprightWithinThreeSeconds_AndTheRunGoesOn(float roll, float slide)
    {
        _run.StartAndGo();
        _run.World.Input.SetScriptedKey(Key.Up, true);
        _run.RunSeconds(2f);
        _run.World.Input.SetScriptedKey(Key.Up, false);
        var road = _run.RoadAt(_run.Body.Position);
        var upright = Smoothing.LookRotation(road.Forward, road.Up);
        var over = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f), upright);
        _run.Body.Teleport(road.Centre + road.Up * 1.5f, over);
        _run.Body.Velocity = road.Forward * slide;
        _run.Body.AngularVelocity = Vector3.Zero;

        var seconds = _run.RunUntil(() => _run.Recovery.ResetCount > 0);

        Assert.InRange(seconds, 1.5f, 3f);
        Assert.Equal(1, _run.Resets(CarRecovery.UpsideDownLine));
        Assert.True(_run.Car.Transform.Up.Y > 0.95f);
        AssertRunGoesOn();
    }

    [Fact]
    public void CarJammedAgainstAWall_IsPutBackAfterThreeSecondsOfNoHeadway()
    {
        _run.StartAndGo();
        var road = _run.RoadAt(_run.Body.Position);
        var wall = new SceneObject("Wall");
        wall.Transform.SetPositionAndRotation(road.Centre + road.Forward * 6f, Smoothing.LookRotation(road.Forward, road.Up));
        wall.AddBehaviour<BoxCollider>().Size = new Vector3(30f, 6f, 1f);
        _run.World.Input.SetScriptedKey(Key.Up, true);

        var seconds = _run.RunUntil(() => _run.Recovery.ResetCount > 0);

        Assert.InRange(seconds, 3f, 5f);
        Assert.Equal(1, _run.Resets(CarRecovery.StuckLine));
        Assert.Equal(0, _run.Resets(CarRecovery.UpsideDownLine));
        _run.World.Destroy(wall);
        AssertRunGoesOn();
    }

    [Fact]
    public void CarStandingStillWithNothingHeld_IsLeftAlone()
    {
        _run.StartAndGo();

        _run.RunSeconds(6f);

        Assert.Equal(0, _run.Recovery.ResetCount);
    }

    /// <summary>A reset is no fall: the run stays on the clock with no panel, no fail, and the car drives on.</summary>
    private void AssertRunGoesOn()
    {
        Assert.Equal("", _run.ShownPanels());
        Assert.Equal(RunPhase.Driving, _run.Manager.Phase);
        Assert.Equal(1f, _run.World.Time.TimeScale);
        Assert.DoesNotContain("ZR_L_0_LF", _run.World.Analytics.LoggedThisRun);
        var time = _run.Manager.time;
        _run.World.Input.SetScriptedKey(Key.Up, true);
        _run.RunSeconds(1.5f);
        _run.World.Input.SetScriptedKey(Key.Up, false);
        Assert.True(_run.Car.ForwardSpeed > 3f, $"the car does not drive on ({_run.Car.ForwardSpeed:F1} m/s)");
        Assert.True(_run.Manager.time > time + 1f);
        Assert.Empty(_run.Game.Errors());
    }

    public void Dispose() => _run.Dispose();
}
