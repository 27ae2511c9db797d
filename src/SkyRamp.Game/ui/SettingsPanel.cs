using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.UI;

/// <summary>
/// The settings screen, laid over whatever opened it (the main menu, or the pause panel, which stays
/// paused beneath): one page per section behind tabs, every row applied as it changes. Close goes
/// back to the opener, with the keyboard or pad focus where it was.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>The sections' pages, in <see cref="SettingSection"/> order, and the marks of their tabs.</summary>
    public SceneObject[] pages = [];
    public SceneObject[] tabMarks = [];

    /// <summary>The first control of each page, focused when a pad or the keyboard opens it.</summary>
    public Selectable[] firstControls = [];
    public SettingControl[] rows = [];

    /// <summary>The opener's own master volume sliders, brought in line with the screen on the way back.</summary>
    public Slider[] volumeSliders = [];

    private int _section;
    private Selectable? _returnFocus;

    public bool IsOpen => SceneObject.ActiveInHierarchy;

    public int Section => _section;

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        var focus = World.Ui.Focused;
        _returnFocus = focus;
        SceneObject.SetActive(true);
        foreach (var row in rows)
        {
            if (row.IsAlive())
            {
                row.Refresh();
            }
        }
        ShowSection(_section);
        World.Log.Info("Settings opened");
    }

    /// <summary>Back to the screen that opened it; what a drag left unsaved is saved.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        SceneObject.SetActive(false);
        World.Prefs.SaveIfDirty();
        var volume = GameOptions.GetNumber(World, SettingsTable.Find(SettingsTable.MasterVolume)!);
        foreach (var slider in volumeSliders)
        {
            if (slider.IsAlive())
            {
                slider.SetValueWithoutNotify(volume);
            }
        }
        World.Ui.SetFocus(_returnFocus.IsAlive() ? _returnFocus : null);
        _returnFocus = null;
        World.Log.Info("Settings closed");
    }

    public void ShowSection(int section)
    {
        if (section < 0 || section >= pages.Length)
        {
            World.Log.Error($"The settings have no section {section}.");
            return;
        }
        _section = section;
        for (var i = 0; i < pages.Length; i++)
        {
            if (pages[i].IsAlive())
            {
                pages[i].SetActive(i == section);
            }
            if (i < tabMarks.Length && tabMarks[i].IsAlive())
            {
                tabMarks[i].SetActive(i == section);
            }
        }
        // A pad or keyboard user lands on the page; a pointer user keeps no focus.
        if (World.Ui.Focused is not null && section < firstControls.Length && firstControls[section].IsAlive())
        {
            World.Ui.SetFocus(firstControls[section]);
        }
    }
}
