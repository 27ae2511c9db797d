using SkyRamp.Content.Vehicles;
using SkyRamp.Game.Core;

namespace SkyRamp.Content.Scenes;

/// <summary>The scenes we author in code (the first scene, the menu and the gameplay scene) and the files
/// they bring with them: the level button template, the stand, ghost and vehicle materials, and the controls section's scratch scene.</summary>
public static class SceneContent
{
    public static IEnumerable<GeneratedFile> Files(ContentPaths paths)
    {
        yield return GeneratedFile.Scene(GameFacts.ConsentScene, ConsentScene.Objects(paths));
        yield return GeneratedFile.Scene(GameFacts.MenuScene, MenuScene.Objects(paths));
        foreach (var file in MenuScene.Files(paths))
        {
            yield return file;
        }
        foreach (var file in VehicleContent.Materials())
        {
            yield return file;
        }
        yield return GameplayScene.GhostMaterialFile();
        yield return GeneratedFile.Scene(GameFacts.GameplayScene, GameplayScene.Objects(paths));
        yield return SettingsControls.PreviewScene();
    }
}
