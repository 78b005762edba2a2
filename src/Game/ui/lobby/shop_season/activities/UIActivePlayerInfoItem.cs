/*
 * Fills one pooled player row from a RankData and opens the player's options or the reward's
 * details on a click. Refresh sets the widgets and stores the data and reward id, which the click
 * handlers wired in OnLoadFinish read later. SetMedal and ShowReward are static because team rows
 * use them too.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>A pooled row of the points race: medal, place, head, name, points and the reward of the place.</summary>
public sealed class UIActivePlayerInfoItem : XUI_CacheInstance
{
    private const int MaxCount = 52;

    private UIActivePlayerInfoItemBind _bind = null!;
    private RankData? _data;
    /// <summary>
    /// Id of the reward shown, or 0 when none is; the reward button's handler reads it.
    /// </summary>
    private int _itemId;

    public RankData? Data => _data;

    public int RewardItem => _itemId;

    public UIActivePlayerInfoItemBind Bind => _bind;

    public static UIActivePlayerInfoItem? Create(Transform parent) =>
        CreateInstFromPool<UIActivePlayerInfoItem>(parent);

    /// <summary>The medal of the first three places; any other place leaves it fully transparent.</summary>
    public static void SetMedal(XUI_Image image, int rank)
    {
        // Restores full opacity first, since a pooled image may still be transparent from a former
        // place. Place 2 then gets the silver sprite, and place 4 goes back to alpha 0.
        image.Color = Color.White;
        var medal = rank switch
        {
            1 => "gold_medal_icon",
            2 => "silver_medal_icon",
            3 => "copper_medal_icon",
            _ => null,
        };
        if (medal is null)
            image.Alpha = 0;
        else
            XUI_Utility.SetSprite(image, EAtlasPath.Public, medal);
    }

    /// <summary>Shows the reward of a place, or hides its icon when the place has none.</summary>
    public static int ShowReward(
        XUI_Button button,
        XUI_Image frame,
        XUI_Image icon,
        XUI_Text count,
        int itemId,
        int itemCount
    )
    {
        // The whole button is switched by whether the id has an item row, so a place without a
        // reward leaves nothing to click.
        var item = TableMgr.GetDeploy<ItemDeploy>(itemId);
        button.SceneObject.SetActive(item is not null);
        if (item is null)
            return 0;
        XUI_Utility.SetRarityBg(frame, (int)item.rarity);
        XUI_Utility.SetSprite(icon, item);
        // The number appears only from two upwards: a count of 5 reads "X5", a count of 1 hides
        // the label.
        count.SceneObject.SetActive(itemCount > 1);
        count.text = "X" + itemCount.ToString(CultureInfo.InvariantCulture);
        return itemId;
    }

    public void Refresh(RankData data, bool isMySelf)
    {
        _data = data;
        _bind.Rank.text = data.rank.ToString(CultureInfo.InvariantCulture);
        SetMedal(_bind.MedalIcon, data.rank);
        XUI_Utility.SetSprite(_bind.Bg, EAtlasPath.Public, isMySelf ? "list_select_nice_grid" : "list_nice_grid");
        _bind.Rank.text = RankData.GetPlayerRankStr(data.rank);
        _bind.Integral.text = data.score.ToString(CultureInfo.InvariantCulture);
        _bind.Name.text = data.nick;
        // A head id without a table row keeps the sprite already on the image.
        if (TableMgr.GetDeploy<HeadDeploy>(data.head) is { } head)
            XUI_Utility.SetSprite(_bind.HeadIcon, EAtlasPath.IconFace, head.Image);
        XUI_Utility.SetSexSprite(_bind.SexIcon, data.sex);
        // The place itself is the table key. A place without a row passes item id 0 and count 0 on
        // to ShowReward.
        var reward = TableMgr.GetDeploy<Team5MatchActiveIntegralRewardDeploy>(data.rank);
        _itemId = ShowReward(
            _bind.ItemIconBtn,
            _bind.ItemBg,
            _bind.ItemIcon,
            _bind.ItemIconCount,
            reward?.itemId ?? 0,
            reward?.itemCount ?? 0
        );
    }

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIActivePlayerInfoItemBind>();
        // Wired once per instance and reading _data at click time, so a reused row opens the
        // player it shows now. A pid of 0 opens nothing.
        _bind.BgBtn.Clicked.Add(() =>
        {
            if (_data is { pid: not 0 } row)
                UIFriendOptions.Show(row.pid, UIFriendOptions.EFrom.ActiveIntergraRank, null, true);
        });
        _bind.ItemIconBtn.Clicked.Add(() => UIItemTips.ShowItemInfo(_bind.ItemIconBtn.Transform, _itemId, 1));
    }
}
