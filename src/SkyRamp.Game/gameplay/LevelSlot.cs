using System.Globalization;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// What the scene gives one level: its object, the car's start and the view the car is parked in at
/// the finish. Taken from the manager's per-level arrays once and checked, so a scene short of an
/// entry fails with the field and index instead of somewhere in the run.
/// </summary>
public sealed class LevelSlot(int index, SceneObject level, Transform spawn, Transform finish)
{
    public int Index { get; } = index;

    public SceneObject Level { get; } = level;

    public Transform Spawn { get; } = spawn;

    public Transform Finish { get; } = finish;

    /// <exception cref="InvalidOperationException">An array has no live entry at <paramref name="index"/>.</exception>
    public static LevelSlot Of(LocalGameManager manager, int index)
    {
        var level = Entry(manager.allLevels, nameof(LocalGameManager.allLevels), index);
        var spawn = Entry(manager.spawnPositions, nameof(LocalGameManager.spawnPositions), index);
        var finish = Entry(manager.levelCompletePosition, nameof(LocalGameManager.levelCompletePosition), index);
        return new LevelSlot(index, level, spawn.Transform, finish);
    }

    private static T Entry<T>(T[]? entries, string field, int index) where T : class
    {
        var count = entries?.Length ?? 0;
        if (index < 0 || index >= count)
        {
            throw new InvalidOperationException(
                $"{nameof(LocalGameManager)}.{field} has no entry for level {Text(index)} ({Text(count)} set in the scene)");
        }
        if (entries![index] is not { } entry || !IsLive(entry))
        {
            throw new InvalidOperationException($"{nameof(LocalGameManager)}.{field}[{Text(index)}] is empty in the scene");
        }
        return entry;
    }

    private static bool IsLive(object entry) => entry switch
    {
        EngineObject obj => obj.IsAlive(),
        Transform transform => transform.SceneObject.IsAlive(),
        _ => true,
    };

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
