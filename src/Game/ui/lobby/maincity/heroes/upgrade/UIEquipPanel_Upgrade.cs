/*
 * Compares what the player owns with the price of the hero's next level and shows the outcome as a
 * bar, coloured counts and a red dot. Refresh also stores the item, which a click on the button
 * passes to UIHeroUpgrade. The panel is hidden for an item without a hero or an upgrade row, and
 * shows Max in place of Root at the highest level.
 */
namespace Windfall.Game;

/// <summary>The strip on the hero page with what the next level costs, and the button to the upgrade popup.</summary>
public sealed class UIEquipPanel_Upgrade : Component
{
    public UiRect Root = null!;
    public UiRect Max = null!;
    public XUI_Image DebrisIcon = null!;
    public XUI_Text DebrisCount = null!;
    public XUI_Image GoldIcon = null!;
    public XUI_Text GoldText = null!;
    public XUI_Image Bar = null!;
    public XUI_Button Btn = null!;

    [OptionalBind]
    public XUI_Image? BtnImage;
    public UiRect RedDot = null!;

    private ItemIconData? _iconData;
    private s2c_equip_prop? _propInfo;

    public void Refresh(ItemIconData data, s2c_equip_prop? answer)
    {
        if (TableMgr.GetDeploy<ItemUpgradeDeploy>(data.TableId) is not { } upgrade || data.SSH is not { } hero)
        {
            this.SetActiveByCanvasGroup(false);
            return;
        }

        GuideLib.SetGuideButtonName(Btn, "HERO_LVUP");
        (_iconData, _propInfo) = (data, answer);
        this.SetActiveByCanvasGroup(true);
        var atTop = hero.level >= upgrade.maxLevel;
        Root.SetActiveByCanvasGroup(!atTop);
        Max.SetActiveByCanvasGroup(atTop);
        // At the highest level there is no next price to look up.
        if (atTop)
            return;

        var have = ItemLib.GetItemCount(upgrade.upgradeItemId);
        var need = upgrade.GetNeedItemCount(hero.level);
        var currency = upgrade.GetNeedCurrencyCount(hero.level);
        // Owning 10 of 40 fills a quarter, 50 of 40 is capped at 1, and a need of 0 counts as full
        // without dividing.
        Bar.FillAmount = need > 0 ? Math.Min(1, (float)have / need) : 1;
        DebrisCount.text = string.Format(
            "<color={2}>{0}</color>/{1}",
            have,
            need,
            have < (ulong)need ? "red" : "white"
        );

        // Exactly the price is enough, as the shared check and the popup have it.
        var canPay = upgrade.IsEnoughCurrency(hero.level);
        GoldText.text = string.Format("<color={1}>{0}</color>", currency, canPay ? "white" : "red");
        if (TableMgr.GetDeploy<ItemDeploy>(upgrade.upgradeItemId) is { } debris)
            XUI_Utility.SetSprite(DebrisIcon, debris);
        RedDot.SetActiveByCanvasGroup(HeroUpgradeDeploy.CheckCanUpgrade(hero.heroId, hero.level));
    }

    public void Clear() { }

    protected override void WhenCreated() => Btn.Clicked.Add(OnClick);

    private void OnClick()
    {
        if (_iconData is not null)
            UIHeroUpgrade.Show(_iconData);
    }
}
