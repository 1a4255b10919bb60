/*
 * Holds the toggles that join through Toggle.Group; when one turns on with notify set, it reports
 * here and the others that are on go off.
 */
using Jalan.Platform.Engine;

namespace Jalan.Platform.UI;

/// <summary>Radio buttons: at most one of its toggles is on; with <see cref="AllowSwitchOff"/> off, clicking the one that is on keeps it on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.IsOn) return true;
        return false;
    }

    public Toggle? FirstActiveToggle()
    {
        foreach (var t in toggles) if (t.IsOn) return t;
        return null;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        var keep = AllowSwitchOff;
        // Toggle.Set refuses to switch off a group member while this is false, so it is raised for
        // the loop.
        AllowSwitchOff = true;
        foreach (var t in toggles)
        {
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = keep;
    }

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in toggles)
        {
            // The reporting toggle is already on, so without this skip it would be switched off
            // too.
            if (t == on || !t.IsOn) continue;
            // These events fire before the reporting toggle's own.
            if (notify) t.SwitchOffByGroup();
            else t.SetIsOnWithoutNotify(false);
        }
    }
}
