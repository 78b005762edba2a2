namespace Windfall.Game;

/// <summary>A page of the settings window. It keeps its edited values until they are saved or reverted.</summary>
public abstract class UIGameSettingBase : XUI_Instance
{
    /// <summary>Takes the widgets, wires them and loads the stored values.</summary>
    public abstract void Init();

    /// <summary>Puts the stored values back into the page and its widgets.</summary>
    public abstract void Revert();

    public abstract void Save();

    /// <summary>Whether any value of the page differs from the stored one.</summary>
    public abstract bool CheckChange();

    /// <summary>Sets toggles that exclude each other. On a hidden page their group does not switch the others off.</summary>
    protected static void Choose(params ReadOnlySpan<(XUI_Toggle Toggle, bool IsChosen)> options)
    {
        // The chosen one first: a live group does not let its only toggle that is on go off.
        foreach (var (toggle, isChosen) in options)
            toggle.IsOn |= isChosen;
        foreach (var (toggle, isChosen) in options)
            toggle.IsOn = isChosen;
    }

    protected static void ShowSwitch(SceneObject onLook, SceneObject offLook, bool isOn)
    {
        onLook.SetActive(isOn);
        offLook.SetActive(!isOn);
    }
}
