/*
 * Covers two ways a text gets its font: TextFontSetter, which in its first frame gives the Text on
 * its object the font held by GameManagerKiv, and FontSetter, which puts its own font on the
 * active texts. The constructor prepares scenes whose game manager has a font, has one but is
 * inactive, or has none. Tests add labels carrying OwnFont and then check by reference whether
 * that font was replaced.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.UI;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Tests.UI;

[Collection("World")]
public sealed class FontSetterTests : IDisposable
{
    private const string FontCore = "FontCore";
    private const string SleepingFontCore = "SleepingFontCore";
    private const string PlainCore = "PlainCore";
    private const string GameFontPath = "Fonts/Game";

    /// <summary>
    /// A marker for an untouched text: finding this same instance afterwards shows that no setter
    /// replaced it.
    /// </summary>
    private static readonly Font OwnFont = new() { Path = "Own", FilePath = "own.ttf" };

    private readonly GameWorld _game = new();

    public FontSetterTests()
    {
        // The game manager's font is a private field a scene file sets, so these cores are files.
        Directory.CreateDirectory(Path.Combine(_game.ContentRoot, "Fonts"));
        // The scene files refer to this asset by path, so it has to exist; empty content will do,
        // as the tests compare Font references and draw nothing.
        File.WriteAllBytes(Path.Combine(_game.ContentRoot, GameFontPath + ".ttf"), []);
        WriteCoreScene(FontCore, active: true);
        WriteCoreScene(SleepingFontCore, active: false);
        // No font is set on this manager, which gives the case of a manager without one.
        _game.AddScene(PlainCore, _ => new SceneObject("GameCore").AddBehaviour<GameManagerKiv>());
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum Core
    {
        None,
        WithoutFont,
        WithFont,
    }

    private World World => _game.World;

    [Theory]
    [InlineData(Core.WithFont, true, true)]
    [InlineData(Core.WithFont, false, false)]
    [InlineData(Core.WithoutFont, true, false)]
    [InlineData(Core.None, true, false)]
    public void FirstFrame_GivesTheTextTheGameFont_OnlyWhenManagerFontAndTextAreThere(Core core, bool hasText, bool fontSet)
    {
        _game.Load(core switch
        {
            Core.WithFont => FontCore,
            Core.WithoutFont => PlainCore,
            _ => GameWorld.EmptyScene,
        });
        // Added after the load, so any active manager is in place before the setter's first frame.
        var (setter, text) = AddLabel(hasText);

        _game.RunFrames(1);

        // The flag is set even when no font could be given, so a setter gets a single try.
        Assert.True(setter.isInit);
        if (text is not null)
        {
            Assert.Same(fontSet ? GameFont() : OwnFont, text.Font);
        }
        Assert.Empty(_game.Errors());
    }

    [Fact]
    public void Initialize_RunsOnce_SoALaterFontOrManagerIsNotPickedUp()
    {
        // The manager's object is inactive, so the early label spends its one try with no manager
        // to ask.
        _game.Load(SleepingFontCore);
        var (early, earlyText) = AddLabel(hasText: true);
        _game.RunFrames(1);
        Assert.True(early.isInit);
        // Root 0 is the GameCore from the scene file, loaded before the label was added.
        World.Scenes.ActiveScene.RootObjects[0].SetActive(true);
        Assert.NotNull(GameManagerKiv.Instance?.GetFontFile());

        early.Initialize();
        _game.RunFrames(2);
        Assert.Same(OwnFont, earlyText!.Font);

        var (setter, text) = AddLabel(hasText: true);
        _game.RunFrames(1);
        Assert.Same(GameFont(), text!.Font);
        // Puts the marker back, so that a second run of Initialize would show as a change to the
        // game font.
        text.Font = OwnFont;

        setter.Initialize();

        Assert.Same(OwnFont, text.Font);
    }

    [Fact]
    public void SetFontOfAllText_ChangesActiveTextsOnly()
    {
        var texts = new Dictionary<string, Text>();
        FontSetter? setter = null;
        _game.AddScene("Texts", _ =>
        {
            texts["plain"] = new SceneObject("Plain").AddBehaviour<Text>();
            texts["rich"] = new SceneObject("Rich").AddBehaviour<RichText>();
            // Gives two kinds of inactive text: one on an object that is itself off, and one on an
            // active object under that parent.
            var hidden = new SceneObject("Hidden");
            hidden.SetActive(false);
            texts["hidden"] = hidden.AddBehaviour<Text>();
            var inner = new SceneObject("Inner");
            inner.SetParent(hidden);
            texts["under hidden"] = inner.AddBehaviour<Text>();
            setter = new SceneObject("FontSetter").AddBehaviour<FontSetter>();
        });
        _game.Load("Texts");
        var survivor = new SceneObject("Survivor");
        // Moves the object out of the loaded scene, so a search of the active scene alone would
        // miss its text.
        World.DontDestroyOnLoad(survivor);
        texts["survivor"] = survivor.AddBehaviour<Text>();
        foreach (var text in texts.Values)
        {
            text.Font = OwnFont;
        }
        var font = new Font { Path = "Wide", FilePath = "wide.ttf" };
        setter!.font = font;

        setter.SetFontOfAllText();

        Assert.Same(font, texts["plain"].Font);
        Assert.Same(font, texts["rich"].Font);
        Assert.Same(font, texts["survivor"].Font);
        Assert.Same(OwnFont, texts["hidden"].Font);
        Assert.Same(OwnFont, texts["under hidden"].Font);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The Text is added before the setter and starts with OwnFont; without one the returned text
    /// is null and the setter has nothing to change.
    /// </summary>
    private static (TextFontSetter Setter, Text? Text) AddLabel(bool hasText)
    {
        var obj = new SceneObject("Label");
        Text? text = null;
        if (hasText)
        {
            text = obj.AddBehaviour<Text>();
            text.Font = OwnFont;
        }
        return (obj.AddBehaviour<TextFontSetter>(), text);
    }

    /// <summary>
    /// Throws when there is no font, so Assert.Same can never pass by comparing null with null.
    /// </summary>
    private static Font GameFont() => GameManagerKiv.Instance?.GetFontFile() ?? throw new InvalidOperationException("no game font loaded");

    private void WriteCoreScene(string name, bool active)
    {
        var scenes = Path.Combine(_game.ContentRoot, "scenes");
        Directory.CreateDirectory(scenes);
        // With two dollar signs, single braces are plain JSON and double ones insert values. The
        // flag is spelled out because a C# bool prints as True, which JSON does not accept.
        File.WriteAllText(Path.Combine(scenes, name + ".scene.json"), $$"""
            { "objects": [ { "name": "GameCore", "active": {{(active ? "true" : "false")}},
              "behaviours": [ { "type": "GameManagerKiv", "fields": { "fontFile": { "asset": "{{GameFontPath}}" } } } ] } ] }
            """);
    }
}
