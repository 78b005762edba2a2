namespace Windfall.Engine;

/// <summary>Keeps at most one of its live toggles on. Toggles below it belong to it unless they name another group.</summary>
public class UiToggleGroup : Component
{
    /// <summary>Whether the toggle that is on may be switched off.</summary>
    public bool AllowsNone;

    public IReadOnlyList<UiToggle> Toggles => Members;
    public UiToggle? Selected => Members.Find(static toggle => toggle.IsOn);

    internal List<UiToggle> Members { get; } = [];

    public void SwitchAllOff(bool notify = true)
    {
        var allowedNone = AllowsNone;
        AllowsNone = true;
        try
        {
            SwitchOffOthers(null, notify);
        }
        finally
        {
            AllowsNone = allowedNone;
        }
    }

    internal void SwitchOffOthers(UiToggle? kept, bool notify)
    {
        // Listeners may add and remove toggles.
        foreach (var toggle in Members.ToArray())
        {
            if (toggle == kept)
                continue;

            if (notify)
                toggle.IsOn = false;
            else
                toggle.SetSilently(false);
        }
    }
}
