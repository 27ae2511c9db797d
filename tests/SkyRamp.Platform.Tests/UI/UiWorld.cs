using System.Numerics;
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Tests.UI;

/// <summary>A fresh headless world of a given screen size for UI tests, with helpers that build canvases and press the pointer.</summary>
internal sealed class UiWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string _root;

    public UiWorld(int width = 1280, int height = 720, bool noAds = false, string? settings = null)
    {
        _root = Path.Combine(Path.GetTempPath(), "skyramp-ui-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(content);
        if (settings is not null)
        {
            File.WriteAllText(Path.Combine(content, "settings.json"), settings);
        }
        World = EngineModules.CreateWorld(new WorldOptions
        {
            DataDir = Path.Combine(_root, "data"),
            ContentRoot = content,
            LogToConsole = false,
            ScreenWidth = width,
            ScreenHeight = height,
            NoAds = noAds,
        });
    }

    public World World { get; }

    public UiSystem Ui => World.Ui;

    public string ContentRoot => Path.Combine(_root, "content");

    public SceneObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddBehaviour<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>A child with a rectangle at (x, y) of the parent's top-left, in reference pixels.</summary>
    public static SceneObject Child(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        obj.AddBehaviour<UiRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return obj;
    }

    /// <summary>A button with an image, counting its clicks in <paramref name="clicks"/>.</summary>
    public static Button AddButton(SceneObject parent, string name, float x, float y, float width = 200f, float height = 60f, List<string>? clicks = null)
    {
        var obj = Child(parent, name, x, y, width, height);
        obj.AddBehaviour<Image>();
        var button = obj.AddBehaviour<Button>();
        if (clicks is not null)
        {
            button.OnClick.AddListener(() => clicks.Add(name));
        }
        return button;
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            World.RunFrame(Frame);
        }
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Round(seconds / Frame));

    /// <summary>Moves the pointer there, presses for a frame and releases there (or at <paramref name="releaseAt"/>).</summary>
    public void PointerClick(Vector2 at, Vector2? releaseAt = null)
    {
        World.Input.PointerPosition = at;
        RunFrames(1);
        World.Input.PointerDown = true;
        RunFrames(1);
        World.Input.PointerPosition = releaseAt ?? at;
        RunFrames(1);
        World.Input.PointerDown = false;
        RunFrames(1);
    }

    /// <summary>Holds a key for one frame, then lets go.</summary>
    public void Tap(Key key, bool shift = false)
    {
        World.Input.SetScriptedKey(Key.LeftShift, shift);
        World.Input.SetScriptedKey(key, true);
        RunFrames(1);
        World.Input.SetScriptedKey(key, false);
        World.Input.SetScriptedKey(Key.LeftShift, false);
        RunFrames(1);
    }

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // The log may still be held open briefly; the temp folder is cleaned by the system.
        }
    }
}
