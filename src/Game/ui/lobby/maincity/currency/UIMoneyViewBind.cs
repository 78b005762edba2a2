namespace Windfall.Game;

public sealed class UIMoneyViewBind : Component
{
    public UICurrencyGold Gold = null!;
    public UICurrencyMoney Money = null!;
    public UICurrencyHonour Honour = null!;
    public UICurrencySeasonCoin SeasonCoin = null!;
    public GridLayout Grid = null!;

    /// <summary>Where the counters stand on the home screen.</summary>
    public Transform MainCitySlot = null!;

    /// <summary>Where the counters stand on every other page.</summary>
    public Transform FullviewSlot = null!;

    public UiRect GridBtns = null!;
    public XUI_Button BtnDownload = null!;
    public XUI_Button BtnGift = null!;
    public SceneObject BtnGiftRed = null!;
}
