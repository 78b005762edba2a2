namespace Windfall.Game;

/// <summary>How the shop was opened, as its open event tells.</summary>
public static class OpenShopViewWay
{
    public const string Maincity = "主界面";
    public const string EquipPlane = "装备详情";
    public const string NewbieView = "新手界面";
}
