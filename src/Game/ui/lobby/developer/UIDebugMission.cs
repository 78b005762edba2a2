namespace Windfall.Game;

// TODO: build the debug battle panel.
public sealed class UIDebugMission : XUI_Instance
{
    /// <summary>The panel's "限制射速" switch: no gun fires faster than five shots a second.</summary>
    public static bool DisableHighFireRage { get; set; }
}
