/*
 * Tests the check that finds methods which look like engine callbacks but would never be called,
 * because of a misspelt name or a wrong signature. The nested classes are samples, read by type
 * and never instantiated. One test compares the messages that BehaviourCallbacks.Misnamed gives
 * for each sample, and the other checks how BehaviourTypes.WarnMisnamed puts them into the log.
 */
using System.Collections;
using SkyRamp.Platform.Diagnostics;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Scenes;

/// <summary>The probes are abstract so the worlds other tests make, which scan this assembly, do not warn about them.</summary>
public sealed class MisnamedCallbackTests
{
    /// <summary>
    /// Names that differ from a callback in letter case alone, with parameters that fit it.
    /// </summary>
    private abstract class Lowercase : Behaviour
    {
        private void update() { }

        private void Onenable() { }

        private void start() { }

        private void lateUpdate() { }

        private void OnTriggerenter(Collider other) { }
    }

    /// <summary>
    /// Three names with two neighbouring letters swapped and one, Awak, with a letter missing.
    /// </summary>
    private abstract class Typos : Behaviour
    {
        private void Strat() { }

        private void Upadte() { }

        private void OnDestory() { }

        private void Awak() { }
    }

    /// <summary>
    /// Correct names that still do not qualify: Start returns IEnumerator instead of void, and
    /// OnTriggerEnter lacks its Collider.
    /// </summary>
    private abstract class WrongSignatures : Behaviour
    {
        private IEnumerator Start() { yield break; }

        private void OnTriggerEnter() { }
    }

    /// <summary>
    /// Must give no messages at all, so each member marks a limit of the check.
    /// </summary>
    private abstract class Sound : Behaviour
    {
        private void Start() { }

        private void Update() { }

        // Near a callback's name, but the class has that callback, so these are its own helpers.
        private void update(int step) { }

        private void Starts() { }

        private void Restart() { }

        private void UpdateScore() { }

        /// <summary>
        /// This class has no OnEnable, yet the name must not be reported. Unlike the misspellings
        /// in the other samples, its parameters do not fit the callback, which takes none.
        /// </summary>
        private void OnEnabled(bool on) { }

        /// <summary>
        /// Reflection sees the accessors as methods named get_Count and set_Count.
        /// </summary>
        private int Count { get; set; }
    }

    /// <summary>
    /// Declares nothing itself, yet must give the same messages as Lowercase. Reflection on a
    /// derived type leaves out private methods of its base, so the check has to walk up the base
    /// classes.
    /// </summary>
    private abstract class Inherits : Lowercase;

    [Theory]
    [InlineData(typeof(Lowercase), new[]
    {
        "'update' is never called (did you mean 'Update'?)",
        "'Onenable' is never called (did you mean 'OnEnable'?)",
        "'start' is never called (did you mean 'Start'?)",
        "'lateUpdate' is never called (did you mean 'LateUpdate'?)",
        "'OnTriggerenter' is never called (did you mean 'OnTriggerEnter'?)",
    })]
    [InlineData(typeof(Typos), new[]
    {
        "'Strat' is never called (did you mean 'Start'?)",
        "'Upadte' is never called (did you mean 'Update'?)",
        "'OnDestory' is never called (did you mean 'OnDestroy'?)",
        "'Awak' is never called (did you mean 'Awake'?)",
    })]
    [InlineData(typeof(WrongSignatures), new[]
    {
        "'IEnumerator Start()' is never called (callbacks return void; Start takes no parameters)",
        "'Void OnTriggerEnter()' is never called (callbacks return void; OnTriggerEnter takes one Collider)",
    })]
    [InlineData(typeof(Inherits), new[]
    {
        "'update' is never called (did you mean 'Update'?)",
        "'Onenable' is never called (did you mean 'OnEnable'?)",
        "'start' is never called (did you mean 'Start'?)",
        "'lateUpdate' is never called (did you mean 'LateUpdate'?)",
        "'OnTriggerenter' is never called (did you mean 'OnTriggerEnter'?)",
    })]
    [InlineData(typeof(Sound), new string[0])]
    public void Misnamed_FindsMethodsOneSlipFromACallback(Type type, string[] expected)
    {
        // Both sides are sorted, so the order in which methods are found does not matter.
        Assert.Equal(expected.Order(), BehaviourCallbacks.Misnamed(type).Order());
    }

    [Fact]
    public void Warning_IsOneLineNamingTheClassAndEveryMethod()
    {
        using var log = new EngineLog { WriteToConsole = false };
        var lines = new List<LogLine>();
        log.LineWritten += lines.Add;

        BehaviourTypes.WarnMisnamed(typeof(WrongSignatures), log);
        // Sound has nothing to report and must add no line, which the Single check below confirms.
        BehaviourTypes.WarnMisnamed(typeof(Sound), log);

        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Behaviour {typeof(WrongSignatures).FullName}: 'IEnumerator Start()' is never called", line.Text);
        // The messages share one line, joined by "; ", with Start first as it is in the class.
        Assert.Contains("; 'Void OnTriggerEnter()' is never called", line.Text);
    }
}
