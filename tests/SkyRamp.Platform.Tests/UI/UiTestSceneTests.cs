/*
 * Loads the real UI gallery scene at several screen sizes and checks that the pointer can reach
 * the center of each listed control. The world reads the game's content folder, found by walking
 * up from the test's folder, and writes its data to a temporary folder that is removed at the end.
 */
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Tests.UI;

/// <summary>The game's UI gallery scene loads with the engine's own behaviours and every control on it can be used at each size.</summary>
[Collection("World")]
public class UiTestSceneTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 576)]
    [InlineData(2560, 1440)]
    public void EveryControlOfTheGallery_CanBeReachedByThePointer(int width, int height)
    {
        // A new name for each run keeps cases from sharing saved data.
        var data = Path.Combine(Path.GetTempPath(), "skyramp-gallery-" + Guid.NewGuid().ToString("N"));
        var world = EngineModules.CreateWorld(new WorldOptions
        {
            DataDir = data,
            ContentRoot = GameContentRoot(),
            LogToConsole = false,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        try
        {
            world.Scenes.LoadScene("UiTest");
            Assert.Null(world.Scenes.LastError);
            // The banner is shown before the layout, so the controls are checked with it in place.
            world.Ads.ShowBanner(0);
            world.Ui.Layout();

            // Guards the loop below, which would pass without checking anything if the scene had
            // no controls.
            Assert.True(world.Ui.Controls.Count >= 8);
            foreach (var control in world.Ui.Controls)
            {
                var hit = world.Ui.HitTest(control.ScreenRect.Center);
                // A hit on something inside the control, such as its label, counts as reaching it.
                Assert.True(hit is not null && (hit == control || IsInside(hit.SceneObject, control.SceneObject)),
                    $"'{control.Name}' at {control.ScreenRect} is covered by '{hit?.Name}'");
            }
            Assert.Null(world.Ui.Click("privacy", 1));
        }
        finally
        {
            // The world goes first, as it may still hold files open in the folder.
            world.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Starts at the object itself, so an object counts as inside itself.
    /// </summary>
    private static bool IsInside(SceneObject obj, SceneObject ancestor)
    {
        for (var p = obj; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    private static string GameContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SkyRamp.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "SkyRamp", "content");
            }
        }
        throw new InvalidOperationException("The repository root (SkyRamp.slnx) is not above the test's folder.");
    }
}
