using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Core;

/// <summary>Names the material on a vehicle model that skins re-texture.</summary>
public sealed class MatHandler : Behaviour
{
    public Material? MyMaterials;
}
