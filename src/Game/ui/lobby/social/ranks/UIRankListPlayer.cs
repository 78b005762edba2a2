/*
 * Shows one player leaderboard in the page's slot. Show opens it and calls Refresh, which picks
 * the list type for the tab, resets the header and asks RankLib for the list; the answer stops any
 * running fill, recycles the old rows and starts ChangeDataSource as a routine. That routine
 * writes the season and the own standing, then creates the rows in batches with pauses. The fields
 * routine and _items belong together: the fill must be stopped before the rows are cleared, or it
 * would go on adding to them. ClacRank is static and works only on the data it is given.
 */
using System.Collections;
using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// One player leaderboard of the leaderboard page: its title and tip, the own standing, and the rows, filled in
/// batches. It also holds the trophy tiers that move a total board's rows behind the places they do not qualify for.
/// </summary>
public sealed class UIRankListPlayer : XUI_Instance
{
    private const int SlideSound = 10025;
    private const float SlideHeight = 1500;
    private const float SlideSeconds = 0.15f;
    /// <summary>
    /// A pause follows each full batch: of 45 rows, 20 appear at once, 20 after two seconds and the
    /// last 5 after four.
    /// </summary>
    private const int Batch = 20;
    private const float BatchPause = 2;
    private const int HoursPerDay = 24;

    private static List<RankTrophyDeploy>? _trophyTab;
    private static int? _maxTotalRank;

    private UIRankListPlayerBind _bind = null!;
    private readonly List<UIRankItemPlayer> _items = [];
    private Routine? routine;
    private Tween? _tween;
    private bool hasGift;
    private UIRankView.ERankTab _tab;

    /// <summary>The trophy tiers of "ui/rank/rankTrophy", in table order.</summary>
    public static List<RankTrophyDeploy> trophyTab => _trophyTab ??= [.. TableMgr.Rows<RankTrophyDeploy>()];

    /// <summary>The last place of the last tier; 0 without tiers.</summary>
    public static int MaxTotalRank => _maxTotalRank ??= trophyTab.Count == 0 ? 0 : trophyTab.Max(row => row.ranking);

    public IReadOnlyList<UIRankItemPlayer> Items => _items;

    public bool IsFilling => routine is { IsDone: false };

    public bool HasGift => hasGift;

    public UIRankListPlayerBind Bind => _bind;

    public static void Show(UIRankView.ERankTab rankTab, Transform parent, Action<UIRankListPlayer>? callBack) =>
        XUI_Manager.Show<UIRankListPlayer>(board =>
        {
            board.Refresh(rankTab);
            board.Transform.SetParent(parent, keepWorldPose: false);
            callBack?.Invoke(board);
        });

    /// <summary>
    /// Moves the rows of a total board behind each tier whose trophies they lack, and every later row with them, so
    /// places that nobody qualifies for stay empty; the own row follows the same tiers.
    /// </summary>
    public static void ClacRank(ERankType type, List<RankData> datas, RankData? selfRankData)
    {
        if (type != ERankType.total)
            return;

        // Offset is the number of places left empty so far. With tiers of 3 places from 100 points
        // and 10 places from 50, rows scoring 120, 80 and 40 get places 1, 4 and 11: the second
        // adds 3 + 1 - 2 = 2, and the third starts at 3 + 2 = 5 and adds 10 + 1 - 5 = 6. Rows must
        // come in rank order.
        var offset = 0;
        for (var index = 0; index < datas.Count; index++)
        {
            var row = datas[index];
            row.isNeedCalc = true;
            row.rankAfterCalc = index + 1 + offset;
            // A row with pid 0 takes up a place but is not tested against the tiers.
            if (row.pid == 0)
                continue;

            // Tiers are walked in table order, so a row pushed out of one is tested against the
            // next; this relies on ranking rising down the table.
            foreach (var tier in trophyTab)
            {
                if (tier.ranking < row.rankAfterCalc)
                    continue;
                if (row.score < tier.score)
                {
                    // Must come before the place is changed, because it measures the gap from the
                    // old one.
                    offset += tier.ranking + 1 - row.rankAfterCalc;
                    row.rankAfterCalc = tier.ranking + 1;
                }
            }
        }

        if (selfRankData is null)
            return;

        selfRankData.isNeedCalc = true;
        // Scoring below the last row means the own player is outside the list. The own
        // rankAfterCalc must then hold the unshifted place on entry: 30 with an offset of 8
        // becomes 38, which the tiers may push further back.
        if (datas.Count > 0 && selfRankData.score < datas[^1].score)
        {
            selfRankData.rankAfterCalc += offset;
            foreach (var tier in trophyTab)
            {
                if (tier.ranking < selfRankData.rankAfterCalc)
                    continue;
                if (selfRankData.score < tier.score)
                    selfRankData.rankAfterCalc = tier.ranking + 1;
            }
            return;
        }

        // Otherwise the own row is looked up by pid and takes the place worked out there; a score
        // equal to the last row's and an empty list come this way too.
        if (datas.Find(row => row.pid == selfRankData.pid) is { } own)
            selfRankData.rankAfterCalc = own.rankAfterCalc;
        else
            Dbg.LogWarning("<color=red>自己的分大于最后一名，自己的排名没有找到</color>");
    }

    /// <summary>Reloads the board for a tab.</summary>
    public void Refresh(UIRankView.ERankTab rankTab)
    {
        _tab = rankTab;
        // The old slide is finished first, or it would keep moving the board against the new one.
        _tween?.Kill(complete: true);
        Sound.PlayUiAudioOneShot(SlideSound);
        Transform.LocalPosition = new(0, SlideHeight, 0);
        _tween = Transform.TweenLocalPosition(Vector3.Zero, SlideSeconds).For(this);
        _bind.Grid.LocalPosition = Vector3.Zero;

        // A tab without its own case, Like among them, loads the like list. For Chinken the toggle
        // decides between win1 and win2.
        var (type, tip) = rankTab switch
        {
            UIRankView.ERankTab.Chinken => (
                _bind.Toggle1.IsOn ? ERankType.win1 : ERankType.win2,
                G.R("提示：此榜单数据将在切换赛季时重置")
            ),
            UIRankView.ERankTab.Hero => (
                ERankType.hero_cup,
                string.Format(
                    CultureInfo.InvariantCulture,
                    G.R("提示：榜单排名至少达到战力<color=#57ABFF>{0}</color>"),
                    HeroRankCfgDeploy.Deploy.rankingScore
                )
            ),
            UIRankView.ERankTab.Total => (ERankType.total, ""),
            _ => (ERankType.like, ""),
        };
        _bind.ToggleGroup.SetActive(rankTab == UIRankView.ERankTab.Chinken);
        _bind.SelectHeroPanel.SetActive(rankTab == UIRankView.ERankTab.Hero);
        if (rankTab == UIRankView.ERankTab.Hero && TableMgr.GetDeploy<ItemDeploy>(UIRankView.FashionItemId) is { } hero)
        {
            XUI_Utility.SetSprite(_bind.HeroHead, hero);
            _bind.HeroName.text = G.R(hero.name ?? "");
            XUI_Utility.SetRarityBg(_bind.HeroBg, (int)hero.rarity);
        }

        _bind.Title.text = RankLib.GetRankName(type);
        _bind.Tips.text = tip;
        // Rank and score wait for the answer; name, sex and face are known locally and are set at
        // once.
        _bind.MyRank.text = "-";
        _bind.MyScore.text = "-";
        _bind.MyName.text = PlayerLib.Data.Nick;
        XUI_Utility.SetSexSprite(_bind.MySex, PlayerLib.Data.Sex);
        if (TableMgr.GetDeploy<HeadDeploy>(InventoryLib.HeadId) is { } head)
            XUI_Utility.SetSprite(_bind.MyFace, EAtlasPath.IconFace, head.Image);

        ProfileTimer.PrintTime("before rpc");
        // The answer is read from RankLib's shared RankDatas and SelfData, not passed in. Only the
        // hero list sends a hero id; the others send 0.
        RankLib.RpcGetPvpRankList(
            type,
            () =>
            {
                ProfileTimer.PrintTime("after rpc");
                // An answer for a board that has gone, or was closed, since finds nothing to fill: a closed board is
                // kept hidden and could start no routine; its next opening asks again.
                if (!this || !SceneObject.IsActive)
                    return;
                StopFill();
                RecycleAll();
                routine = StartRoutine(ChangeDataSource(RankLib.RankDatas, RankLib.SelfData, type));
                ProfileTimer.PrintTime("after ChangeDataSource UI");
                ProfileTimer.Stop();
            },
            type == ERankType.hero_cup ? UIRankView.FashionItemId : 0
        );
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        // Started before the base close, since a closed board is hidden and can start no routine.
        StartRoutine(DestoryAllItems());
        base.OnClose(notify);
        _tween?.Kill(complete: true);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIRankListPlayerBind>();
        _bind.Toggle1.Changed.Add(OnToggle);
        _bind.Toggle2.Changed.Add(OnToggle);
        _bind.BtnChangeHero.Clicked.Add(OnChangeHero);
        _bind.TrophyGiftBtn.SceneObject.SetActive(false);
        _bind.TrophyGiftBtn.Clicked.Add(OnGift);
    }

    private void OnToggle(bool isOn)
    {
        if (isOn)
            Refresh(UIRankView.ERankTab.Chinken);
    }

    private void OnChangeHero()
    {
        // Every hero may head the hero board, owned or not.
        const bool showAllHero = true;
        UISelectHero.Show(
            showAllHero,
            heroId =>
            {
                // The choice is stored even if the board has gone while the picker was open; only
                // the reload needs the board.
                UIRankView.FashionItemId = heroId;
                if (this)
                    Refresh(UIRankView.ERankTab.Hero);
            }
        );
    }

    private void OnGift()
    {
        if (hasGift)
            UITips.ShowInfo("This season has no settled,can not claim the reward", true);
    }

    /// <summary>The whole days and the hours of a time left, a started hour counting whole.</summary>
    internal static (int Days, int Hours) RemainingDaysAndHours(TimeSpan left)
    {
        if (left < TimeSpan.Zero)
            return (0, 0);

        // Only minutes round the hour up: 5 h 1 min gives 6, while 5 h 0 min 40 s gives 5.
        var hours = left.Hours + (left.Minutes > 0 ? 1 : 0);
        // A started 24th hour carries into the days: 27 days 23 h 30 min reads "28D 0H", never "27D 24H".
        return hours == HoursPerDay ? (left.Days + 1, 0) : (left.Days, hours);
    }

    private IEnumerator ChangeDataSource(List<RankData> datas, RankData? selfRankData, ERankType type)
    {
        var season = SeasonLib.Data;
        _bind.SeasonTxt.text = string.Format(CultureInfo.InvariantCulture, G.R("Season {0}"), season.SeasonId);
        var left =
            DateTimeOffset.FromUnixTimeSeconds(season.EndTime)
            - DateTimeOffset.FromUnixTimeSeconds(TimeManager.GetCurrentSeconds());
        var (days, hours) = RemainingDaysAndHours(left);
        _bind.ReamainingTimeTxt.text = string.Format(
            CultureInfo.InvariantCulture,
            G.R("Reamaining {0}D {1}H"),
            days,
            hours
        );

        var ownRank = selfRankData?.rank ?? 0;
        _bind.TrophyGiftBtn.SceneObject.SetActive(type == ERankType.total);
        // No own row counts as place 0 and earns no gift. Without tiers MaxTotalRank is 0, so no
        // place qualifies.
        hasGift = type == ERankType.total && ownRank >= 1 && ownRank <= MaxTotalRank;
        _bind.Gift.SceneObject.SetActive(hasGift);
        _bind.MyRank.text = RankData.GetPlayerRankStr(ownRank);
        // With no own row the score stays "-", as nothing is known of it.
        if (selfRankData is not null)
            _bind.MyScore.text = selfRankData.score.ToString(CultureInfo.InvariantCulture);

        // Counts the rows that pass the filters, including the one that hits the limit: with a
        // TrophyCount of 100 it can end at 101, which is why the check at the end takes the
        // smaller value.
        var shown = 0;
        for (var index = 0; index < datas.Count; index++)
        {
            var row = datas[index];
            if (type == ERankType.hero_cup && row.score < HeroRankCfgDeploy.Deploy.rankingScore)
                continue;
            if (type == ERankType.total && row.rank > MaxTotalRank)
                continue;
            shown++;
            if (type == ERankType.total && shown > RankLib.TrophyCount)
                break;

            var item = UIRankItemPlayer.Create(_bind.Grid);
            if (item is null)
                continue;
            item.Refresh(row, false);
            _items.Add(item);
            // Counts by position in the list, so filtered rows use up their share of a batch, and
            // a skipped row at position 20 brings no pause.
            if ((index + 1) % Batch == 0)
            {
                Dbg.ColorLog($"{index} ChangeDataSource", "blue");
                yield return Wait.Seconds(BatchPause);
            }
        }
        _bind.NoPlayerInListTxt.SetActive(Math.Min(shown, RankLib.TrophyCount) < 1);
    }

    private IEnumerator DestoryAllItems()
    {
        // Stops the fill first so that no row is added while the list is being walked.
        StopFill();
        ProfileTimer.PrintTime("before DestoryAllItems");
        for (var index = 0; index < _items.Count; index++)
        {
            _items[index].DoRecycle();
            if ((index + 1) % Batch == 0)
            {
                Dbg.ColorLog($"{index} DestoryAllItems", "blue");
                yield return Wait.Seconds(BatchPause);
            }
        }
        _items.Clear();
    }

    private void StopFill()
    {
        if (routine is not null)
            StopRoutine(routine);
        routine = null;
    }

    /// <summary>
    /// Works in one go, unlike DestoryAllItems, because a new fill starts right after it.
    /// </summary>
    private void RecycleAll()
    {
        foreach (var item in _items)
            item.DoRecycle();
        _items.Clear();
    }
}
