/*
 * Tests World.FindFirst: which scene it searches first, which behaviours it passes over and how it
 * matches a base class. Each test builds its objects in code through CounterOn, then changes or
 * destroys them step by step so that a different candidate becomes the right answer.
 */
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Scenes;

[Collection("World")]
public sealed class FindTests : IDisposable
{
    private readonly WorldFixture _fx = new(SceneContent.MenuAndLevel);

    private World World => _fx.World;

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// A null parent leaves the object at the root of the active scene.
    /// </summary>
    private static Counter CounterOn(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        return obj.AddBehaviour<Counter>();
    }

    [Fact]
    public void FindFirst_LooksInTheActiveSceneBeforeTheSurvivors_AndSkipsInactiveHiddenAndDestroyed()
    {
        World.Scenes.LoadScene("Menu");
        // The survivor is made first and the expected match last, so a search in creation order
        // alone would give the wrong one.
        var survivor = CounterOn("Survivor");
        World.DontDestroyOnLoad(survivor.SceneObject);
        var hidden = CounterOn("Hidden");
        hidden.SceneObject.Flags = ObjectFlags.HideAndDontSave;
        var sleepingParent = new SceneObject("SleepingParent");
        CounterOn("UnderSleeper", sleepingParent);
        sleepingParent.SetActive(false);
        var inactive = CounterOn("Inactive");
        inactive.SceneObject.SetActive(false);
        var nested = CounterOn("Nested", new SceneObject("Rack"));

        Assert.Same(nested, World.FindFirst<Counter>());

        // Outside a frame Destroy takes effect at once, so the nested counter is gone without
        // running a frame, and the search moves on to the survivor.
        World.Destroy(nested.SceneObject.Parent);
        Assert.Same(survivor, World.FindFirst<Counter>());

        survivor.SceneObject.SetActive(false);
        Assert.Null(World.FindFirst<Counter>());

        inactive.SceneObject.SetActive(true);
        Assert.Same(inactive, World.FindFirst<Counter>());
    }

    [Fact]
    public void FindFirst_SkipsADestroyedBehaviourDuringTheFrame_AndFindsByBaseClass()
    {
        var first = CounterOn("First");
        var second = CounterOn("Second");
        Counter? foundAfterDestroy = null;
        Behaviour? anyBehaviour = null;
        var killer = new SceneObject("Killer").AddBehaviour<Probe>();
        killer.Then = (self, cb) =>
        {
            if (cb == "Update")
            {
                self.World.Destroy(first);
                foundAfterDestroy = self.World.FindFirst<Counter>();
                // First's counter is already destroyed and Killer's Probe was added last, so
                // Second's counter is the first Behaviour left.
                anyBehaviour = self.World.FindFirst<Behaviour>();
            }
        };

        _fx.RunFrames(1);

        Assert.Same(second, foundAfterDestroy);
        // Just the behaviour was destroyed; its object stays active and can still be found.
        Assert.Same(first.SceneObject, World.FindActiveObject("First"));
        Assert.Same(second, anyBehaviour);
    }
}
