using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Tests.UI;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Tests.Hosting;

/// <summary>Wires its button in its first frame, as the game's level buttons do.</summary>
public sealed class WiredInStart : Behaviour
{
    public static readonly List<string> Clicks = new();

    private void Start() => GetBehaviour<Button>()!.OnClick.AddListener(() => Clicks.Add(Name));
}

/// <summary>Scripts played against a real world the way both hosts play them: a step, then the frame, then the drawing.</summary>
[Collection("World")]
public sealed class ScriptInWorldTests : IDisposable
{
    private readonly UiWorld _w = new();
    private readonly SceneObject _canvas;

    public ScriptInWorldTests()
    {
        WiredInStart.Clicks.Clear();
        _canvas = _w.Canvas();
        // Open builds a screen whose button only answers once it has had its first frame.
        UiWorld.AddButton(_canvas, "Open", 0f, 0f).OnClick.AddListener(() =>
        {
            UiWorld.AddButton(_canvas, "Go", 400f, 0f).SceneObject.AddBehaviour<WiredInStart>();
        });
    }

    public void Dispose() => _w.Dispose();

    /// <summary>Plays to the end; each screenshot records which buttons were on screen when its frame was drawn.</summary>
    private Dictionary<string, string> Play(string text)
    {
        var shots = new Dictionary<string, string>();
        var host = new ShotHost(_w.World);
        var player = new ScriptPlayer(Script.Parse(text), host);
        for (var frame = 0; player.Step(UiWorld.Frame) == ScriptStatus.Running; frame++)
        {
            Assert.True(frame < 600, "the script did not end");
            _w.World.RunFrame(UiWorld.Frame);
            foreach (var path in host.Queued)
            {
                shots[path] = _w.World.FindActiveObject("Go") is null ? "Open" : "Open,Go";
            }
            host.Queued.Clear();
        }
        Assert.True(player.Status == ScriptStatus.Passed, player.FailureMessage);
        return shots;
    }

    [Fact]
    public void Click_OnAButtonOfAScreenBuiltInTheSameStep_Counts()
    {
        Play("click Open\nclick Go\nclick Go\nquit");

        Assert.Equal(["Go", "Go"], WiredInStart.Clicks);
    }

    [Fact]
    public void Screenshot_ShowsTheLinesBeforeIt_AndNoneAfter()
    {
        var shots = Play("screenshot before.png\nclick Open\nscreenshot after.png\nclick Go\nquit");

        Assert.Equal("Open", shots["before.png"]);
        Assert.Equal("Open,Go", shots["after.png"]);
        Assert.Equal(["Go"], WiredInStart.Clicks);
    }

    private sealed class ShotHost(World world) : WorldScriptHost(world)
    {
        public List<string> Queued { get; } = new();

        public override bool Screenshot(string path)
        {
            Queued.Add(path);
            return true;
        }
    }
}
