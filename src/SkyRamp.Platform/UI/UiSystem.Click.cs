using System.Numerics;

namespace SkyRamp.Platform.UI;

public sealed partial class UiSystem
{
    // Where a scripted click tries to press a button, as fractions of its rectangle: the centre
    // first, then further in from each corner, as a player would aim around whatever covers it.
    private static readonly Vector2[] ClickProbes =
    [
        new(0.5f, 0.5f), new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.25f), new(0.5f, 0.75f),
        new(0.15f, 0.15f), new(0.85f, 0.15f), new(0.15f, 0.85f), new(0.85f, 0.85f),
    ];

    private readonly List<Selectable> _matches = new();

    /// <summary>
    /// Presses and releases the pointer on the <paramref name="nth"/> (1-based, draw order) active
    /// button, toggle, stepper or slider (pressed in its middle) whose object name or label text is <paramref name="name"/>; failing a
    /// button, on a link of that name in a rich text. Returns null when the click happened, which
    /// includes a click on a button that is not interactable or is faded out: like a player's, it does nothing.
    /// Returns why not when no active button has that name, there are fewer than n, or something
    /// else covers it. While an ad card is up only <c>CloseAd</c> can be clicked.
    /// </summary>
    public string? Click(string name, int nth = 1)
    {
        if (nth < 1)
        {
            return $"the button number must be 1 or more, not {nth}";
        }
        if (Overlay is { } overlay && overlay.TryClick(name, out var refusal))
        {
            return refusal;
        }
        Layout();
        _matches.Clear();
        for (var i = 0; i < _selectables.Count; i++)
        {
            var control = _selectables[i];
            if (control is (Button or Toggle or Stepper or Slider) && control.IsActiveAndEnabled && (control.Name == name || LabelIs(control, name)))
            {
                _matches.Add(control);
            }
        }
        if (_matches.Count == 0)
        {
            return ClickLink(name);
        }
        if (nth > _matches.Count)
        {
            return $"only {_matches.Count} active button{(_matches.Count == 1 ? "" : "s")} '{name}', no number {nth}";
        }
        var button = _matches[nth - 1];
        _matches.Clear();
        PointerUses++;
        if (button.GroupBlocked)
        {
            _world.Log.Debug($"Click on '{name}' #{nth}: the button is faded out; nothing happens.");
            return null;
        }
        if (!button.Interactable)
        {
            _world.Log.Debug($"Click on '{name}' #{nth}: the button is not interactable; nothing happens.");
            return null;
        }
        foreach (var probe in ClickProbes)
        {
            var point = button.ScreenRect.At(probe.X, probe.Y);
            if (OnScreen(point) && TargetAt(point).Control == button)
            {
                button.FlashSeconds = KeyPressFlashSeconds;
                button.PointerDown(point);
                button.Submit();
                return null;
            }
        }
        var center = button.ScreenRect.Center;
        if (!OnScreen(center))
        {
            return $"button '{name}' is off the screen at {button.ScreenRect}";
        }
        var cover = HitTest(center);
        return $"button '{name}' is covered by '{cover?.Name ?? "the ad banner"}'";
    }

    /// <summary>Clicks a link of that name in the topmost rich text that has one; null when it did.</summary>
    private string? ClickLink(string name)
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            if (_elements[i] is not RichText text || text.LinkScreenRect(name) is not { } box)
            {
                continue;
            }
            var target = TargetAt(box.Center);
            if (target.Text != text || text.Content.Links[target.Link] != name)
            {
                return $"link '{name}' is covered by '{HitTest(box.Center)?.Name}'";
            }
            text.OnLinkClicked.Raise(name);
            return null;
        }
        return $"no active button '{name}'";
    }

    private bool OnScreen(Vector2 point) => point.X >= 0f && point.Y >= 0f && point.X < ScreenSize.X && point.Y < ScreenSize.Y;

    private static bool LabelIs(Selectable control, string name) =>
        control.SceneObject.GetBehaviourInChildren<ITextSource>() is { } label && label.Text.Trim() == name;
}
