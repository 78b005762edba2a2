namespace Windfall.Game;

// TODO: build the button of the special move.
public sealed class UiDashBtn : XUI_Instance
{
    public static UiDashBtn? Instance => null;

    public void SetJoyRootEnable(bool enable) { }

    public void SetEquipProp(ZoneBagData? data) { }

    public void SetCdTime(float seconds) { }
}
