/*
 * Shows a club leaderboard inside the page's slot and switches between points and contribution.
 * Show places the board and calls Refresh, which slides it in, clears the old figures and sends
 * the request that Toggle1 selects. The answer is turned into RankData rows by RowsOf and handed
 * to RefreshItems, which swaps the pooled rows in _items and fills the own club's line. Turning
 * either toggle on runs Refresh again, and OnClose gives the rows back to the pool.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The club leaderboards of the leaderboard page: by points or by contribution, with the own club apart.</summary>
public sealed class UIRankListClub : XUI_Instance
{
    private const int SlideSound = 10025;
    private const float SlideHeight = 1500;
    private const float SlideSeconds = 0.15f;

    private UIRankListClubBind _bind = null!;
    private readonly List<UIRankItemClub> _items = [];

    public IReadOnlyList<UIRankItemClub> Items => _items;

    public UIRankListClubBind Bind => _bind;

    public static void Show(Transform parent, Action<UIRankListClub>? callBack) =>
        XUI_Manager.Show<UIRankListClub>(board =>
        {
            // Parented first, since Refresh then sets positions relative to the slot.
            board.Transform.SetParent(parent, keepWorldPose: false);
            board.Refresh();
            callBack?.Invoke(board);
        });

    /// <summary>A club entry as a leaderboard row: the club's id, icon and name in the player fields.</summary>
    public static RankData RowOf(s2c_rpc_club_rank_list entry) =>
        new(
            new s2c_rank_item
            {
                pid = (ulong)entry.cid,
                rank = entry.rank,
                score = entry.score,
                nick = entry.name,
                head = entry.icon,
            }
        );

    public void Refresh()
    {
        Sound.PlayUiAudioOneShot(SlideSound);
        Transform.LocalPosition = new(0, SlideHeight, 0);
        Transform.TweenLocalPosition(Vector3.Zero, SlideSeconds).For(this);
        // Dashes stand until the answer arrives, so figures of the previous board are not read as
        // this one's.
        _bind.MyRank.text = "-";
        _bind.MyScore.text = "-";
        _bind.MyName.text = "";
        _bind.MyFace.SceneObject.SetActive(false);
        _bind.Grid.LocalPosition = Vector3.Zero;

        if (_bind.Toggle1.IsOn)
        {
            _bind.Title.text = G.R("战队积分排行榜");
            ClubLib.RpcGetClubRank(() =>
            {
                // The answer comes later, when the board may be destroyed; this request leaves its
                // result in ClubLib.ClubRankInfo rather than passing it in.
                if (!this || ClubLib.ClubRankInfo is not { } info)
                    return;
                RefreshItems(RowsOf(info), info.selfInfo);
                // The notice needs both an empty list and no own club name; a player with a club
                // does not get it even when no club is listed.
                _bind.NoPlayerText.SetActive(
                    (info.rankList?.Length ?? 0) == 0 && string.IsNullOrEmpty(info.selfInfo?.name)
                );
            });
            return;
        }

        _bind.Title.text = G.R("战队贡献排行榜");
        ClubLib.RpcGetClubLevelRank(info =>
        {
            if (!this)
                return;
            RefreshItems(RowsOf(info), info.selfInfo);
            // Left open by the points board's rule: the contribution board says so too when no club is listed.
            _bind.NoPlayerText.SetActive(
                (info.rankList?.Length ?? 0) == 0 && string.IsNullOrEmpty(info.selfInfo?.name)
            );
        });
    }

    public void RefreshItems(List<RankData> datas, s2c_rpc_club_rank_list? self)
    {
        // Old rows go back to the pool before new ones are created, so the two sets do not mix in
        // the grid.
        foreach (var item in _items)
            item.DoRecycle();
        _items.Clear();
        foreach (var data in datas)
        {
            if (UIRankItemClub.Create(_bind.Grid) is not { } item)
                continue;
            item.Refresh(data);
            _items.Add(item);
        }

        // Without own data the dashes set by Refresh stay.
        if (self is null)
            return;
        // A player in no club has no score or icon to show beside the dashes.
        var hasClub = !string.IsNullOrEmpty(self.name);
        _bind.MyRank.text = self.rank < 1 ? "-" : self.rank.ToString(CultureInfo.InvariantCulture);
        _bind.MyScore.text = hasClub ? self.score.ToString(CultureInfo.InvariantCulture) : "-";
        _bind.MyName.text = self.name ?? "";
        _bind.MyFace.SceneObject.SetActive(hasClub);
        if (hasClub && TableMgr.GetDeploy<ClubIconDeploy>(self.icon) is { } icon)
            XUI_Utility.SetSprite(_bind.MyFace, EAtlasPath.IconClub, icon.icon_big);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        foreach (var item in _items)
            item.DoRecycle();
        _items.Clear();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIRankListClubBind>();
        _bind.Toggle1.Changed.Add(OnToggle);
        _bind.Toggle2.Changed.Add(OnToggle);
    }

    private void OnToggle(bool isOn)
    {
        // Only the toggle going on reloads; the one going off would otherwise send a second
        // request.
        if (isOn)
            Refresh();
    }

    /// <summary>
    /// A missing list counts as an empty one.
    /// </summary>
    private static List<RankData> RowsOf(s2c_rpc_get_club_rank info) => [.. (info.rankList ?? []).Select(RowOf)];
}
