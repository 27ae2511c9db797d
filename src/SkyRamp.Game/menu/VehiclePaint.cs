using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Menu;

/// <summary>Puts a vehicle's paint on a material, as the skin panel, the carousel and the level do alike.</summary>
public static class VehiclePaint
{
    /// <summary>
    /// The skin's texture becomes the main texture, and the emission map where emission is on. A missing
    /// skin clears them (the material is shown unpainted) and is noted.
    /// </summary>
    public static void Apply(World world, Material material, int vehicle, int skin)
    {
        var path = SkinSelection.TexturePath(vehicle, skin);
        Texture? texture = null;
        if (world.Assets.Exists<Texture>(path))
        {
            texture = world.Assets.Load<Texture>(path);
        }
        else
        {
            world.Log.Debug($"No skin texture '{path}'; the vehicle is shown without one.");
        }
        material.mainTexture = texture;
        if (material.IsKeywordEnabled(SkinSelection.EmissionKeyword))
        {
            material.SetTexture(SkinSelection.EmissionMap, texture);
        }
    }

    /// <summary>The material a vehicle model names for its paint, or null when it names none.</summary>
    public static Material? MaterialOf(SceneObject? vehicle) =>
        vehicle.IsAlive() ? vehicle.GetBehaviourInChildren<MatHandler>(includeInactive: true)?.MyMaterials : null;
}
