/*
 * Brings chosen colliders into a level's finish, dead zone and waypoints, and checks which ones
 * each trigger answers and what the answer does to the run. The LevelRun fixture has to be started
 * or loaded before a test uses Scene, which reads the scene from it. Most tests report the contact
 * by hand through Touch, with a collider from Toucher or the car's own; the two physics tests move
 * a trigger below the spawn and let the car fall into it. Fall tests then check where the car is
 * put back, using Ahead to turn a yaw into a direction.
 */
using System.Numerics;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Tests.Gameplay;

[Collection("World")]
public sealed class TrackTriggerTests : IDisposable
{
    /// <summary>
    /// Attribute arguments must be constants, so the theories name the trigger and the toucher by
    /// string and look the objects up once the scene exists.
    /// </summary>
    private const string Finish = "finish";
    private const string DeadZone = "deadZone";
    private const string Car = "car";
    private const string TaggedCrate = "taggedCrate";
    private const string CarPart = "carPart";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each theory row plays its
    /// own run and Dispose ends it.
    /// </summary>
    private readonly LevelRun _run = new();

    private LevelRunScene Scene => _run.Scene;

    /// <param name="toucher">The car itself, a crate tagged as the player, or a collider on a child of the car.</param>
    [Theory]
    [InlineData(Finish, Car, true)]
    [InlineData(Finish, TaggedCrate, false)]
    [InlineData(Finish, CarPart, false)]
    [InlineData(DeadZone, Car, true)]
    [InlineData(DeadZone, TaggedCrate, false)]
    [InlineData(DeadZone, CarPart, false)]
    public void FinishAndDeadZone_AnswerOnlyAColliderWhoseObjectCarriesTheCarController(string trigger, string toucher, bool answers)
    {
        _run.Start();
        var other = Toucher(toucher);

        _run.Touch(trigger == Finish ? Scene.Finishes[0] : Scene.DeadZone, other);

        // The finish shows its answer by making the car's body kinematic, the dead zone by opening
        // the rewarded panel.
        var reaction = trigger == Finish ? Scene.Body.IsKinematic : Scene.RewardedPanel.ActiveSelf;
        Assert.Equal(answers, reaction);
        // Time stops in one row only, the dead zone answering the car. The finish answering the
        // car leaves the scale at 1, as does a refused toucher.
        Assert.Equal(answers && trigger == DeadZone ? 0f : 1f, _run.World.Time.TimeScale);
    }

    [Fact]
    public void Waypoint_BecomesATriggerOnItsFirstFrame()
    {
        _run.Load(level: 1);
        // Load has built the level but no frame has run, so the waypoint is not a trigger yet.
        Assert.False(Scene.Waypoints[1].IsTrigger);

        _run.Game.RunFrames(1);

        Assert.True(Scene.Waypoints[1].IsTrigger);
        // A level that is not played never ran its waypoint.
        Assert.False(Scene.Waypoints[0].IsTrigger);
    }

    /// <param name="toucher">The car tagged as the player, the car untagged, or a crate tagged as the player.</param>
    [Theory]
    [InlineData(Car, LevelRunScene.PlayerTag, true)]
    [InlineData(Car, "Untagged", false)]
    [InlineData(TaggedCrate, LevelRunScene.PlayerTag, true)]
    public void Waypoint_AnswersOnlyAColliderTaggedAsThePlayer_AndKeepsThatCollidersOwnPose(string toucher, string tag, bool answers)
    {
        _run.Start();
        var other = Toucher(toucher);
        other.SceneObject.Tag = tag;
        // Read before the touch, because a waypoint that answers overwrites the spawner's
        // position.
        var spawn = Scene.Spawner.position;

        _run.Touch(Scene.Waypoints[0], other);

        // A waypoint that answers switches its own object off, so its active state is the opposite
        // of the expected answer.
        Assert.Equal(!answers, Scene.Waypoints[0].SceneObject.ActiveSelf);
        LevelRun.Near(answers ? other.Transform.Position : spawn, Scene.Spawner.position);
        if (answers)
        {
            // Only the yaw carries over. The crate stands at yaw 30, so the respawn rotation is
            // (0, 30, 0).
            LevelRun.Near(new Vector3(0f, other.Transform.LocalEulerAngles.Y, 0f), Scene.Spawner.rotation);
        }
    }

    [Fact]
    public void Waypoint_MovesTheRespawnToTheCarsPose_OncePerRun_AndTheNextFallReturnsThere()
    {
        _run.Start();
        var waypoint = Scene.Waypoints[0];
        Scene.Car.Transform.Position = new Vector3(7f, 60f, 95f);
        // The pitch of 6 and roll of 4 are there to be dropped: the respawn must keep only the yaw
        // of 200.
        Scene.Car.Transform.LocalEulerAngles = new Vector3(6f, 200f, 4f);

        _run.Touch(waypoint, Scene.CarCollider);

        var passed = Scene.Car.Transform.Position;
        var heading = new Vector3(0f, 200f, 0f);
        LevelRun.Near(passed, Scene.Spawner.position);
        LevelRun.Near(heading, Scene.Spawner.rotation);
        // Guards the check above: with the car and the waypoint more than a metre apart, a respawn
        // placed at the waypoint itself could not pass for the car's pose.
        Assert.True(Vector3.Distance(waypoint.Transform.Position, passed) > 1f);
        Assert.False(waypoint.SceneObject.ActiveSelf);

        // A second touch from another place must not move the respawn, since the waypoint is
        // already used.
        Scene.Car.Transform.Position = new Vector3(-40f, 70f, 10f);
        _run.Touch(waypoint, Scene.CarCollider);
        LevelRun.Near(passed, Scene.Spawner.position);

        _run.RunSeconds(1f);
        _run.FallDown();
        LevelRun.Near(passed, Scene.Car.Transform.Position);
        LevelRun.Near(heading, Scene.Car.Transform.LocalEulerAngles);
        Assert.Equal(Vector3.Zero, Scene.Body.Velocity);
    }

    /// <summary>The car's Euler angles (pitch, yaw, roll) as it passes, its speed along that yaw (m/s), and the heading it is put back with.</summary>
    [Theory]
    [InlineData(0f, 30f, 180f, 20f, 30f)] // rolled onto its roof, nose still ahead
    [InlineData(180f, 30f, 0f, 20f, 30f)] // gone over end to end: on its roof, nose pointing back
    [InlineData(180f, 30f, 0f, 0f, 210f)] // the same pose at rest: the nose is all there is to go by
    [InlineData(90f, 120f, 0f, 15f, 120f)] // nose straight down
    [InlineData(270f, 120f, 0f, 15f, 120f)] // nose straight up
    [InlineData(0f, 300f, 90f, 15f, 300f)] // on its side
    [InlineData(120f, 250f, 30f, 25f, 250f)] // anywhere in a tumble
    [InlineData(0f, 70f, 5f, -10f, 70f)] // reversing through it upright: the nose decides
    public void Waypoint_PassedTumbling_KeepsOnlyTheHeading_SoTheNextFallStandsTheCarOnItsWheels(
        float pitch, float yaw, float roll, float speed, float heading)
    {
        _run.Start();
        Scene.Car.Transform.Position = new Vector3(7f, 60f, 95f);
        Scene.Car.Transform.LocalEulerAngles = new Vector3(pitch, yaw, roll);
        // The car travels along its yaw whatever way its nose points. With pitch 180 and yaw 30
        // the nose points to 210, yet at 20 m/s the heading kept is 30; at speed 0 only the nose
        // is left, so it is 210. The fall of 3 m/s has no horizontal part and must not count as a
        // direction.
        Scene.Body.Velocity = Ahead(yaw) * speed + new Vector3(0f, -3f, 0f);
        Scene.Body.AngularVelocity = Vector3.Zero;

        _run.Touch(Scene.Waypoints[0], Scene.CarCollider);

        // Compared exactly, not within a tolerance: pitch and roll have to be zero, not merely
        // small.
        Assert.Equal(0f, Scene.Spawner.rotation.X);
        Assert.Equal(0f, Scene.Spawner.rotation.Z);
        _run.RunSeconds(0.5f);
        _run.FallDown();
        LevelRun.Near(Vector3.UnitY, Scene.Car.Transform.Up);
        // Directions are compared rather than angles, so 300 and -60 degrees would count as the
        // same heading.
        LevelRun.Near(Ahead(heading), Scene.Car.Transform.Forward);
    }

    [Fact]
    public void DeadZone_CatchesTheFallingCarThroughThePhysics()
    {
        _run.Start();
        var spawn = Scene.Spawns[0].Transform.Position;
        Scene.DeadZone.Transform.Position = spawn - new Vector3(0f, 10f, 0f);
        Scene.DeadZone.Refresh();

        // Stops on the frame the panel opens, or after three seconds, so a missed trigger fails
        // the check below instead of looping forever.
        for (var i = 0; i < 3 * LevelRun.FramesPerSecond && !Scene.RewardedPanel.ActiveSelf; i++)
        {
            _run.Game.RunFrames(1);
        }

        Assert.True(Scene.RewardedPanel.ActiveSelf);
        LevelRun.Near(spawn, Scene.Car.Transform.Position);
        Assert.Equal(Vector3.Zero, Scene.Body.Velocity);
    }

    [Fact]
    public void Waypoint_LetsTheFallingCarThrough_AndMovesTheRespawnThroughThePhysics()
    {
        // Load, not Start, so the waypoint gets its new place and size before its first frame, the
        // one that makes it a trigger.
        _run.Load();
        var spawn = Scene.Spawns[0].Transform.Position;
        var waypoint = Scene.Waypoints[0];
        waypoint.Transform.Position = spawn - new Vector3(0f, 6f, 0f);
        waypoint.Transform.Rotation = Quaternion.Identity;
        // A level slab one metre thick, centred 6 below the spawn, so its top is 5.5 below and its
        // bottom 6.5.
        waypoint.Size = new Vector3(20f, 1f, 20f);
        waypoint.Refresh();
        _run.Game.RunFrames(1);
        _run.WaitOutCard();

        for (var i = 0; i < 3 * LevelRun.FramesPerSecond && waypoint.SceneObject.ActiveSelf; i++)
        {
            _run.Game.RunFrames(1);
        }
        // Half a second more of falling separates a car that passed through from one that came to
        // rest on the slab.
        _run.RunSeconds(0.5f);

        Assert.False(waypoint.SceneObject.ActiveSelf);
        // Held by the countdown, the car falls with its brakes on, which pitches it a little in the air.
        Assert.InRange(Scene.Spawner.position.Y, spawn.Y - 8f, spawn.Y - 3.5f);
        // Eight below the spawn is under the slab's bottom at 6.5, so a car down there was not
        // held up by it.
        Assert.True(Scene.Car.Transform.Position.Y < spawn.Y - 8f, $"the car stopped at {Scene.Car.Transform.Position}");
    }

    /// <summary>
    /// Unit vector on the ground for a yaw in degrees: 0 gives +Z, 90 gives +X.
    /// </summary>
    private static Vector3 Ahead(float yawDegrees)
    {
        var yaw = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
    }

    private Collider Toucher(string toucher)
    {
        switch (toucher)
        {
            case Car:
                return Scene.CarCollider;
            case TaggedCrate:
                // Has the player's tag but no car controller, which tells a check by tag from a
                // check by component.
                var crate = new SceneObject("Crate") { Tag = LevelRunScene.PlayerTag };
                crate.Transform.Position = new Vector3(-500f, 20f, -500f);
                crate.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
                return crate.AddBehaviour<BoxCollider>();
            // CarPart lands here. The part carries the tag and a collider, while the controller
            // sits on its parent, so a trigger that searched up the parents would answer it by
            // mistake.
            default:
                var part = new SceneObject("Bumper") { Tag = LevelRunScene.PlayerTag };
                part.SetParent(Scene.Car);
                return part.AddBehaviour<BoxCollider>();
        }
    }

    public void Dispose() => _run.Dispose();
}
