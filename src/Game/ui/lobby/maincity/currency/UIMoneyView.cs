namespace Windfall.Game;

// TODO: build the currency bar.
public sealed class UIMoneyView : XUI_Instance
{
    public static void CheckPauseChange(List<ItemIconData> items) { }

    public static UIMoneyView? Instance { get; set; }

    public static Vector3 GetFlyTarget(EItemType type) => Vector3.Zero;

    public static void FlyStart(EItemType type) { }

    public static void FlyOnStep(EItemType type) { }

    public static void FlyOver(EItemType type, int count) { }

    public void SetSonActive(bool gold, bool money, bool honour, bool seasonCoin) { }

    public void SetPos(bool inMainCity) { }
}
