using SkyRamp.Platform.Rendering;

namespace SkyRamp.Game.Gameplay;

public static partial class TrackMesh
{
    /// <summary>
    /// The look of a part when the scene gives the builder no material: as the files under
    /// <c>content/Materials/Track</c>. Track meshes carry their colours per vertex, so most of these
    /// are white and differ in shine and glow.
    /// </summary>
    public static Material DefaultMaterial(TrackPart part)
    {
        var m = new Material(ShaderKind.Lit, "Track/" + part);
        switch (part)
        {
            case TrackPart.Road:
                m.SetFloat("_Specular", 0.12f);
                m.SetFloat("_Shininess", 24f);
                break;
            case TrackPart.Kerb:
                m.SetFloat("_Specular", 0.25f);
                break;
            case TrackPart.Ramp:
            case TrackPart.Marker:
                m.EnableKeyword(Material.EmissionKeyword);
                m.EmissionColor = new Color(0.22f, 0.1f, 0.02f);
                m.SetFloat("_Specular", 0.3f);
                break;
        }
        return m;
    }

    /// <summary>The ground's default: a neutral earth that a world's tint replaces.</summary>
    public static Material DefaultGroundMaterial() => new(ShaderKind.Lit, "Track/Ground") { Color = Hex("#8C8A7E") };

    /// <summary>The scenery's default: neutral rock.</summary>
    public static Material DefaultPropMaterial() => new(ShaderKind.Lit, "Track/Prop") { Color = Hex("#9A958C") };
}
