/*
 * Shows an activity's ranking with the player's own place and score, the time left and a reward
 * mark. Refresh makes two separate requests: RefreshOtherThings asks for the player's activity
 * data, and RefreshRank for the ranking. OnRanks then sorts the list shared through RankLib,
 * numbers it and builds the rows. Each answer checks that the view still exists before touching
 * its widgets.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The ranking of an activity's points: players by their score, the own row apart, and the time left.</summary>
public sealed class UIActivityRankView : XUI_FullView
{
    private const int HelpPage = 1;
    private const int RewardBattles = 600;
    private const float RewardPoints = 900;
    private const float SameScore = 0.001f;

    private UIActivityRankViewBind _bind = null!;
    private readonly List<UIRankItemPlayer> _items = [];

    public IReadOnlyList<UIRankItemPlayer> Items => _items;

    public UIActivityRankViewBind Bind => _bind;

    public static void Show() => XUI_Manager.Show<UIActivityRankView>(view => view.Refresh());

    /// <summary>
    /// The higher score first; scores closer than a thousandth count as equal, and of those the earlier change first.
    /// </summary>
    public static int CompareScores(RankData a, RankData b)
    {
        // With 12.5 against 12.0 the difference is large enough and the first sorts ahead; 12.0004
        // against 12.0 is a tie, settled by changeTime.
        if (Math.Abs(a.scoref - b.scoref) >= SameScore)
            return b.scoref.CompareTo(a.scoref);
        return a.changeTime.CompareTo(b.changeTime);
    }

    public void Refresh()
    {
        RefreshOtherThings();
        RefreshRank();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIActivityRankViewBind>();
        _bind.BtnClose.Clicked.Add(OnClickClose);
        _bind.BtnHelp.Clicked.Add(() => UIHelpRank.Show(HelpPage));
    }

    private void RefreshOtherThings()
    {
        // Puts the list back at its starting position, as it may have been scrolled before.
        _bind.Grid.LocalPosition = Vector3.Zero;
        ActivityLib.GetActivityRankData(answer =>
        {
            if (!this || answer is null)
                return;
            _bind.rewardIcon.SetActive(
                answer.battleCount >= RewardBattles && answer.activityPoints - RewardPoints > SameScore
            );
        });
        // The text is written once per Refresh and does not count down. With the activity closed,
        // or under a second left, it stays as it was.
        if (ActivityLib.checkOpen(EActivityType.ActivityRank, out var end) && end - TimeManager.ServerTimeStamp >= 1)
            _bind.timeText.text = string.Format(
                G.R("剩余 {0}"),
                TimeManager.GetDDHHFormSec(end - TimeManager.ServerTimeStamp)
            );
    }

    private void RefreshRank()
    {
        // The own face, name and sex come from local player data, so they show before the ranking
        // arrives.
        if (TableMgr.GetDeploy<HeadDeploy>(InventoryLib.HeadId) is { } head)
            XUI_Utility.SetSprite(_bind.MyFace, EAtlasPath.IconFace, head.Image);
        _bind.MyName.text = PlayerLib.Data.Nick;
        XUI_Utility.SetSexSprite(_bind.MySex, PlayerLib.Data.Sex);
        RankLib.RpcGetPvpRankList(ERankType.activity_rank, OnRanks);
    }

    private void OnRanks()
    {
        if (!this)
            return;
        foreach (var item in _items)
            item.DoRecycle();
        _items.Clear();

        var rows = RankLib.RankDatas;
        // Sorts RankLib's own list in place, so the new order and the places written below are
        // what later readers of that list see.
        rows.Sort(CompareScores);
        for (var index = 0; index < rows.Count; index++)
        {
            var row = rows[index];
            // Places follow the sorted order and are written before the row is created, so a row
            // that cannot be created leaves the numbering intact.
            row.rank = index + 1;
            // Keeps the separate own entry in step with the list. A player who is not in the list
            // keeps the place that came with the entry.
            if (row.pid == GamePlayer.Pid && RankLib.SelfData is { } self)
                self.rank = index + 1;
            if (UIRankItemPlayer.Create(_bind.Grid) is not { } item)
                continue;
            item.Refresh(row, true);
            _items.Add(item);
        }

        // Read after the loop, which may have changed the own place. Without an own entry, place 0
        // and score 0.0 are used.
        var own = RankLib.SelfData;
        _bind.MyRank.text = RankData.GetPlayerRankStr(own?.rank ?? 0);
        _bind.MyScore.text = (own?.scoref ?? 0).ToString("f1", CultureInfo.InvariantCulture);
        _bind.NoPlayerInListTxt.SetActive(rows.Count == 0);
    }
}
