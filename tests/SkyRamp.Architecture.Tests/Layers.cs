namespace SkyRamp.Architecture.Tests;

/// <summary>An arrow the layers forbid but today's code still draws, and why; delete it once it is gone.</summary>
public sealed record KnownException(string From, string To, string Reason);

/// <summary>
/// The allowed arrows of the game and the engine: which of our assemblies each assembly (and project)
/// may reference, and which of our namespaces each namespace may use. A namespace may always use
/// itself, and anything outside SkyRamp. A new project or namespace needs its row here.
/// </summary>
public static class Layers
{
    private const string P = "SkyRamp.Platform.";
    private const string G = "SkyRamp.Game.";

    /// <summary>The engine's core: objects and their lifecycle, the clock, input, the log, storage, assets.</summary>
    public static readonly string[] EngineCore =
        [P + "Scenes", P + "Timing", P + "Input", P + "Diagnostics", P + "Storage", P + "Assets"];

    /// <summary>The engine's modules, each on the core.</summary>
    public static readonly string[] EngineModules =
        [P + "Physics", P + "Vehicles", P + "Rendering", P + "Audio", P + "UI", P + "Services"];

    /// <summary>What a game assembly's code may use of the engine: all but the composition root.</summary>
    public static readonly string[] EngineForGame = [.. EngineCore, .. EngineModules];

    public static readonly string[] Game = [G + "Core", G + "Gameplay", G + "Menu", G + "UI"];

    /// <summary>Our tools (tools/): programs that read the game's facts and write content; nothing references them.</summary>
    public static readonly string[] Tools =
        ["SkyRamp.Facts", "SkyRamp.Content", "SkyRamp.Content.Levels", "SkyRamp.Content.Scenes", "SkyRamp.Content.Vehicles"];

    /// <summary>What the facts tool may use: the game and the engine's core and physics (gravity, the track records).</summary>
    private static readonly string[] ForFacts = [.. EngineCore, P + "Physics", .. Game];

    /// <summary>What the content tool may use: the game and every module whose behaviours the scenes it writes name.</summary>
    private static readonly string[] ForContent = [.. EngineForGame, .. Game, "SkyRamp.Content", "SkyRamp.Content.Levels",
        "SkyRamp.Content.Scenes", "SkyRamp.Content.Vehicles"];

    private const string CoreAssembly = P + "Core";

    /// <summary>The engine's module assemblies; each is named after its namespace.</summary>
    private static readonly string[] ModuleAssemblies = EngineModules;

    /// <summary>Our assemblies (and src/ projects) and the ones of ours each may reference.</summary>
    public static readonly Dictionary<string, string[]> Assemblies = new()
    {
        [CoreAssembly] = [],
        [P + "Physics"] = [CoreAssembly],
        [P + "Vehicles"] = [CoreAssembly, P + "Physics", P + "Rendering"],
        [P + "Rendering"] = [CoreAssembly],
        [P + "Audio"] = [CoreAssembly],
        [P + "UI"] = [CoreAssembly, P + "Rendering"],
        [P + "Services"] = [CoreAssembly, P + "Rendering", P + "UI"],
        [P + "Hosting"] = [CoreAssembly, .. ModuleAssemblies],
        ["SkyRamp.Game"] = [CoreAssembly, .. ModuleAssemblies],
        ["SkyRamp"] = [CoreAssembly, .. ModuleAssemblies, P + "Hosting", "SkyRamp.Game"],
        ["SkyRamp.Facts"] = [CoreAssembly, P + "Physics", "SkyRamp.Game"],
        ["SkyRamp.Content"] = [CoreAssembly, .. ModuleAssemblies, "SkyRamp.Game"],
    };

    /// <summary>Our namespaces and the ones of ours each may use.</summary>
    public static readonly Dictionary<string, string[]> Namespaces = new()
    {
        // The engine's core sees no module.
        [P + "Scenes"] = EngineCore,
        [P + "Timing"] = EngineCore,
        [P + "Input"] = EngineCore,
        [P + "Diagnostics"] = EngineCore,
        [P + "Storage"] = EngineCore,
        [P + "Assets"] = EngineCore,

        // Modules: the core, and only the modules they stand on.
        [P + "Physics"] = EngineCore,
        // The car is a rigid body on colliders; the driving camera moves a render camera.
        [P + "Vehicles"] = [.. EngineCore, P + "Physics", P + "Rendering"],
        [P + "Rendering"] = EngineCore,
        [P + "Audio"] = EngineCore,
        // Widgets draw with the renderer's colours, textures and fonts' pictures.
        [P + "UI"] = [.. EngineCore, P + "Rendering"],
        // The ad card is laid out and shown over the UI, which knows nothing of ads, and painted
        // in the renderer's colours.
        [P + "Services"] = [.. EngineCore, P + "UI", P + "Rendering"],

        // The composition root builds every module.
        [P + "Hosting"] = [.. EngineCore, .. EngineModules],

        // The game's core is below the screens: it uses none of them.
        [G + "Core"] = EngineForGame,
        [G + "Gameplay"] = [.. EngineForGame, G + "Core"],
        [G + "Menu"] = [.. EngineForGame, G + "Core"],
        // Shared widgets (sounds, fonts, links, consent) that scene files name; the screens do not use
        // them in code, and they use only the game's core.
        [G + "UI"] = [.. EngineForGame, G + "Core"],

        // The executable sets the game on the engine's hosts.
        ["SkyRamp"] = [.. EngineForGame, P + "Hosting", .. Game],
        // The tools read the game's facts and records; they are no part of the game.
        ["SkyRamp.Facts"] = ForFacts,
        ["SkyRamp.Content"] = ForContent,
        ["SkyRamp.Content.Levels"] = ForContent,
        ["SkyRamp.Content.Scenes"] = ForContent,
        ["SkyRamp.Content.Vehicles"] = ForContent,

        // The entry points' top-level statements: the executable's and the tools'.
        [""] = ["SkyRamp", .. Tools],
    };

    /// <summary>Arrows that break the rows above, each with why; none are left. One added goes when the code stops drawing it.</summary>
    public static readonly KnownException[] Exceptions = [];
}
