/*
 * Tests how names in a scene file are matched to C# fields, through the SceneField attribute or
 * else the field's own name. Renamed, Setup and Clashing are sample types that scene files refer
 * to by full name. Most tests build a one-object scene with OneBehaviour, pass it to Load, and
 * then look at the loaded fields or at the errors the fixture collected. The last test applies a
 * naming rule to the engine's own assemblies by reflection.
 */
using System.Reflection;
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Platform.Tests.Scenes;

/// <summary>A field that scene files know under another name than its C# one.</summary>
public sealed class Renamed : Behaviour
{
    [SceneField("topSpeed")]
    public float TopSpeed;

    /// <summary>
    /// Without an attribute the file name is "Plain", capital letter included.
    /// </summary>
    public float Plain;

    [SceneField("setup")]
    public Setup Setup = new();
}

/// <summary>
/// Not a behaviour but a value nested in one, to show that attribute names also count inside a
/// field's own fields.
/// </summary>
public sealed class Setup
{
    [SceneField("rideHeight")]
    public float RideHeight;
}

/// <summary>A mistake: two fields under one file name.</summary>
public sealed class Clashing : Behaviour
{
    [SceneField("speed")]
    public float Speed;

    [SceneField("speed")]
    public float Pace;
}

/// <summary>Scene files name fields by their attribute's name, else by their C# name, and by nothing else.</summary>
[Collection("World")]
public sealed class SceneFieldNameTests : IDisposable
{
    private const string Ns = SceneContent.Ns;

    private readonly WorldFixture _fx = new(SceneContent.MenuAndLevel);

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Here fields is raw JSON and goes in without quotes, while type is a short class name that
    /// gets the namespace in front. With $$, single braces are literal text and double ones insert
    /// a value.
    /// </summary>
    private static string OneBehaviour(string type, string fields) =>
        $$"""{ "objects": [ { "name": "Car", "behaviours": [ { "type": "{{Ns}}.{{type}}", "fields": {{fields}} } ] } ] }""";

    /// <summary>
    /// Returns the first root of whichever scene is active afterwards. When the load fails that is
    /// still the previous scene, so tests that expect a failure load Menu first; with no root
    /// objects the index would throw.
    /// </summary>
    private SceneObject Load(string file)
    {
        _fx.WriteContent("scenes/Named.scene.json", file);
        _fx.World.Scenes.LoadScene("Named");
        _fx.RunFrames(1);
        return _fx.World.Scenes.ActiveScene.RootObjects[0];
    }

    [Fact]
    public void FileName_SetsTheField_InBehavioursAndRecords_AndClonesCopyIt()
    {
        var car = Load(OneBehaviour(nameof(Renamed), """{ "topSpeed": 42, "Plain": 3, "setup": { "rideHeight": 0.25 } }"""));

        var renamed = car.GetBehaviour<Renamed>()!;
        Assert.Empty(_fx.Errors());
        Assert.Equal((42f, 3f, 0.25f), (renamed.TopSpeed, renamed.Plain, renamed.Setup.RideHeight));
        var clone = _fx.World.Instantiate(car).GetBehaviour<Renamed>()!;
        Assert.Equal((42f, 0.25f), (clone.TopSpeed, clone.Setup.RideHeight));
        // The nested Setup has to be a copy, or clone and source would share one ride height.
        Assert.NotSame(renamed.Setup, clone.Setup);
    }

    [Theory]
    [InlineData("""{ "TopSpeed": 42 }""", "TopSpeed")]
    [InlineData("""{ "plain": 3 }""", "plain")]
    [InlineData("""{ "setup": { "RideHeight": 1 } }""", "RideHeight")]
    public void CSharpName_OfANamedField_OrAnotherCase_IsAnUnknownField(string fields, string badName)
    {
        _fx.World.Scenes.LoadScene("Menu");
        _fx.RunFrames(1);

        Load(OneBehaviour(nameof(Renamed), fields));

        var error = Assert.Single(_fx.Errors());
        Assert.Contains($"unknown field '{badName}'", error);
        // A failed load must leave the previous scene active.
        Assert.Equal("Menu", _fx.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TwoFieldsUnderOneFileName_FailTheLoad_NamingBoth()
    {
        _fx.World.Scenes.LoadScene("Menu");
        _fx.RunFrames(1);

        // The file sets "speed" just once; the clash lies in the class, so no value in the file
        // could avoid it.
        Load(OneBehaviour(nameof(Clashing), """{ "speed": 1 }"""));

        var error = Assert.Single(_fx.Errors());
        // The comparison is case-sensitive, so the file name "speed" in the message would not
        // satisfy it.
        Assert.Contains("Speed", error);
        Assert.Contains("Pace", error);
        Assert.Equal("Menu", _fx.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void FileName_OfACSharpName_IsWhatGeneratorsWrite()
    {
        Assert.Equal("topSpeed", SceneFieldAttribute.FileName(typeof(Renamed), nameof(Renamed.TopSpeed)));
        Assert.Equal("Plain", SceneFieldAttribute.FileName(typeof(Renamed), nameof(Renamed.Plain)));
        Assert.Equal("minValue", SceneFieldAttribute.FileName(typeof(Slider), nameof(Slider.MinValue)));
        // The lookup takes C# names alone, so a file name is refused even though it belongs to a
        // field.
        Assert.Throws<ArgumentException>(() => SceneFieldAttribute.FileName(typeof(Renamed), "topSpeed"));
    }

    /// <summary>The engine's fields are PascalCase and its scene files camelCase: a field needs both names.</summary>
    [Fact]
    public void EngineBehaviourFields_ArePascalCase_WithCamelCaseFileNames()
    {
        // One type stands for each assembly to scan, and Distinct drops repeats where several
        // share one.
        Type[] modules = [typeof(Behaviour), typeof(Rigidbody), typeof(MeshRenderer), typeof(CarController), typeof(AudioSource), typeof(Slider)];
        var wrong = new List<string>();
        foreach (var type in modules.Select(m => m.Assembly).Distinct().SelectMany(a => a.GetExportedTypes()))
        {
            if (!type.IsSubclassOf(typeof(Behaviour)) || type.IsAbstract && type.IsSealed)
            {
                continue;
            }
            // DeclaredOnly leaves an inherited field to the class that declares it, so it is not
            // listed again for each subclass.
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                var name = field.GetCustomAttribute<SceneFieldAttribute>()?.Name ?? field.Name;
                // Readonly fields are exempt. MinValue with the file name "minValue" passes; a
                // field Plain without an attribute fails, as its file name starts with a capital.
                // Only first letters are compared.
                if (!field.IsInitOnly && (!char.IsLower(name[0]) || !char.IsUpper(field.Name[0])))
                {
                    wrong.Add($"{type.Name}.{field.Name} is '{name}' in scene files; write it PascalCase with [SceneField(\"camelCase\")]");
                }
            }
        }
        // Offenders are gathered first, so one failure can name several fields.
        Assert.Empty(wrong);
    }
}
