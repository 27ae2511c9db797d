using System.Text.Json;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Rendering;

/// <summary>Composes rendering's data into a world (materials, colours in scene files, the scene's look), and reaches it from one.</summary>
public static class RenderingModule
{
    public static void Install(World world)
    {
        world.AddBehaviourAssembly(typeof(RenderingModule).Assembly);
        var assets = world.Assets;
        assets.RegisterKind<Material>(".material.json", (file, path) => MaterialFile.Read(assets, file, path));
        world.SceneValues.Add(ReadColor);
        world.Modules.Add(new RenderSettings());
    }

    extension(World world)
    {
        /// <summary>Sky, sun, ambient light, fog and shadows of the 3D world, and what the renderer draws.</summary>
        public RenderSettings RenderSettings => world.Modules.Get<RenderSettings>();
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", or three or four numbers from 0 to 1.</summary>
    private static Color ReadColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(e.GetString()!, out var hex) ? hex : throw new FormatException($"'{e.GetString()}' is not a #RRGGBB colour");
        }
        var c = e.GetArrayLength() == 3 ? SceneValueReaders.Floats(e, 3) : SceneValueReaders.Floats(e, 4);
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }
}
