/*
 * Checks the advised-speed warning in two ways: HudSpeedAdvice.Assess as a pure function of speed,
 * figure and previous warning, and the component on a HUD chip as a car passes a jump's sign and
 * lip. The chip test writes a fixture level into a temporary content folder, loads it through the
 * track world, then moves a kinematic car and runs one frame per position. Its steps share one
 * component, so each begins from the warning the step before left.
 */
using System.Numerics;
using SkyRamp.Game.Gameplay;
using SkyRamp.Game.Tests.Tracks;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.Hud;

[Collection("World")]
public sealed class HudSpeedAdviceTests : IDisposable
{
    private static readonly Color Calm = new(0.1f, 0.1f, 0.2f, 0.8f);

    private readonly string _content = TestFolders.New("skyramp-advice-");
    private readonly TrackTestWorld _world;

    public HudSpeedAdviceTests()
    {
        // File.WriteAllText creates no folders, so the levels folder must exist before a test
        // writes its fixture there.
        Directory.CreateDirectory(Path.Combine(_content, "levels"));
        _world = new TrackTestWorld(_content);
    }

    public void Dispose()
    {
        // The world was built on this folder, so it is disposed before the folder is deleted.
        _world.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// The figure is 70 throughout. From no warning, Over starts somewhere between 74.5 and 76;
    /// once on, it holds at 73.5 and ends by 72.5. WellOver likewise holds at 84 and falls back to
    /// Over at 82. A NaN speed clears the warning.
    /// </summary>
    [Theory]
    [InlineData(60f, SpeedWarning.None, SpeedWarning.None)]
    [InlineData(74.5f, SpeedWarning.None, SpeedWarning.None)]       // the line itself may run up to 5 over a figure rounded down
    [InlineData(76f, SpeedWarning.None, SpeedWarning.Over)]
    [InlineData(86f, SpeedWarning.None, SpeedWarning.WellOver)]
    [InlineData(73.5f, SpeedWarning.Over, SpeedWarning.Over)]       // a warning holds a little below its threshold
    [InlineData(72.5f, SpeedWarning.Over, SpeedWarning.None)]
    [InlineData(84f, SpeedWarning.WellOver, SpeedWarning.WellOver)]
    [InlineData(82f, SpeedWarning.WellOver, SpeedWarning.Over)]
    [InlineData(float.NaN, SpeedWarning.Over, SpeedWarning.None)]
    public void Assess_WarnsOverTheFigure_WithAMarginAndHold(float kmh, SpeedWarning before, SpeedWarning expected) =>
        Assert.Equal(expected, HudSpeedAdvice.Assess(kmh, 70, before));

    /// <summary>
    /// An advised figure of 0 means no advice, so even 250 km/h with WellOver already showing gives
    /// None.
    /// </summary>
    [Fact]
    public void Assess_NeverWarns_WithoutAnAdvisedFigure() =>
        Assert.Equal(SpeedWarning.None, HudSpeedAdvice.Assess(250f, 0, SpeedWarning.WellOver));

    [Fact]
    public void Chip_WarnsOnlyBetweenTheSignAndTheLip_ShowingTheFiguresOfTheSign()
    {
        // The fixture's jump: its line holds 20 m/s, a sign of 70 km/h, the lip at 40 m.
        File.WriteAllText(Path.Combine(_content, "levels", "Fixture" + TrackData.Extension), TrackFixture.Json());
        // 20 m/s is 72 km/h, which the sign shows rounded down to 70.
        var track = _world.Track("levels/Fixture");
        var zone = Assert.Single(track.SpeedZones);
        Assert.Equal(70, zone.Kmh);

        var carObject = new SceneObject("Car");
        var body = carObject.AddBehaviour<Platform.Physics.Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        var car = carObject.AddBehaviour<CarController>();
        var hud = new SceneObject("SpeedChip");
        var chip = hud.AddBehaviour<Image>();
        chip.Color = Calm;
        var badge = new SceneObject("Advice");
        badge.SetParent(hud);
        var figure = badge.AddBehaviour<Text>();
        var advice = hud.AddBehaviour<HudSpeedAdvice>();
        advice.car = car;
        advice.chip = chip;
        advice.badge = badge;
        advice.figure = figure;

        void DriveAt(float z, float kmh)
        {
            // Kinematic and high enough that the wheels find no road: only the speed counts.
            body.Teleport(new Vector3(0f, TrackFixture.Height + 4f, z), Quaternion.Identity);
            // Velocity is in metres per second, so 78 km/h becomes about 21.7.
            body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
            _world.RunFrames(1);
        }

        DriveAt(20f, 65f);
        Assert.Equal((SpeedWarning.None, false), (advice.Warning, badge.ActiveSelf));
        Assert.Equal(Calm, chip.Color);

        // 8 over the figure gives Over; the next step's 20 over gives WellOver.
        DriveAt(25f, 78f);
        Assert.Equal((SpeedWarning.Over, true, "70"), (advice.Warning, badge.ActiveSelf, figure.Value));
        Assert.Equal(advice.overColor, chip.Color);

        DriveAt(30f, 90f);
        Assert.Equal(SpeedWarning.WellOver, advice.Warning);
        Assert.Equal(advice.wellOverColor, chip.Color);

        // Past the lip the sign says nothing more, however fast.
        DriveAt(60f, 120f);
        Assert.Equal((SpeedWarning.None, false, 0), (advice.Warning, badge.ActiveSelf, advice.AdvisedKmh));
        Assert.Equal(Calm, chip.Color);
    }
}
