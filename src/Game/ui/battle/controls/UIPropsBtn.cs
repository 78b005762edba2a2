namespace Windfall.Game;

// TODO: build the prop button.
public sealed class UIPropsBtn : XUI_Instance
{
    public static UIPropsBtn? Instance => null;

    public void SetEquipProp(ZoneItemDeploy? row, int count) { }

    public void SetEnable(bool enable) { }

    public void SetEquipCount(int count) { }
}
