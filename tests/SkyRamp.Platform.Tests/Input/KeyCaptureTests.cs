/*
 * Checks how InputState gives the next press to a waiting key capture and hides it from normal
 * reads. Tests start a capture, play frames of held keys, and collect the result with
 * TryTakeCapturedKey.
 */
using SkyRamp.Platform.Input;

namespace SkyRamp.Platform.Tests.Input;

public sealed class KeyCaptureTests
{
    private readonly InputState _input = new();

    /// <summary>
    /// Sets every key, so one that is not listed is released and Frame() lets go of them all.
    /// BeginFrame comes last so the new frame sees these states.
    /// </summary>
    private void Frame(params Key[] down)
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            _input.SetScriptedKey(key, Array.IndexOf(down, key) >= 0);
        }
        _input.BeginFrame();
    }

    [Fact]
    public void TheNextKeyPressed_IsTakenOnce_AndNoPressShowsWhileTheCaptureWaits()
    {
        Frame(Key.Enter);
        _input.BeginKeyCapture();

        // Enter, held from the press that started the capture, is no new press.
        Frame(Key.Enter);
        Assert.False(_input.TryTakeCapturedKey(out _));
        Frame();
        // Two keys in one frame: the first in key order is taken.
        Frame(Key.K, Key.Up);

        Assert.False(_input.WasPressed(Key.Up), "the menus do not move under a remap");
        Assert.False(_input.IsCapturingKey);
        Assert.True(_input.TryTakeCapturedKey(out var key));
        Assert.Equal(Key.Up, key);
        Assert.False(_input.TryTakeCapturedKey(out _));
        // K is still held from the captured frame. Without this empty frame, the next one would
        // show no new press.
        Frame();
        Frame(Key.K);
        Assert.True(_input.WasPressed(Key.K), "presses show again once the capture is done");
    }

    [Fact]
    public void ThePadsBack_CancelsLikeEscape_AndAPressDuringTheCaptureReachesNobody()
    {
        _input.BeginKeyCapture();
        _input.SetPadButton(PadButton.Back, true);
        Frame();

        Assert.False(_input.WasPressed(PadButton.Back));
        Assert.True(_input.TryTakeCapturedKey(out var key));
        // The pad's Back arrives as Escape, though no key was down.
        Assert.Equal(Key.Escape, key);
    }

    [Fact]
    public void ACancelledCapture_TakesNothing()
    {
        _input.BeginKeyCapture();
        _input.CancelKeyCapture();
        Frame(Key.K);

        Assert.False(_input.TryTakeCapturedKey(out _));
        Assert.True(_input.WasPressed(Key.K));
    }
}
