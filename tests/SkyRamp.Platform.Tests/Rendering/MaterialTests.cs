/*
 * Checks materials as objects and as JSON files: keywords, named properties, copying, sharing and
 * error reports. File tests write content through the `WorldFixture`, load it by asset path or
 * through a scene, and then read the material or the errors collected. Named setters such as
 * `SetColor` and typed members such as `Sky.TopColor` must show the same values, because files and
 * code use names while the shaders read fields. A broken file yields no material and one error
 * naming the file and the problem.
 */
using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Rendering;

[Collection("World")]
public sealed class MaterialTests : IDisposable
{
    private readonly WorldFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Keywords_SwitchOnAndOffAndReachTheShaderFeatures()
    {
        var m = new Material();
        Assert.False(m.IsKeywordEnabled(Material.EmissionKeyword));

        m.EnableKeyword(Material.EmissionKeyword);
        m.EnableKeyword(Material.EmissionKeyword);
        Assert.True(m.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.True(m.EmissionEnabled);
        // Enabling a keyword twice stores it once, so a single disable is enough to turn it off.
        Assert.Single(m.Keywords);

        m.DisableKeyword(Material.EmissionKeyword);
        Assert.False(m.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.False(m.EmissionEnabled);

        var sky = new Material(ShaderKind.Sky);
        sky.EnableKeyword(SkyLook.StarsKeyword);
        // Keywords also drive the sky's own flags, so `Stars` follows without being set directly.
        Assert.True(sky.Sky.Stars);
    }

    [Fact]
    public void Textures_AreNamedProperties_AndTheMainTextureIsOneOfThem()
    {
        var m = new Material();
        var a = FakeTexture("A");
        var b = FakeTexture("B");

        m.MainTexture = a;
        m.SetTexture(Material.EmissionMapName, b);
        m.SetTexture("_DetailMap", b);

        Assert.Same(a, m.GetTexture(Material.MainTextureName));
        Assert.Same(b, m.EmissionMap);
        Assert.Same(b, m.GetTexture("_DetailMap"));
        // An unknown name gives null and does not throw.
        Assert.Null(m.GetTexture("_Nothing"));

        m.SetTexture(Material.MainTextureName, null);
        Assert.Null(m.MainTexture);
        // Setting null clears the texture but the property stays, so `HasTexture` does not tell
        // whether a texture is assigned.
        Assert.True(m.HasTexture(Material.MainTextureName));
    }

    [Fact]
    public void NamedColoursAndNumbers_LandInTheFieldsTheShadersRead()
    {
        var m = new Material(ShaderKind.Sky);
        m.SetColor("_Color", Color.Red);
        m.SetColor("_TopColor", Color.Black);
        m.SetFloat("_StarDensity", 0.5f);
        // No typed field is checked for this name. The number is kept and can be read back under
        // the name it was set with.
        m.SetFloat("_Custom", 2f);

        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(Color.Black, m.Sky.TopColor);
        Assert.Equal(Color.Black, m.GetColor("_TopColor"));
        Assert.Equal(0.5f, m.Sky.StarDensity);
        Assert.Equal(2f, m.GetFloat("_Custom"));
    }

    [Fact]
    public void Copy_HasItsOwnValues_AndSharesTextures()
    {
        var original = new Material(ShaderKind.Sky, "Original") { Color = Color.Red };
        original.EnableKeyword(SkyLook.MountainsKeyword);
        original.MainTexture = FakeTexture("T");

        var copy = new Material(original, "Copy") { Color = Color.White };
        // Keywords and the sky look are changed on the copy only. If it shared either with the
        // original, the checks on the original below would fail.
        copy.DisableKeyword(SkyLook.MountainsKeyword);
        copy.Sky.TopColor = Color.Black;

        Assert.Equal(Color.Red, original.Color);
        Assert.True(original.Sky.Mountains);
        Assert.NotEqual(Color.Black, original.Sky.TopColor);
        // Textures are passed on by reference, so a copy costs no second texture.
        Assert.Same(original.MainTexture, copy.MainTexture);
        Assert.Equal(ShaderKind.Sky, copy.Shader);
    }

    [Fact]
    public void RenderersOfOneMaterialFile_ShareIt_AcrossClonesToo()
    {
        _fx.WriteContent("Materials/Red.material.json", """{ "shader": "lit", "color": "#FF0000" }""");
        _fx.WriteContent("scenes/Two.scene.json", """
            { "objects": [
              { "name": "A", "behaviours": [{ "type": "MeshRenderer", "fields": { "material": { "asset": "Materials/Red" } } }] },
              { "name": "B", "behaviours": [{ "type": "MeshRenderer", "fields": { "material": { "asset": "Materials/Red" } } }] } ] }
            """);
        var world = _fx.World;
        world.Scenes.LoadScene("Two");
        var a = world.FindActiveObject("A")!.GetBehaviour<MeshRenderer>()!;
        var b = world.FindActiveObject("B")!.GetBehaviour<MeshRenderer>()!;
        var clone = world.Instantiate(a.SceneObject).GetBehaviour<MeshRenderer>()!;

        // The colour is changed through one renderer and shows up in the other, since both hold
        // the same material instance. Code that wants to change a single object must give it a
        // copy first.
        a.Material!.Color = Color.White;

        Assert.Same(a.Material, b.Material);
        Assert.Same(a.Material, clone.Material);
        Assert.Equal(Color.White, b.MaterialFor(0).Color);
    }

    [Fact]
    public void MaterialFile_ReadsEveryKindOfProperty()
    {
        // `WriteContent` writes text and returns the path, so an empty file is made first and then
        // overwritten with binary PNG bytes.
        File.WriteAllBytes(_fx.WriteContent("Textures/Crate.png", ""), PngHeader(8, 4));
        _fx.WriteContent("Materials/Crate.material.json", """
            { "shader": "lit", "color": [1, 0.5, 0.25, 1], "mainTexture": "Textures/Crate",
              "keywords": ["_EMISSION"], "emissionColor": [2, 2, 0],
              "textures": { "_EmissionMap": "Textures/Missing" },
              "floats": { "_Specular": 0.4, "_Shininess": 12 }, "doubleSided": true }
            """);

        var m = _fx.World.Assets.Load<Material>("Materials/Crate")!;

        Assert.Equal("Materials/Crate", m.Path);
        // The file gives four numbers and the constructor three, so an alpha of 1 equals the
        // default.
        Assert.Equal(new Color(1f, 0.5f, 0.25f), m.Color);
        Assert.Equal(8, m.MainTexture!.Width);
        Assert.True(m.IsKeywordEnabled(Material.EmissionKeyword));
        // Emission may exceed 1, so colour values from a file are not clamped.
        Assert.Equal(new Color(2f, 2f, 0f), m.EmissionColor);
        Assert.Equal(0.4f, m.GetFloat("_Specular"));
        Assert.True(m.DoubleSided);
        // The file does not mention transparency, and an absent flag reads as false.
        Assert.False(m.Transparent);
        // A missing texture is not a broken material: the renderer reports it once and draws white.
        Assert.Equal("Textures/Missing", m.EmissionMap!.Path);
        Assert.False(File.Exists(m.EmissionMap.FilePath));
        Assert.Empty(_fx.Errors());
    }

    [Fact]
    public void SkyFiles_ReadTheirLook()
    {
        _fx.WriteContent("Materials/Dusk.material.json", """
            { "shader": "sky", "colors": { "_HorizonColor": "#FF8000" }, "floats": { "_RidgeHeight": 9 }, "keywords": ["_SKYLINE"] }
            """);

        var sky = _fx.World.Assets.Load<Material>("Materials/Dusk")!;

        Assert.Equal(ShaderKind.Sky, sky.Shader);
        // Hex pairs are divided by 255: 80 in hex is 128, giving 128/255, which is slightly more
        // than one half.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), sky.Sky.HorizonColor);
        Assert.Equal(9f, sky.Sky.RidgeHeight);
        Assert.True(sky.Sky.Skyline);
    }

    /// <summary>
    /// Properties and keywords are checked against the chosen shader, so a name valid for one is an
    /// error in another: `_STARS` fails on a lit material. The last case is JSON cut off in the
    /// middle, which must be reported like the others and not escape as an exception.
    /// </summary>
    [Theory]
    [InlineData("""{ "shader": "shiny" }""", "unknown shader 'shiny'")]
    [InlineData("""{ "color": "#FFFFFF" }""", "\"shader\" is missing")]
    [InlineData("""{ "shader": "lit", "colour": "#FFFFFF" }""", "unknown key 'colour'")]
    [InlineData("""{ "shader": "lit", "color": "red" }""", "'red' is not a #RRGGBB")]
    [InlineData("""{ "shader": "lit", "color": [1, 0] }""", "array of 3 or 4 numbers")]
    [InlineData("""{ "shader": "unlit", "floats": { "_Specular": 1 } }""", "unlit shader has no number '_Specular'")]
    [InlineData("""{ "shader": "sky", "mainTexture": "Textures/A" }""", "sky shader has no texture '_MainTex'")]
    [InlineData("""{ "shader": "lit", "keywords": ["_STARS"] }""", "lit shader has no keyword '_STARS'")]
    [InlineData("""{ "shader": "lit", "floats": { "_Specular": "high" } }""", "must be a number")]
    [InlineData("""{ "shader": "lit", "mainTexture": "../outside" }""", "must stay inside the content folder")]
    [InlineData("""{ "shader": "lit", "transparent": "yes" }""", "must be true or false")]
    [InlineData("""{ "shader": "lit", """, "not valid JSON")]
    public void BrokenFiles_FailWithTheFileAndTheProblem(string json, string problem)
    {
        var file = _fx.WriteContent("Materials/Bad.material.json", json);

        // A failed load returns null, so callers have to check the result.
        Assert.Null(_fx.World.Assets.Load<Material>("Materials/Bad"));

        var error = Assert.Single(_fx.Errors());
        Assert.Contains(file, error);
        Assert.Contains(problem, error);
    }

    [Fact]
    public void ASceneNamingABrokenMaterial_DoesNotLoad()
    {
        _fx.WriteContent("Materials/Bad.material.json", """{ "shader": "glass" }""");
        _fx.WriteContent("scenes/Broken.scene.json", """
            { "objects": [ { "name": "Thing", "behaviours": [{ "type": "MeshRenderer", "fields": { "material": { "asset": "Materials/Bad" } } }] } ] }
            """);

        _fx.World.Scenes.LoadScene("Broken");

        // The scene is refused as a whole and does not become active without its material.
        // `LastError` names both the fault and the object that asked for the material, which makes
        // the cause easy to find.
        Assert.NotEqual("Broken", _fx.World.Scenes.ActiveScene.Name);
        Assert.Contains("unknown shader 'glass'", _fx.World.Scenes.LastError);
        Assert.Contains("Thing", _fx.World.Scenes.LastError);
    }

    /// <summary>
    /// Only the object is made and no file is read, so the path need not exist.
    /// </summary>
    private static Texture FakeTexture(string name) => new() { Path = name, FilePath = name + ".png", Width = 1, Height = 1 };

    /// <summary>The part of a PNG file the loader reads: signature and image header.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        // A PNG starts with an 8-byte signature, followed by the header chunk: 4 bytes of length,
        // 4 of type, 13 of data and 4 of checksum, 33 in all. The fields not written here stay
        // zero.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // The header's data begins at byte 16 with the width, followed by the height at 20. PNG
        // stores both with the highest byte first, so a little-endian write would give wrong
        // sizes.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }
}
