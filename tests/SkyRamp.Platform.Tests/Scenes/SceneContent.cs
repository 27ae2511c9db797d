namespace SkyRamp.Platform.Tests.Scenes;

/// <summary>Scene files the scene tests load: a menu and a level in build order, one probe each.</summary>
internal static class SceneContent
{
    public const string Ns = "SkyRamp.Platform.Tests.Scenes";

    public static readonly (string, string)[] MenuAndLevel =
    [
        ("scenes/build.json", """{ "scenes": ["Menu", "Level"] }"""),
        ("scenes/Menu.scene.json", OneProbe("MenuThing")),
        ("scenes/Level.scene.json", OneProbe("LevelThing")),
    ];

    public static string OneProbe(string name) =>
        $$"""{ "objects": [ { "name": "{{name}}", "behaviours": [ { "type": "{{Ns}}.Probe" } ] } ] }""";
}
