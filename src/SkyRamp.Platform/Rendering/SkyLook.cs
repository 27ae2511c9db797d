namespace SkyRamp.Platform.Rendering;

/// <summary>
/// The painted sky of a <see cref="ShaderKind.Sky"/> material: a gradient from the horizon up to
/// the zenith and down to the nadir, and, by keyword, a sun disc, stars and a far silhouette of
/// mountains or city blocks along the horizon.
/// </summary>
public sealed class SkyLook
{
    public const string StarsKeyword = "_STARS";
    public const string SunDiscKeyword = "_SUN_DISC";
    public const string MountainsKeyword = "_MOUNTAINS";
    public const string SkylineKeyword = "_SKYLINE";

    public static readonly string[] ColorNames = ["_TopColor", "_HorizonColor", "_BottomColor", "_SunColor", "_StarColor", "_RidgeColor"];
    public static readonly string[] FloatNames = ["_HorizonSharpness", "_SunSize", "_SunGlow", "_StarDensity", "_RidgeHeight"];
    public static readonly string[] KeywordNames = [StarsKeyword, SunDiscKeyword, MountainsKeyword, SkylineKeyword];

    public Color TopColor { get; set; } = new(0.22f, 0.45f, 0.85f);
    public Color HorizonColor { get; set; } = new(0.72f, 0.84f, 0.95f);
    public Color BottomColor { get; set; } = new(0.35f, 0.38f, 0.42f);
    public Color SunColor { get; set; } = new(1f, 0.95f, 0.8f);
    public Color StarColor { get; set; } = Color.White;
    public Color RidgeColor { get; set; } = new(0.3f, 0.36f, 0.45f);

    /// <summary>How quickly the horizon colour gives way to the top colour (an exponent; higher is a thinner band).</summary>
    public float HorizonSharpness { get; set; } = 2.5f;

    /// <summary>Angular radius of the sun disc in degrees.</summary>
    public float SunSize { get; set; } = 1.6f;

    /// <summary>Strength of the halo around the sun.</summary>
    public float SunGlow { get; set; } = 0.35f;

    /// <summary>Share of sky cells that hold a star, 0 to 1.</summary>
    public float StarDensity { get; set; } = 0.08f;

    /// <summary>Height of the tallest silhouette peak or block, in degrees above the horizon.</summary>
    public float RidgeHeight { get; set; } = 6f;

    public bool Stars { get; set; }

    public bool SunDisc { get; set; }

    public bool Mountains { get; set; }

    public bool Skyline { get; set; }

    public SkyLook Clone() => (SkyLook)MemberwiseClone();

    internal void SetKeyword(string keyword, bool on)
    {
        switch (keyword)
        {
            case StarsKeyword:
                Stars = on;
                break;
            case SunDiscKeyword:
                SunDisc = on;
                break;
            case MountainsKeyword:
                Mountains = on;
                break;
            case SkylineKeyword:
                Skyline = on;
                break;
        }
    }

    internal bool TrySetColor(string name, Color value)
    {
        switch (name)
        {
            case "_TopColor": TopColor = value; return true;
            case "_HorizonColor": HorizonColor = value; return true;
            case "_BottomColor": BottomColor = value; return true;
            case "_SunColor": SunColor = value; return true;
            case "_StarColor": StarColor = value; return true;
            case "_RidgeColor": RidgeColor = value; return true;
            default: return false;
        }
    }

    internal bool TryGetColor(string name, out Color value)
    {
        value = name switch
        {
            "_TopColor" => TopColor,
            "_HorizonColor" => HorizonColor,
            "_BottomColor" => BottomColor,
            "_SunColor" => SunColor,
            "_StarColor" => StarColor,
            "_RidgeColor" => RidgeColor,
            _ => default,
        };
        return Array.IndexOf(ColorNames, name) >= 0;
    }

    internal bool TrySetFloat(string name, float value)
    {
        switch (name)
        {
            case "_HorizonSharpness": HorizonSharpness = value; return true;
            case "_SunSize": SunSize = value; return true;
            case "_SunGlow": SunGlow = value; return true;
            case "_StarDensity": StarDensity = value; return true;
            case "_RidgeHeight": RidgeHeight = value; return true;
            default: return false;
        }
    }

    internal bool TryGetFloat(string name, out float value)
    {
        value = name switch
        {
            "_HorizonSharpness" => HorizonSharpness,
            "_SunSize" => SunSize,
            "_SunGlow" => SunGlow,
            "_StarDensity" => StarDensity,
            "_RidgeHeight" => RidgeHeight,
            _ => 0f,
        };
        return Array.IndexOf(FloatNames, name) >= 0;
    }
}
