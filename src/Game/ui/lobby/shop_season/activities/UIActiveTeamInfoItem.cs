/*
 * Fills one pooled team row from a TeamRankData: place, medal, members, round, time and reward.
 * Refresh does the work, borrowing SetMedal and ShowReward from UIActivePlayerInfoItem, and stores
 * the reward id for the click handler wired in OnLoadFinish.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>A pooled row of the co-operative board: medal, place, members, round, time and the reward of the place.</summary>
public sealed class UIActiveTeamInfoItem : XUI_CacheInstance
{
    private const int MaxCount = 31;

    /// <summary>
    /// Name colour for teams in the list that are not the player's; own names are white.
    /// </summary>
    private static readonly Color OtherTeam = new(52 / 255f, 100 / 255f, 172 / 255f, 1);

    private UIActiveTeamInfoItemBind _bind = null!;
    private TeamRankData? _data;
    private int _itemId;

    public TeamRankData? Data => _data;

    public UIActiveTeamInfoItemBind Bind => _bind;

    public static UIActiveTeamInfoItem? Create(Transform parent) => CreateInstFromPool<UIActiveTeamInfoItem>(parent);

    /// <summary>Minutes and seconds within the hour: whole hours are not shown.</summary>
    public static string RoundTime(int costTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", costTime % 3600 / 60, costTime % 60);

    public void Refresh(TeamRankData data, bool isMySelf)
    {
        _data = data;
        // An own row without a run has no place: it reads "-", as an unranked row of the player boards does.
        _bind.Rank.text = data.rank < 1 ? "-" : data.rank.ToString(CultureInfo.InvariantCulture);
        // The medal widget is hidden for other places and shown again here, as a reused row may
        // have hidden it before.
        if (data.rank is >= 1 and <= 3)
        {
            _bind.MedalIcon.SetActiveByCanvasGroup(true);
            UIActivePlayerInfoItem.SetMedal(_bind.MedalIcon, data.rank);
        }
        else
        {
            _bind.MedalIcon.SetActiveByCanvasGroup(false);
        }
        XUI_Utility.SetSprite(_bind.Bg, EAtlasPath.Public, isMySelf ? "rank_purple_list" : "list_nice_grid");
        _bind.Round.text = data.level.ToString(CultureInfo.InvariantCulture);
        _bind.RoundTime.text = RoundTime(data.costTime);

        var players = data.players;
        // Runs over the name widgets, not the members: with three names and two players the third
        // reads "-", while players beyond the last name are not shown.
        for (var slot = 0; slot < _bind.Names.Length; slot++)
        {
            var name = _bind.Names[slot];
            name.color = isMySelf ? Color.White : OtherTeam;
            var member = slot < players.Length ? players[slot] : null;
            name.text = member?.nick ?? "-";
            // A missing member looks up head 0. When the lookup finds no row, the slot keeps its
            // former sprite.
            if (slot < _bind.HeadIcons.Length && TableMgr.GetDeploy<HeadDeploy>(member?.head ?? 0) is { } head)
                XUI_Utility.SetSprite(_bind.HeadIcons[slot], EAtlasPath.IconFace, head.Image);
        }

        // Looked up by place, as in the player rows; without a row, id 0 and count 0 are passed
        // on.
        var reward = TableMgr.GetDeploy<ZombieRewardDeploy>(data.rank);
        _itemId = UIActivePlayerInfoItem.ShowReward(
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
        _bind = GetBind<UIActiveTeamInfoItemBind>();
        // Reads _itemId at click time, so one handler serves each team the pooled row shows in
        // turn.
        _bind.ItemIconBtn.Clicked.Add(() => UIItemTips.ShowItemInfo(_bind.ItemIconBtn.Transform, _itemId, 1));
    }
}
