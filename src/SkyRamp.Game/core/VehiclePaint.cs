using System.Globalization;
using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Core;

/// <summary>
/// Where a vehicle's skins live and how one goes on a material: the skin panel, the carousel and the
/// level all paint a vehicle alike, so the rule lives here, below both.
/// </summary>
public static class VehiclePaint
{
    public const string TexturesPath = "Shop/CharacterTextures/";

    /// <summary>The asset path of one skin of one vehicle.</summary>
    public static string TexturePath(int vehicle, int skin) =>
        TexturesPath + vehicle.ToString(CultureInfo.InvariantCulture) + "/" + skin.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The skin's texture becomes the main texture, and the emission map where emission is on. A missing
    /// skin clears them (the material is shown unpainted) and is noted.
    /// </summary>
    public static void Apply(World world, Material material, int vehicle, int skin)
    {
        var path = TexturePath(vehicle, skin);
        Texture? texture = null;
        if (world.Assets.Exists<Texture>(path))
        {
            texture = world.Assets.Load<Texture>(path);
        }
        else
        {
            world.Log.Debug($"No skin texture '{path}'; the vehicle is shown without one.");
        }
        material.MainTexture = texture;
        if (material.IsKeywordEnabled(Material.EmissionKeyword))
        {
            material.SetTexture(Material.EmissionMapName, texture);
        }
    }

    /// <summary>The material a vehicle model names for its paint, or null when it names none.</summary>
    public static Material? MaterialOf(SceneObject? vehicle) =>
        vehicle.IsAlive() ? vehicle.GetBehaviourInChildren<MatHandler>(includeInactive: true)?.MyMaterials : null;
}
