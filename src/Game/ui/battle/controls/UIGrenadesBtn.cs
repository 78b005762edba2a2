namespace Windfall.Game;

// TODO: build the grenade button.
public sealed class UIGrenadesBtn : XUI_Instance
{
    public void SetEquipGrenades(ZoneItemDeploy row, int count) { }

    public void SetEnable(bool enable) { }

    public void ResetCd() { }
}
