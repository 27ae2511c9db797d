/*
 * Checks that ButtonSoundEffect hooks the Button on its own object in the first frame and plays
 * the click through the SoundManager that is the live singleton at that moment. The constructor
 * registers two menu scenes whose callbacks append a MenuLoad to a list, so each load leaves its
 * manager and button there for the test to compare. Tests load a scene, run a frame so that the
 * listener exists, and then raise OnClick directly; a click raised before that frame would reach
 * no listener.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.UI;
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Tests.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because
/// PersistentSceneSingleton holds its instance in static state.
/// </summary>
[Collection("World")]
public sealed class ButtonSoundEffectTests : IDisposable
{
    private const string Menu = "Menu";
    private const string BareMenu = "BareMenu";
    private const float ClipSeconds = 1f;

    private readonly GameWorld _game = new();
    private readonly List<MenuLoad> _loads = new();
    private readonly List<AudioSource> _sources = new();

    public ButtonSoundEffectTests()
    {
        // The callback runs on each load, so _loads[0] and _loads[1] are the first and second
        // visit to a menu, still reachable after their scene is left.
        _game.AddScene(Menu, _ => _loads.Add(new MenuLoad(AddSoundManager(), AddButton("Play"))));
        _game.AddScene(BareMenu, _ => _loads.Add(new MenuLoad(null, AddButton("Play"))));
    }

    private sealed record MenuLoad(SoundManager? Manager, Button Button)
    {
        /// <summary>
        /// BareMenu records a null manager, so asking for its source fails with this message
        /// instead of a null reference.
        /// </summary>
        public AudioSource Source => Manager?.uiEffectSounds ?? throw new InvalidOperationException("this menu has no sound manager");
    }

    private World World => _game.World;

    [Fact]
    public void FirstFrame_HooksTheButtonOnce_AndAQuickSecondClickRestartsTheSameSource()
    {
        _game.Load(Menu);
        var menu = _loads[0];
        Assert.Equal(0, menu.Button.OnClick.ListenerCount);

        _game.RunFrames(1);
        Assert.Equal(1, menu.Button.OnClick.ListenerCount);
        // A hook made on every enable would bring the listener count to 2 once the object has been
        // off and on again.
        menu.Button.SceneObject.SetActive(false);
        _game.RunFrames(1);
        menu.Button.SceneObject.SetActive(true);
        _game.RunFrames(1);
        Assert.Equal(1, menu.Button.OnClick.ListenerCount);

        menu.Button.OnClick.Raise();
        Assert.True(menu.Source.IsPlaying);
        // Long enough to get past 0.1 s but short of ClipSeconds, so the second click lands while
        // the sound still plays.
        _game.RunFrames(12);
        var into = menu.Source.Time;
        Assert.True(into > 0.1f, $"the click sound should have run on, is at {into} s");

        menu.Button.OnClick.Raise();

        Assert.True(menu.Source.IsPlaying);
        // A click ignored during playback would leave the time at the value of into; zero shows a
        // restart.
        Assert.Equal(0f, menu.Source.Time);
        Assert.Equal(1, PlayingSources());
        Assert.Empty(_game.Errors());
    }

    [Fact]
    public void WithoutAButtonOnItsObject_AddsNothing_AndLogsNothing()
    {
        Button? child = null;
        _game.AddScene("NoButton", _ =>
        {
            var holder = new SceneObject("Holder");
            holder.AddBehaviour<ButtonSoundEffect>();
            var inner = new SceneObject("Inner");
            // The button sits on a child, so a lookup that searched below the effect's own object
            // would hook it and the count would be 1.
            inner.SetParent(holder);
            child = inner.AddBehaviour<Button>();
        });
        _game.Load("NoButton");
        var lines = World.Log.Recent.Count;

        _game.RunFrames(3);

        Assert.Equal(0, child!.OnClick.ListenerCount);
        Assert.Equal(lines, World.Log.Recent.Count);
    }

    [Fact]
    public void Click_FindsTheSoundManagerAtTheClick_NotAtTheFirstFrame()
    {
        _game.Load(BareMenu);
        _game.RunFrames(1);
        // No manager existed in the first frame, so an effect that looked it up then and kept the
        // result would stay silent.
        var late = AddSoundManager();

        _loads[0].Button.OnClick.Raise();

        Assert.Same(late, PersistentSceneSingleton<SoundManager>.Instance);
        Assert.True(late.uiEffectSounds!.IsPlaying);
    }

    [Fact]
    public void AfterLeavingAndReloadingTheMenu_ClicksPlayThroughTheFirstSoundManager()
    {
        _game.Load(Menu);
        _game.RunFrames(1);
        var first = _loads[0];
        first.Button.OnClick.Raise();
        Assert.True(first.Source.IsPlaying);

        _game.Load(GameWorld.OtherScene);
        _game.RunFrames(1);
        // This load builds a second SoundManager while the first lives on in the persistent scene,
        // so the newcomer destroys itself.
        _game.Load(Menu);
        _game.RunFrames(1);
        var again = _loads[1];

        Assert.True(first.Manager.IsAlive());
        Assert.Same(World.PersistentScene, first.Manager.SceneObject.Scene);
        Assert.False(again.Manager.IsAlive());
        // The record still holds a reference to the destroyed manager, so a null check would not
        // reveal its state.
        Assert.True(again.Manager!.SceneObject.IsDestroyed);
        // It was marked to survive before it destroyed itself.
        Assert.Same(World.PersistentScene, again.Manager.SceneObject.Scene);

        // With the first click's sound stopped, playback below can come only from the second
        // button.
        first.Source.Stop();
        again.Button.OnClick.Raise();

        Assert.True(first.Source.IsPlaying);
        Assert.Equal(1, PlayingSources());
        Assert.Same(first.Manager, PersistentSceneSingleton<SoundManager>.Instance);
        Assert.Empty(_game.Errors());
    }

    public void Dispose() => _game.Dispose();

    private static SoundManager AddSoundManager()
    {
        var obj = new SceneObject("SoundManager");
        var source = obj.AddBehaviour<AudioSource>();
        source.Clip = UiTestContent.Clip(ClipSeconds);
        // A source that started by itself would let the IsPlaying checks pass without a click.
        source.PlayOnAwake = false;
        var manager = obj.AddBehaviour<SoundManager>();
        manager.uiEffectSounds = source;
        return manager;
    }

    private static Button AddButton(string name)
    {
        var obj = new SceneObject(name);
        var button = obj.AddBehaviour<Button>();
        obj.AddBehaviour<ButtonSoundEffect>();
        return button;
    }

    private int PlayingSources()
    {
        // The list is reused between calls, so sources found earlier must not be counted again.
        _sources.Clear();
        World.FindAll(_sources);
        var playing = 0;
        foreach (var source in _sources)
        {
            if (source.IsPlaying)
            {
                playing++;
            }
        }
        return playing;
    }
}
