/*
 * Loads the game's real content through the same asset paths the game uses and checks that models,
 * paints and skin pictures agree with each other. The vehicle's position in one fixed order ties
 * them together: it is the index of the loaded model, of the texture path and of the entry in the
 * saved game data. The world is built over the committed content root, so a missing or renamed
 * asset fails here. Two of the tests also require that nothing was logged as an error on the way.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Tests.UI;
using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Tests.Content;

/// <summary>The committed vehicle models and skins, as the vehicle and skin screens load them.</summary>
[Collection("World")]
public sealed class VehicleContentTests : IDisposable
{
    private const int MinSkins = 3;

    // The wheels stand on the turntable: nothing sinks below it, nothing floats above it.
    private const float GroundTolerance = 0.02f;

    /// <summary>
    /// The order matters as well as the names: index 2 must be the Buggy among the loaded models
    /// and in the texture paths alike.
    /// </summary>
    private static readonly string[] VehicleOrder = ["MuscleCar", "MonsterTruck", "Buggy", "SportsCar"];

    private readonly GameWorld _game = new(UiTestContent.GameContentRoot());

    private World World => _game.World;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Models_LoadInVehicleOrder_EachNamingItsOwnPaint_FirstSkinOn()
    {
        var models = World.Assets.LoadAll<SceneObject>(CharacterSelectionKiv.ModelsPath);

        Assert.Equal(VehicleOrder, models.Select(m => m.Name));
        for (var i = 0; i < models.Length; i++)
        {
            var material = models[i].GetBehaviour<MatHandler>()?.MyMaterials;
            Assert.NotNull(material);
            Assert.Equal("Materials/Vehicles/" + VehicleOrder[i], material.Path);
            // Before any skin is picked the model shows skin 0, so the first look matches the default.
            Assert.Equal(VehiclePaint.TexturePath(i, 0), material.MainTexture?.Path);
            // A paint that glows takes its emission from a second texture slot. That slot must
            // name the same skin picture, or the glow would show a different skin from the one on
            // the body.
            if (material.IsKeywordEnabled(Material.EmissionKeyword))
            {
                Assert.Equal(VehiclePaint.TexturePath(i, 0), material.GetTexture(Material.EmissionMapName)?.Path);
            }
        }
        Assert.Empty(_game.Errors());
    }

    [Fact]
    public void Models_Placed_StandWithTheirWheelsOnTheGround()
    {
        _game.Load(GameWorld.EmptyScene);
        var models = World.Assets.LoadAll<SceneObject>(CharacterSelectionKiv.ModelsPath);
        var clones = models.Select(m => World.Instantiate(m)).ToArray();
        _game.RunFrames(2);

        var renderers = new List<MeshRenderer>();
        foreach (var clone in clones)
        {
            // One list serves the clones in turn, so it is emptied first to keep the previous
            // vehicle's renderers out of these bounds.
            renderers.Clear();
            clone.GetBehavioursInChildren(renderers);
            var bounds = Bounds.Empty;
            foreach (var r in renderers)
            {
                bounds = bounds.Encapsulate(r.WorldBounds);
            }
            Assert.False(bounds.IsEmpty, $"{clone.Name} has nothing to draw");
            // The lowest point of the joined bounds decides, whichever renderer it belongs to:
            // -0.01 passes, while -0.03 and 0.03 both fail.
            Assert.InRange(bounds.Min.Y, -GroundTolerance, GroundTolerance);
        }
        Assert.Empty(_game.Errors());
    }

    [Fact]
    public void Skins_EveryVehicleOfTheSaveHasAtLeastThree_AndOneForEverySkinItOffers()
    {
        _game.Load("Consent");
        var data = World.FindFirst<GameDataHandler>()?.gameData.data;
        Assert.NotNull(data?.characterModelKiv);
        Assert.NotNull(data.characterSkinKiv);
        Assert.Equal(VehicleOrder.Length, data.characterModelKiv.Length);
        Assert.Equal(VehicleOrder.Length, data.characterSkinKiv.Length);

        for (var vehicle = 0; vehicle < VehicleOrder.Length; vehicle++)
        {
            // A vehicle without a skin list counts as offering 0, so the minimum still applies to
            // it.
            var offered = data.characterSkinKiv[vehicle].skinModel?.Length ?? 0;
            // With 5 skins offered, pictures 0 to 4 must exist; with 1 offered, 0 to 2 must.
            for (var skin = 0; skin < Math.Max(MinSkins, offered); skin++)
            {
                var path = VehiclePaint.TexturePath(vehicle, skin);
                Assert.True(World.Assets.Exists<Texture>(path), $"no skin picture {path}.png");
                var texture = World.Assets.Load<Texture>(path);
                Assert.NotNull(texture);
                Assert.Equal(texture.Width, texture.Height);
                Assert.Contains(texture.Width, new[] { 256, 512 });
            }
        }
    }
}
