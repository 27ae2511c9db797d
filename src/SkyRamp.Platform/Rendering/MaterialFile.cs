/*
 * Turns material JSON into a Material in one pass, stopping at the first problem with an
 * InvalidDataException that starts with the file's name. Read fetches the text and hands Parse a
 * texture lookup bound to the asset loader, so Parse itself touches neither the disk nor the
 * loader. Parse checks the top-level keys, then reads the shader, because the shader decides which
 * colour, number, texture and keyword names the rest of the file may use. The small readers below
 * it each check the JSON kind before taking a value. The only shared state is the fixed name
 * lists.
 */
using System.Text.Json;
using SkyRamp.Platform.Assets;

namespace SkyRamp.Platform.Rendering;

/// <summary>
/// Reads <c>.material.json</c> files. Every name is checked against what the shader knows, so a typo
/// fails the load with the file and the name. A texture that is not there does not: the material
/// keeps its path and the renderer reports it once and draws white.
/// </summary>
/// <remarks>
/// <code>
/// { "shader": "lit", "color": "#D04020", "mainTexture": "Textures/Crate",
///   "keywords": ["_EMISSION"], "emissionColor": [2, 1.5, 0.5], "textures": { "_EmissionMap": "Textures/CrateGlow" },
///   "floats": { "_Specular": 0.4 }, "transparent": false, "doubleSided": false }
/// { "shader": "sky", "colors": { "_TopColor": "#0B1030", "_HorizonColor": "#3A4470" }, "keywords": ["_STARS"] }
/// </code>
/// Colours are "#RRGGBB", "#RRGGBBAA" or arrays of 3 or 4 numbers (above 1 for a bright glow).
/// </remarks>
public static class MaterialFile
{
    /// <summary>
    /// Matched exactly, including case. "comment" is accepted but never read, so authors can leave
    /// notes. A new key must be added here as well as read in Parse, or files that use it fail as
    /// unknown.
    /// </summary>
    private static readonly string[] Keys =
        ["shader", "color", "mainTexture", "emissionColor", "textures", "colors", "floats", "keywords", "transparent", "doubleSided", "comment"];

    /// <summary>
    /// The surface lists serve both lit and unlit; sky takes its names from SkyLook instead.
    /// </summary>
    private static readonly string[] SurfaceColors = ["_Color", "_EmissionColor"];
    private static readonly string[] SurfaceTextures = [Material.MainTextureName, Material.EmissionMapName];
    private static readonly string[] SurfaceKeywords = [Material.EmissionKeyword];
    /// <summary>
    /// Lit only: unlit gets an empty list, so any entry under "floats" fails there.
    /// </summary>
    private static readonly string[] LitFloats = ["_Specular", "_Shininess"];

    /// <summary>Reads a material file; textures are looked up through <paramref name="assets"/>.</summary>
    public static Material Read(AssetLoader assets, string file, string path)
    {
        string text;
        try
        {
            // A missing file or folder arrives as an IOException too, so it is reported in the
            // same form as a locked or forbidden one.
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{file}: cannot be read: {e.Message}", e);
        }
        // The lambda carries the loader and file name, so a bad texture path is reported against
        // this material file.
        return Parse(text, file, path, name => LoadTexture(assets, file, name));
    }

    /// <summary>Parses material JSON; <paramref name="where"/> names the file in errors.</summary>
    public static Material Parse(string json, string where, string path, Func<string, Texture> textures)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{where}: not valid JSON: {e.Message}", e);
        }
        // The elements read below point into the document's buffer, so everything must be taken
        // from them before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Fail(where, "a material file must be a JSON object");
            }
            // Runs before the shader is read, so a misspelt "shadr" is reported as an unknown key
            // rather than as a missing shader.
            foreach (var p in root.EnumerateObject())
            {
                if (Array.IndexOf(Keys, p.Name) < 0)
                {
                    throw Fail(where, $"unknown key '{p.Name}' (known: {string.Join(", ", Keys)})");
                }
            }
            var shader = ReadShader(root, where);
            var material = new Material(shader, path);
            // These four choices are the whole difference between shaders here; a new shader kind
            // needs its own names in each, or it falls into the surface lists and gets no floats.
            var colors = shader == ShaderKind.Sky ? SkyLook.ColorNames : SurfaceColors;
            var floats = shader switch { ShaderKind.Sky => SkyLook.FloatNames, ShaderKind.Lit => LitFloats, _ => [] };
            var textureNames = shader == ShaderKind.Sky ? [] : SurfaceTextures;
            var keywords = shader == ShaderKind.Sky ? SkyLook.KeywordNames : SurfaceKeywords;

            if (root.TryGetProperty("color", out var c))
            {
                material.Color = ReadColor(c, where, "color");
            }
            if (root.TryGetProperty("emissionColor", out var ec))
            {
                material.EmissionColor = ReadColor(ec, where, "emissionColor");
            }
            if (root.TryGetProperty("mainTexture", out var mt))
            {
                // The short key obeys the same rule as an entry in "textures": sky knows no
                // texture names, so "mainTexture" in a sky file fails before any lookup.
                Check(Material.MainTextureName, textureNames, where, "texture", shader);
                material.MainTexture = textures(ReadString(mt, where, "mainTexture"));
            }
            foreach (var p in Entries(root, "colors", where))
            {
                Check(p.Name, colors, where, "colour", shader);
                material.SetColor(p.Name, ReadColor(p.Value, where, $"colors.{p.Name}"));
            }
            foreach (var p in Entries(root, "floats", where))
            {
                Check(p.Name, floats, where, "number", shader);
                if (p.Value.ValueKind != JsonValueKind.Number)
                {
                    throw Fail(where, $"floats.{p.Name} must be a number");
                }
                material.SetFloat(p.Name, p.Value.GetSingle());
            }
            foreach (var p in Entries(root, "textures", where))
            {
                // The name is checked first, so a wrong one fails without loading a texture.
                Check(p.Name, textureNames, where, "texture", shader);
                material.SetTexture(p.Name, textures(ReadString(p.Value, where, $"textures.{p.Name}")));
            }
            if (root.TryGetProperty("keywords", out var kw))
            {
                if (kw.ValueKind != JsonValueKind.Array)
                {
                    throw Fail(where, "\"keywords\" must be an array of strings");
                }
                foreach (var k in kw.EnumerateArray())
                {
                    var keyword = ReadString(k, where, "keywords[]");
                    Check(keyword, keywords, where, "keyword", shader);
                    material.EnableKeyword(keyword);
                }
            }
            // Assigned even when the key is absent, so a file that leaves it out gets false
            // whatever the new Material started with.
            material.Transparent = ReadBool(root, "transparent", where);
            material.DoubleSided = ReadBool(root, "doubleSided", where);
            return material;
        }
    }

    private static ShaderKind ReadShader(JsonElement root, string where)
    {
        // An absent key and a value of another kind, such as 3, get the same message. There is no
        // default shader.
        if (!root.TryGetProperty("shader", out var s) || s.ValueKind != JsonValueKind.String)
        {
            throw Fail(where, "\"shader\" is missing; it must be \"lit\", \"unlit\" or \"sky\"");
        }
        return s.GetString() switch
        {
            "lit" => ShaderKind.Lit,
            "unlit" => ShaderKind.Unlit,
            "sky" => ShaderKind.Sky,
            var other => throw Fail(where, $"unknown shader '{other}'; it must be \"lit\", \"unlit\" or \"sky\""),
        };
    }

    private static Texture LoadTexture(AssetLoader assets, string file, string name)
    {
        // Splitting on both separators finds ".." whichever slash the file uses:
        // "Textures/../../x" has it as a segment and fails, while "a..b" is one ordinary segment
        // and passes. It stands outside the try, before the loader sees the name.
        if (System.IO.Path.IsPathRooted(name) || name.Split('/', '\\').Contains(".."))
        {
            throw Fail(file, $"texture path '{name}' must stay inside the content folder");
        }
        // Only an AssetException leads to the substitute texture; anything else ends the load. For
        // "Textures/Crate" the substitute's FilePath is Textures/Crate.png under the content root.
        try
        {
            return (Texture)assets.LoadOrThrow(typeof(Texture), name);
        }
        catch (AssetException)
        {
            // Missing or unreadable: the renderer reports it on first draw and falls back to white.
            return new Texture { Path = name, FilePath = System.IO.Path.Combine(assets.ContentRoot, name + ".png") };
        }
    }

    /// <summary>
    /// An absent key yields nothing, so the section is optional. With no yield in the body, a
    /// section of the wrong kind throws at the call, before the caller's loop begins.
    /// </summary>
    private static IEnumerable<JsonProperty> Entries(JsonElement root, string key, string where)
    {
        if (!root.TryGetProperty(key, out var e))
        {
            return [];
        }
        return e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw Fail(where, $"\"{key}\" must be an object of names and values");
    }

    /// <summary>
    /// Exact and case-sensitive: "_specular" in a lit file fails with "the lit shader has no number
    /// '_specular' (known: _Specular, _Shininess)".
    /// </summary>
    private static void Check(string name, string[] known, string where, string what, ShaderKind shader)
    {
        if (Array.IndexOf(known, name) < 0)
        {
            var list = known.Length == 0 ? "none" : string.Join(", ", known);
            throw Fail(where, $"the {shader.ToString().ToLowerInvariant()} shader has no {what} '{name}' (known: {list})");
        }
    }

    private static Color ReadColor(JsonElement e, string where, string field)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(e.GetString()!, out var hex) ? hex : throw Fail(where, $"{field}: '{e.GetString()}' is not a #RRGGBB or #RRGGBBAA colour");
        }
        // The kind is tested first because GetArrayLength throws on anything but an array. The
        // length test also keeps the index into the four slots below in range.
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            // Alpha starts at 1 and is overwritten only by a fourth number: [2, 1.5, 0.5] becomes
            // (2, 1.5, 0.5, 1). Values are not clamped, which lets glows exceed 1.
            Span<float> v = [0f, 0f, 0f, 1f];
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number)
                {
                    throw Fail(where, $"{field}: colour components must be numbers");
                }
                v[i++] = item.GetSingle();
            }
            return new Color(v[0], v[1], v[2], v[3]);
        }
        throw Fail(where, $"{field}: expected \"#RRGGBB\" or an array of 3 or 4 numbers");
    }

    /// <summary>
    /// A JSON null has its own kind and fails here, so the result is never null.
    /// </summary>
    private static string ReadString(JsonElement e, string where, string field) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(where, $"{field} must be a string");

    /// <summary>
    /// Only the literals true and false count; null, 0 or "true" fail.
    /// </summary>
    private static bool ReadBool(JsonElement root, string key, string where)
    {
        if (!root.TryGetProperty(key, out var e))
        {
            return false;
        }
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(where, $"\"{key}\" must be true or false"),
        };
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// switch arms and conditional expressions.
    /// </summary>
    private static InvalidDataException Fail(string where, string problem) => new($"{where}: {problem}");
}
