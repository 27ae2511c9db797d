/*
 * Drives the sliders and key remapping of the controls section and checks input tuning, bindings,
 * prefs and labels. The constructor loads the scene afresh for each test, since xUnit creates a
 * new instance every time. Remapping takes two steps: Remap clicks a button and runs a frame so
 * that the section waits for a key, then Tap supplies that key.
 */
using SkyRamp.Game.UI;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Tests.UI;

/// <summary>The controls section from the game's own scratch scene, driven headless.</summary>
[Collection("World")]
public sealed class ControlsSettingsTests : IDisposable
{
    private const string Scene = "ControlsTest";

    private readonly GameWorld _game = new(UiTestContent.GameContentRoot());

    public ControlsSettingsTests() => _game.Load(Scene);

    public void Dispose() => _game.Dispose();

    private World World => _game.World;

    /// <summary>
    /// Finds active objects only, so a hidden or missing label fails the test with a null
    /// reference.
    /// </summary>
    private string TextOf(string name) => World.FindActiveObject(name)!.GetBehaviour<Text>()!.Value;

    /// <summary>
    /// Press and release each get a frame, so the game sees the key go down and it is up again
    /// before the next Tap.
    /// </summary>
    private void Tap(Key key)
    {
        World.Input.SetScriptedKey(key, true);
        _game.RunFrames(1);
        World.Input.SetScriptedKey(key, false);
        _game.RunFrames(1);
    }

    private void Remap(string button)
    {
        Assert.Null(World.Ui.Click(button));
        _game.RunFrames(1);
    }

    [Fact]
    public void TheSliders_ApplyAtOnce_AndAreSavedOnceTheySettle_ForTheNextStart()
    {
        var slider = World.FindActiveObject("SetSteerSensitivity")!.GetBehaviour<Slider>()!;
        // Saves are compared with this baseline, so any made while the scene loaded do not matter.
        var saves = World.Prefs.SaveCount;

        slider.Value = 1.3f;
        World.FindActiveObject("SetPadDeadZone")!.GetBehaviour<Slider>()!.Value = 0.25f;
        _game.RunFrames(1);

        Assert.Equal(1.3f, World.Input.Tuning.SteerSensitivity, 4);
        Assert.Equal(("1.30×", "25%"), (TextOf("SetSteerSensitivityValue"), TextOf("SetPadDeadZoneValue")));
        // Both sliders have taken effect but nothing is written yet; 40 frames later a single save
        // covers the two changes.
        Assert.Equal(saves, World.Prefs.SaveCount);
        _game.RunFrames(40);
        Assert.Equal(saves + 1, World.Prefs.SaveCount);

        _game.Restart();
        _game.Load(Scene);
        _game.RunFrames(1);
        Assert.Equal((1.3f, 0.25f), (World.Input.Tuning.SteerSensitivity, World.Input.Tuning.PadDeadZone));
        Assert.Equal(1.3f, World.FindActiveObject("SetSteerSensitivity")!.GetBehaviour<Slider>()!.Value, 4);
    }

    [Fact]
    public void Delete_ClearsASecondKey_ButNotAFirstOne()
    {
        Remap("RemapThrottleSecond");
        Tap(Key.Delete);
        Assert.Equal("-", TextOf("ThrottleSecondKey"));
        // An emptied second slot is null in the bindings, a dash on the label and the word None in
        // the prefs.
        Assert.Null(World.Input.Bindings.KeyAt(DriveAction.Throttle, 1));
        Assert.Equal("None", World.Prefs.GetString("Key.Throttle.Second"));

        Remap("RemapThrottle");
        Tap(Key.Delete);
        // The first key cannot be cleared: Up stays, and a message tells the player why.
        Assert.Equal("Up", TextOf("ThrottleKey"));
        Assert.Equal("Throttle needs a key: press another one to change it.", TextOf("ControlsMessage"));
    }

    [Fact]
    public void ClosingTheSectionWhileARemapWaits_LeavesTheKeyAndFreesTheKeyboard()
    {
        Remap("RemapReset");
        Assert.True(World.Input.IsCapturingKey);

        World.FindActiveObject("ControlsSection")!.SetActive(false);
        _game.RunFrames(1);
        // If the closed section were still capturing, K would be taken for the remap instead of
        // reaching the game.
        World.Input.SetScriptedKey(Key.K, true);
        _game.RunFrames(1);

        Assert.False(World.Input.IsCapturingKey);
        Assert.True(World.Input.WasPressed(Key.K), "the press reaches the game again");
        Assert.Equal(Key.R, World.Input.Bindings.KeyOf(DriveAction.Reset));
    }

    [Fact]
    public void AnotherButton_TakesOverTheWait_AndTheFirstShowsItsKeyAgain()
    {
        Remap("RemapBrake");
        // Starts while Brake is still waiting, so the 5 must go to Pause and leave Brake on Down.
        Remap("RemapPause");
        Tap(Key.Digit5);

        Assert.Equal(("Down", "5"), (TextOf("BrakeKey"), TextOf("PauseKey")));
        // The label shows the short form 5, while the pref stores the key's enum name.
        Assert.Equal("Digit5", World.Prefs.GetString("Key.Pause"));
    }
}
