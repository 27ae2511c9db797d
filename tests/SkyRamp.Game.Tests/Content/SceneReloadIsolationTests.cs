using System.Collections;
using System.Reflection;
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Game.UI;
using SkyRamp.Game.Tests.UI;
using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;

namespace SkyRamp.Game.Tests.Content;

/// <summary>
/// A scene loaded again is copied from the template kept at its first read. Every value the game's
/// scenes hold in their fields must be copied, not shared, or what one visit did to it (a list
/// filled, a record changed) would still be there after a restart.
/// </summary>
[Collection("World")]
public sealed class SceneReloadIsolationTests : IDisposable
{
    private readonly GameWorld _game = new(UiTestContent.GameContentRoot(), noAds: true);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Consent")]
    [InlineData("MainMenu")]
    [InlineData("GamePlayScene")]
    public void TwoVisitsOfAScene_ShareNoValueOfTheirFields(string scene)
    {
        TrackData.Register(_game.World.Assets);
        _game.World.Prefs.SetInt(UserConsentManager.TermsShownKey, 1);
        _game.World.Prefs.SetInt(UserConsentManager.UserConsentKey, 1);
        _game.Load("Consent");
        _game.RunFrames(1);
        _game.Load(scene);
        var first = Values(_game.World.Scenes.ActiveScene);
        _game.Load(scene);
        var second = Values(_game.World.Scenes.ActiveScene);

        Assert.True(first.Count > 0);
        var shared = new List<string>();
        foreach (var (value, where) in first)
        {
            if (second.TryGetValue(value, out var again))
            {
                shared.Add($"{where} (again at {again})");
            }
        }
        Assert.Empty(shared);
    }

    /// <summary>Every mutable value reachable from the scene's behaviours' fields, with where it was found.</summary>
    private static Dictionary<object, string> Values(Scene scene)
    {
        var found = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        foreach (var root in scene.RootObjects)
        {
            Walk(root, root.Name, found);
        }
        return found;
    }

    private static void Walk(SceneObject obj, string path, Dictionary<object, string> found)
    {
        foreach (var b in obj.Behaviours)
        {
            foreach (var field in FieldsOf(b.GetType()))
            {
                Collect(field.GetValue(b), $"{path}/{b.GetType().Name}.{field.Name}", found);
            }
        }
        foreach (var child in obj.Children)
        {
            Walk(child, $"{path}/{child.Name}", found);
        }
    }

    private static void Collect(object? value, string where, Dictionary<object, string> found)
    {
        // Objects of the scene are remapped, assets and handlers are shared on purpose.
        if (value is null or string or Asset or Delegate or EngineObject or Transform || value.GetType().IsValueType || !found.TryAdd(value, where))
        {
            return;
        }
        if (value is IEnumerable items)
        {
            var i = 0;
            foreach (var item in items)
            {
                Collect(item, $"{where}[{i++}]", found);
            }
            return;
        }
        foreach (var field in FieldsOf(value.GetType()))
        {
            Collect(field.GetValue(value), $"{where}.{field.Name}", found);
        }
    }

    private static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Behaviour) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsPublic || f.GetCustomAttribute<SceneFieldAttribute>() is not null)
                {
                    yield return f;
                }
            }
        }
    }
}
