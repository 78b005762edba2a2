/*
 * Shows one club shop row and carries out its purchase. SetData draws the row from its table entry
 * and from ClubLib.ClubInfo: locked or not, then a price, or a countdown if the row is a buff that
 * is running. A press goes to Buy, which checks the club, asks in a dialog and sends the purchase;
 * the reply updates the row if it still exists. SetData must run before a press or ShowRemainTime,
 * since both read _data.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>A row of the club shop: an item for the player's club coins, or a buff for all, bought with the club's resource.</summary>
public sealed class ClubShopItem
{
    /// <summary>
    /// Divides the buff time as whole numbers, so part of an hour is dropped: 86400 seconds show as
    /// 24 and 5400 as 1.
    /// </summary>
    private const int SecondsPerHour = 3600;

    private static readonly Color LockedText = new(0.6f, 0.6f, 0.6f);

    private UIClubShopItemBind _bind;
    private SceneObject _root;
    private ClubShopDeploy _data = null!;

    public ClubShopItem(SceneObject root)
    {
        _root = root;
        _bind = root.GetComponent<UIClubShopItemBind>()!;
        _bind.Btn.Clicked.Add(Buy);
    }

    public SceneObject Root => _root;

    public UIClubShopItemBind Bind => _bind;

    public ClubShopDeploy Data => _data;

    public void SetData(ClubShopDeploy row)
    {
        _data = row;
        var club = ClubLib.ClubInfo;
        _bind.TitleText.text = G.R(row.title ?? "");
        XUI_Utility.SetSprite(_bind.Icon, EAtlasPath.IconClub, row.icon);

        // No loaded club counts as level 0, so a row with unlock_level 1 is locked then and one
        // with 0 is open. A club of exactly the required level has the row unlocked.
        var locked = (club?.level ?? 0) < row.unlock_level;
        _bind.PriceGanGameObject.SetActive(!locked);
        _bind.LockImage.SetActive(locked);
        _bind.LockText.SceneObject.SetActive(locked);
        if (locked)
            _bind.LockText.text = string.Format(CultureInfo.InvariantCulture, G.R("战队{0}级解锁"), row.unlock_level);
        _bind.Bg.SetGray(locked);
        // A text takes no grey material here: its colour stands for it, the layout's white when unlocked.
        _bind.TitleText.color = locked ? LockedText : Color.White;

        XUI_Utility.SetSprite(_bind.CurrencyImage, EAtlasPath.Icon, row.club_coin_icon);
        _bind.PriceText.Align = UiAlign.Center;
        // Cleared first because the branch for other goods returns without writing a description,
        // and a row that showed a buff before would keep its text.
        _bind.DesText.text = "";
        if (row.type != EShopType.Buff)
        {
            // Sets the mask, price and countdown explicitly, since the same row may have shown a
            // buff before.
            _bind.MaskImage.SetActive(false);
            _bind.PriceText.text = ClubRowLooks.Number(row.price);
            _bind.PriceText.SceneObject.SetActive(true);
            _bind.CurrencyImage.SceneObject.SetActive(true);
            _bind.CD.SceneObject.SetActive(false);
            return;
        }

        _bind.DesText.text = string.Format(
            CultureInfo.InvariantCulture,
            G.R("所有成员有效({0}小时)"),
            row.bufftime / SecondsPerHour
        );
        // An end time of 0 means the buff is not running: the mask and the price show. Otherwise
        // ShowRemainTime swaps the price for the countdown.
        if (BuffEnd(club) < 1)
        {
            _bind.MaskImage.SetActive(true);
            _bind.PriceText.text = ClubRowLooks.Number(row.price);
            _bind.PriceText.SceneObject.SetActive(true);
            _bind.CurrencyImage.SceneObject.SetActive(true);
            _bind.CD.SceneObject.SetActive(false);
        }
        else
            ShowRemainTime(club);
    }

    /// <summary>The countdown of a running buff, or the price of one that is not.</summary>
    public void ShowRemainTime(s2c_rpc_get_club_info? club)
    {
        var end = BuffEnd(club);
        if (end < 1)
        {
            _bind.PriceText.SceneObject.SetActive(true);
            _bind.CD.SceneObject.SetActive(false);
            return;
        }
        _bind.PriceText.SceneObject.SetActive(false);
        _bind.CD.SceneObject.SetActive(true);
        _bind.MaskImage.SetActive(false);
        // The countdown takes the seconds left, not the end time: an end of 1000 at server time
        // 940 gives 60.
        _bind.CD.SetCd(end - TimeManager.ServerTimeStamp);
        _bind.CurrencyImage.SceneObject.SetActive(false);
    }

    /// <summary>The end time of the row's buff; a place outside the club's list counts as a buff not running.</summary>
    private int BuffEnd(s2c_rpc_get_club_info? club)
    {
        var buffs = club?.buff;
        // Buff ids count from 1 and the list from 0: buffid 3 reads buffs[2]. A buffid of 0 gives
        // place -1, which the range test turns into an end time of 0.
        var place = _data.buffid - 1;
        return buffs is not null && place >= 0 && place < buffs.Count ? buffs[place] : 0;
    }

    public void Show() => _root.SetActive(true);

    public void Hide() => _root.SetActive(false);

    public void OnDestory()
    {
        _bind = null!;
        SceneObject.Destroy(_root);
        _root = null!;
    }

    /// <summary>
    /// Takes the table row at the press, so the dialog and the reply still speak of the goods that
    /// were pressed if SetData gives this object another row meanwhile.
    /// </summary>
    private void Buy()
    {
        var club = ClubLib.ClubInfo;
        var row = _data;
        if (row.type == EShopType.Buff)
        {
            // A buff is paid from the club's resource, so just the leader may buy it; other
            // members are told to ask the leader.
            if (!ClubLib.IsLeader)
            {
                UITips.ShowInfo(G.R("请联系战队长购买商品"));
                return;
            }
            // No loaded club counts as a resource of 0, so a row with a price above 0 is refused.
            // A resource equal to the price is enough.
            if ((club?.resource ?? 0) < row.price)
            {
                UITips.ShowInfo(G.R("战队资源不足"));
                return;
            }
            UIDialog.Show(
                string.Format(CultureInfo.InvariantCulture, G.R("是否消耗{0}点战队资源购买商品"), row.price),
                G.R("确认"),
                G.R("取消"),
                () =>
                    ClubLib.RpcBuyClubItem(
                        row.id,
                        _ =>
                        {
                            UITips.ShowInfo(G.R("购买成功"));
                            // Tells the other club views first, then updates this row. The test of
                            // _root guards against a listener or a closed page having destroyed
                            // it.
                            GameEventCenter.Send(GameEvent.OnClubChanged);
                            if (_root)
                                ShowRemainTime(club);
                        }
                    )
            );
            return;
        }

        // A locked row still takes presses, so the level is tested here again with the same rule
        // as in SetData.
        if ((club?.level ?? 0) < row.unlock_level)
        {
            UITips.ShowInfo(G.R("战队等级不足"));
            return;
        }
        UIDialog.Show(
            string.Format(CultureInfo.InvariantCulture, G.R("购买《{0}》"), G.R(row.title ?? "")),
            "",
            "",
            () =>
                ClubLib.RpcBuyClubItem(
                    row.id,
                    answer =>
                    {
                        // The reward window is for plain items; another type ends here without a
                        // message from this row. The id and count shown come from the server's
                        // answer, not from the table.
                        if (row.type != EShopType.Item)
                            return;
                        UIRewardView.Show([new ItemIconData(answer.itemId, answer.itemCount)]);
                        // A row with a check_id leaves the list once bought, while one with 0
                        // stays and can be bought again.
                        if (row.check_id != 0 && _root)
                            Hide();
                    }
                )
        );
    }
}

/// <summary>
/// PriceText and CD share the row's state: after SetData exactly one of their objects is on.
/// MaskImage is on for a buff that is not running and off otherwise.
/// </summary>
public sealed class UIClubShopItemBind : Component
{
    public XUI_Image Bg = null!;
    public XUI_Image Icon = null!;
    public XUI_Text TitleText = null!;
    public XUI_Text DesText = null!;
    public XUI_Image CurrencyImage = null!;
    public SceneObject PriceGanGameObject = null!;
    public XUI_Text PriceText = null!;
    public SceneObject LockImage = null!;
    public XUI_Text LockText = null!;
    public XUI_Button Btn = null!;
    public SceneObject MaskImage = null!;
    public UIBtnCd CD = null!;
}
