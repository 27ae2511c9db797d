/*
 * Checks that the pictures named by the saved levels and the worlds exist, load as sprites and
 * have the right shape. Both tests build an asset path and hand it to AssertWidePicture, which
 * looks it up in a GameWorld opened on the game's real content.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Tests.UI;
using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Tests.Content;

/// <summary>The committed pictures of the level and world screens.</summary>
[Collection("World")]
public sealed class MenuPictureTests : IDisposable
{
    private const int LevelCount = 12;
    private const string WorldImagesPath = "UI/WorldImages/";

    private readonly GameWorld _game = new(UiTestContent.GameContentRoot());

    private World World => _game.World;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EveryLevelOfTheSave_HasItsPicture()
    {
        // The level list is taken from the GameDataHandler found once this scene is loaded.
        _game.Load("Consent");
        var levels = World.FindFirst<GameDataHandler>()?.gameData.data?.levelModel;
        Assert.NotNull(levels);
        Assert.Equal(LevelCount, levels.Length);

        for (var i = 0; i < levels.Length; i++)
        {
            // Picture names count from one: index 0 links to Level1.
            Assert.Equal($"Level{i + 1}", levels[i].imageLink);
            AssertWidePicture(LevelButtonHandler.ImagesPath + levels[i].imageLink);
        }
    }

    [Theory]
    [InlineData("OuterSpace")]
    [InlineData("MountainRange")]
    [InlineData("City")]
    public void EveryWorld_HasItsPicture(string world) => AssertWidePicture(WorldImagesPath + world);

    /// <summary>
    /// The shape is compared by cross-multiplying whole numbers, which avoids rounding: 1920 x 1080
    /// gives 17280 on both sides.
    /// </summary>
    private void AssertWidePicture(string path)
    {
        Assert.True(World.Assets.Exists<Sprite>(path), $"no picture {path}.png");
        var texture = World.Assets.Load<Sprite>(path)?.Texture;
        Assert.NotNull(texture);
        // Cut to 16:9 like the screenshots they come from, so the tiles do not stretch them.
        Assert.Equal(texture.Width * 9, texture.Height * 16);
    }
}
