using SkyRamp.Platform.Assets;

namespace SkyRamp.Platform.Rendering;

public enum ShaderKind
{
    /// <summary>Sun, ambient light, fog; optional emission.</summary>
    Lit,

    /// <summary>Colour and texture only, still fogged; optional emission.</summary>
    Unlit,

    /// <summary>The painted dome behind everything: gradient, sun disc, stars, a far silhouette.</summary>
    Sky,
}

/// <summary>
/// How a surface looks: a shader, a colour, named textures, colours and numbers, and keywords that
/// switch shader features on (<see cref="EmissionKeyword"/> makes it glow with
/// <see cref="EmissionColor"/> times its <see cref="EmissionMapName"/> texture). A material is shared:
/// every renderer that holds it changes when it does. Files: <c>.material.json</c>, read by <see cref="MaterialFile"/>.
/// </summary>
public sealed class Material : Asset
{
    public const string MainTextureName = "_MainTex";
    public const string EmissionMapName = "_EmissionMap";
    public const string EmissionKeyword = "_EMISSION";

    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private Texture? _mainTexture;

    public Material(ShaderKind shader = ShaderKind.Lit, string name = "")
    {
        Shader = shader;
        Path = name;
    }

    /// <summary>A copy with its own properties; the textures it names stay shared.</summary>
    public Material(Material source, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        Path = name ?? source.Path;
        Shader = source.Shader;
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        Sky = source.Sky.Clone();
        foreach (var (k, v) in source._textures)
        {
            SetTexture(k, v);
        }
        foreach (var (k, v) in source._colors)
        {
            _colors[k] = v;
        }
        foreach (var (k, v) in source._floats)
        {
            SetFloat(k, v);
        }
        foreach (var k in source._keywords)
        {
            EnableKeyword(k);
        }
    }

    public ShaderKind Shader { get; set; }

    /// <summary>The main colour (<c>_Color</c>), multiplied with the main texture and vertex colours; alpha below 1 needs <see cref="Transparent"/>.</summary>
    public Color Color = Color.White;

    /// <summary>The glow (<c>_EmissionColor</c>) while <see cref="EmissionKeyword"/> is on; may go above 1.</summary>
    public Color EmissionColor = Color.White;

    /// <summary>Drawn after opaque surfaces, blended, without writing depth.</summary>
    public bool Transparent;

    /// <summary>Both faces drawn (leaves, flags, thin panels).</summary>
    public bool DoubleSided;

    /// <summary>The main texture (<c>_MainTex</c>); null draws white.</summary>
    public Texture? MainTexture
    {
        get => _mainTexture;
        set => SetTexture(MainTextureName, value);
    }

    /// <summary>The sky shader's look; ignored by the other shaders.</summary>
    public SkyLook Sky { get; set; } = new();

    /// <summary>Renderer-side copies of the textures the shaders read, kept in step with the named table.</summary>
    internal Texture? EmissionMap { get; private set; }

    internal bool EmissionEnabled { get; private set; }

    /// <summary>Specular highlight strength (<c>_Specular</c>, 0 for none) and sharpness (<c>_Shininess</c>), lit shader only.</summary>
    internal float Specular { get; private set; }

    internal float Shininess { get; private set; } = 32f;

    public void SetTexture(string name, Texture? texture)
    {
        _textures[name] = texture;
        if (name == MainTextureName)
        {
            _mainTexture = texture;
        }
        else if (name == EmissionMapName)
        {
            EmissionMap = texture;
        }
    }

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public bool HasTexture(string name) => _textures.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case "_Color":
                Color = value;
                return;
            case "_EmissionColor":
                EmissionColor = value;
                return;
        }
        if (!Sky.TrySetColor(name, value))
        {
            _colors[name] = value;
        }
    }

    public Color GetColor(string name) => name switch
    {
        "_Color" => Color,
        "_EmissionColor" => EmissionColor,
        _ => Sky.TryGetColor(name, out var c) ? c : _colors.GetValueOrDefault(name, Color.Black),
    };

    public void SetFloat(string name, float value)
    {
        switch (name)
        {
            case "_Specular":
                Specular = value;
                break;
            case "_Shininess":
                Shininess = value;
                break;
            default:
                if (Sky.TrySetFloat(name, value))
                {
                    return;
                }
                break;
        }
        _floats[name] = value;
    }

    public float GetFloat(string name) => Sky.TryGetFloat(name, out var f) ? f : _floats.GetValueOrDefault(name);

    public void EnableKeyword(string keyword)
    {
        _keywords.Add(keyword);
        Refresh(keyword);
    }

    public void DisableKeyword(string keyword)
    {
        _keywords.Remove(keyword);
        Refresh(keyword);
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>The keywords switched on, in no particular order.</summary>
    public IReadOnlyCollection<string> Keywords => _keywords;

    /// <summary>Names of the textures set, for tools and tests.</summary>
    public IEnumerable<string> TextureNames => _textures.Keys;

    private void Refresh(string keyword)
    {
        var on = _keywords.Contains(keyword);
        switch (keyword)
        {
            case EmissionKeyword:
                EmissionEnabled = on;
                break;
            default:
                Sky.SetKeyword(keyword, on);
                break;
        }
    }
}
