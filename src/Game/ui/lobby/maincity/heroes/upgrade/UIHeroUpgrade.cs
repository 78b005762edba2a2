/*
 * Shows the price and gain of a hero's next level, and sends the request to buy it. Show passes
 * the item to Refresh, which stores it, fills the texts and sets the three shortage flags that
 * OnClickUpgrade checks. An upgrade comes back in two ways: the request's callback refreshes the
 * popup, and the OnHeroUpgrade event opens UIHeroUpgradeSuccess, which closes this popup. The
 * event listener is added in OnShow and taken off in OnClose and WhenDestroyed.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The popup that raises a hero by a level: its price, its power before and after, and what it can raise.</summary>
public sealed class UIHeroUpgrade : XUI_Instance
{
    private const int OpenSound = 10025;
    private const int LevelSound = 10028;
    private const int PressInterval = 1;

    private UIHeroUpgradeBind _bind = null!;
    private ItemIconData? _iconData;
    /// <summary>
    /// Set by Refresh and read at the click, so the three flags are as old as the last Refresh.
    /// </summary>
    private bool _noEnoughItem;
    private bool _noEnoughGem;
    private bool _noEnoughGoldCount;

    private static BtnCheckTime PressGuard => BtnCheckTime.GetBtnCheckTime(EBtnCheckTime.BtnSSHUpgrade, PressInterval);

    public static void Show(ItemIconData data) => XUI_Manager.Show<UIHeroUpgrade>(view => view.Refresh(data));

    public void Refresh(ItemIconData? data)
    {
        if (data?.SSH is not { } hero)
            return;

        _bind.ScrollContent.AnchoredPosition = Vector2.Zero;
        // Stored before the level check, so that OnClose has a table id to send even if the popup
        // closes at once.
        _iconData = data;
        // Also ends the popup after the upgrade that reaches the top, since AfterUpgrade comes
        // back here.
        if (TableMgr.GetDeploy<ItemUpgradeDeploy>(hero.heroId) is not { } upgrade || hero.level >= upgrade.maxLevel)
        {
            OnClickClose();
            return;
        }

        if (HeroUpgradeDeploy.GetDeploy(hero.heroId, hero.level) is not { } cost)
            return;

        var (fragments, gems, gold) = (
            ItemLib.GetItemCount(upgrade.upgradeItemId),
            ItemLib.GetItemCount(ItemLib.GemId),
            PlayerLib.Data.Gold
        );
        // With 30 fragments for a price of 40 the flag is set and the line reads 30/40 in red;
        // exactly 40 is enough.
        _noEnoughItem = fragments < (ulong)cost.itemCount;
        _noEnoughGem = gems < (ulong)cost.gemCount;
        _noEnoughGoldCount = gold < (ulong)cost.goldCount;
        _bind.MatText.text = Line(fragments, cost.itemCount, _noEnoughItem);
        _bind.GemText.text = Line(gems, cost.gemCount, _noEnoughGem);
        _bind.GoldText.text = Line(ItemLib.GetItemCount(ItemLib.GoldId), cost.goldCount, _noEnoughGoldCount);
        if (TableMgr.GetDeploy<ItemDeploy>(upgrade.upgradeItemId) is { } debris)
            XUI_Utility.SetSprite(_bind.ItemImage, debris);

        var (now, after) = (hero.GetScore(false), hero.GetScore(true));
        (_bind.CurScoreText.text, _bind.UpScoreText.text) = ($"{now}", $"{after}");
        XUI_Utility.SetSprite(_bind.CurGrade, EAtlasPath.Icon, GradeDeploy.GetPath(now));
        XUI_Utility.SetSprite(_bind.UpGrade, EAtlasPath.Icon, GradeDeploy.GetPath(after));
        _bind.CurLevelText.text = "LV " + hero.level;
        _bind.UpLevelText.text = "LV " + (hero.level + 1);
        // A rate of 0.35 shows as 35%; G7 rounds to seven significant digits, which hides binary
        // noise, and the invariant culture keeps the decimal point.
        _bind.SuceesRateText.text = (cost.sucessRate * 100).ToString("G7", CultureInfo.InvariantCulture) + "%";
        _bind.AttrBind.Refresh(hero, false);
        _bind.AttrBind.Sort();
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        GameEventCenter.RemoveListener(GameEvent.OnHeroUpgrade, ShowUIHeroUpgradeSuccess);
        GameEventCenter.Send(GameEvent.OnHeroUpgradePanelClose, _iconData?.TableId ?? 0);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIHeroUpgradeBind>();
        _bind.CloseBg.Clicked.Add(OnClickClose);
        _bind.BtnClose.Clicked.Add(OnClickClose);
        _bind.BtnUpgrade.Clicked.Add(OnClickUpgrade);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound);
        // Taken off first, so that a second OnShow without a close leaves one listener, not two.
        GameEventCenter.RemoveListener(GameEvent.OnHeroUpgrade, ShowUIHeroUpgradeSuccess);
        GameEventCenter.AddListener(GameEvent.OnHeroUpgrade, ShowUIHeroUpgradeSuccess);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.OnHeroUpgrade, ShowUIHeroUpgradeSuccess);
        base.WhenDestroyed();
    }

    private static string Line(ulong owned, int needed, bool isShort) =>
        string.Format("<color={2}>{0}/{1}</color>", owned, needed, isShort ? "red" : "green");

    private void OnClickUpgrade()
    {
        if (_iconData?.SSH is not { } hero || !PressGuard.Check())
            return;

        // Just one shortage is told: the first among gold, fragments and gems.
        if (_noEnoughGoldCount)
            UITips.ShowInfo(G.R("QRN不足"));
        else if (_noEnoughItem)
            UITips.ShowInfo(G.R("碎片不足"));
        else if (_noEnoughGem)
            UITips.ShowInfo(G.R("TKV不足"));
        else
            InventoryLib.RpcHeroUpgrade(hero.id, AfterUpgrade);
    }

    private void AfterUpgrade()
    {
        // The answer may come after the popup was closed or destroyed, as the success view closes
        // it.
        if (IsDestroyed || !InOpen)
            return;

        Refresh(_iconData);
    }

    private void ShowUIHeroUpgradeSuccess(object? argument)
    {
        // Runs before the argument is checked, so an event with another payload resets the guard
        // too.
        PressGuard.ReSet();
        if (argument is not s2c_ssh_upgrage { ssh: { } hero })
            return;

        Sound.PlayUiAudioOneShot(LevelSound);
        UIHeroUpgradeSuccess.Show(SSHLib.GetSSH(hero.id) ?? hero);
    }
}
