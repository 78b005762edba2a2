/*
 * Shows trophies and leaderboard place, and compares them with values remembered in static fields,
 * which outlive the widget. On creation it either takes the current standing as the new baseline
 * (GetBeforeRankList) or, when CupChange is set, plays the difference from the old baseline
 * (CupChangeAction). Both ask RankLib for the total ranking and go on in a callback, ShowStanding
 * or ShowChange. A played change holds the old numbers with an arrow and an amount, then rolls to
 * the new ones and moves the baseline along.
 */
using System.Globalization;
using Windfall.Protocol;

namespace Windfall.Game;

/// <summary>The player's trophies and place on the leaderboard, as rolling numbers that can point out a change.</summary>
public sealed class UIHomeViewCupChangeShow : UiComponent
{
    private const int RollSeconds = 2;
    private const float HoldSeconds = 2;
    private const float FadeSeconds = 1;
    private const int MaxFlyingCups = 10;
    private const float CupFlyTime = 0.5f;

    private static readonly Vector2 FlyingCupSize = new(70);
    private static readonly Vector4 CupScatter = new(-80, 80, -80, 80);

    public LockEffectNumber CurCupEffect = null!;
    public XUI_Text symbol = null!;
    public XUI_Text addCup = null!;
    public XUI_Image cupIcon = null!;

    public LockEffectNumber CurRankEffect = null!;
    public XUI_Text rankSymbol = null!;
    public XUI_Text addRank = null!;
    public XUI_Button RankBtn = null!;

    /// <summary>
    /// The waiting steps before each roll, kept so that CompleteTween can end them early. The fades
    /// that follow are not held here.
    /// </summary>
    private Tween? rankRelay_tween;
    private Tween? scoreRelay_tween;

    /// <summary>The widget made last, which may have been destroyed since.</summary>
    public static UIHomeViewCupChangeShow? instance { get; private set; }

    /// <summary>Makes the next widget open by pointing out the change since the last visit.</summary>
    public static bool CupChange { get; set; }

    /// <summary>
    /// The baseline for the next change: set by ShowStanding, then moved by ShowChange's delayed
    /// rolls.
    /// </summary>
    public static int RankNumberBeforeAdd { get; private set; }
    public static int CupNumberBeforeAdd { get; private set; }
    /// <summary>
    /// Stored by ShowStanding only, so it keeps the earlier list while a change is being played. It
    /// is null if that request brought no answer.
    /// </summary>
    public static s2c_rank_list? beforeBattleRankList { get; private set; }

    public List<RankData> RankDatas { get; } = [];

    public string CurCup
    {
        set => SetCurCup(value, RollSeconds);
    }

    public string CurRank
    {
        set => SetCurRank(value, RollSeconds);
    }

    private XUI_Text[] ChangeTexts => [symbol, addCup, rankSymbol, addRank];

    public void SetCurCup(string num, int dur) => Show(CurCupEffect, num, dur);

    public void SetCurCup(int num, int dur) => CurCupEffect.SetNumber(num, dur);

    public void SetCurRank(string num, int dur) => Show(CurRankEffect, num, dur);

    public void SetCurRank(int num, int dur) => CurRankEffect.SetNumber(num, dur);

    /// <summary>Shows the current values, and remembers them as the start of the next change.</summary>
    public void GetBeforeRankList()
    {
        foreach (var text in ChangeTexts)
            text.text = "";
        // The arrows and amounts are emptied at once; the numbers wait for the reply.
        RankLib.RpcGetTotalRankList(ShowStanding);
    }

    /// <summary>Shows the remembered values with how far they have moved, and then rolls to the current ones.</summary>
    public void CupChangeAction() => RankLib.RpcGetTotalRankList(ShowChange);

    /// <summary>
    /// Ends a change that is still playing, so that a new one starts with no pending roll and fully
    /// visible texts.
    /// </summary>
    public void CompleteTween()
    {
        rankRelay_tween?.Kill(complete: true);
        scoreRelay_tween?.Kill(complete: true);
        // The fades run on the texts themselves, so they are stopped per text, after the relays
        // that start them. Alpha goes back to 1 because a fade cut short, or one that finished,
        // would leave the next arrow faint or invisible.
        foreach (var text in ChangeTexts)
        {
            Tweens.Kill(text);
            text.TextAlpha = 1;
        }
    }

    public void GameOverAddCupAnim(int count)
    {
        if (count <= 0)
            return;

        // A copy of the trophy icon without its children serves as the pattern for the flying
        // cups.
        var pattern = cupIcon.SceneObject.Clone(Transform);
        // DestroyNow takes each child away at once, so ChildCount falls on each pass and the loop
        // ends.
        while (pattern.Transform.ChildCount > 0)
            DestroyNow(pattern.Transform.GetChild(0).SceneObject);
        pattern.GetOrAddComponent<CanvasGroup>();
        // One cup flies per trophy up to MaxFlyingCups: 3 gained gives 3, 25 gained gives 10.
        new MultiFlyAnimation().DoMultiFlyAnimation(
            pattern,
            UiRect,
            Math.Min(count, MaxFlyingCups),
            isIndependentUpdate: false,
            FlyingCupSize,
            cupIcon.Transform.Position,
            CupScatter,
            stayTime: 0,
            CupFlyTime
        );
        Destroy(pattern);
    }

    /// <summary>
    /// Only fades the widget out; the object stays in place.
    /// </summary>
    public void Close(float time) => XUI_Utility.CreateCanvasGroup(this).TweenAlpha(0, time);

    protected override void WhenCreated()
    {
        instance = this;
        RankBtn.Clicked.Add(OpenLeaderboard);
        // CupChange must be set before the widget is created, as it is read only here.
        if (CupChange)
            CupChangeAction();
        else
            GetBeforeRankList();
    }

    /// <summary>
    /// A text that is not a whole number cannot roll, so the display gets a plain Set call without
    /// a value.
    /// </summary>
    private static void Show(LockEffectNumber display, string text, int seconds)
    {
        if (int.TryParse(text, CultureInfo.InvariantCulture, out var number))
            display.SetNumber(number, seconds);
        else
            display.Set();
    }

    /// <summary>
    /// The sign of change picks arrow and colour, while shownChange is what gets written. Places
    /// pass the absolute value, so a fall from 9 to 12 reads ▼ 3; trophies keep their sign, so 500
    /// to 480 reads ▼ -20. With no change both texts are empty, and the red colour has nothing to
    /// show on.
    /// </summary>
    private static void PointOut(int change, int shownChange, XUI_Text arrow, XUI_Text amount)
    {
        amount.text = change == 0 ? "" : shownChange.ToString(CultureInfo.InvariantCulture);
        arrow.text = change switch
        {
            > 0 => "▲",
            < 0 => "▼",
            _ => "",
        };
        arrow.color = change > 0 ? Color.Green : Color.Red;
    }

    private void OpenLeaderboard()
    {
        ProfileTimer.Init();
        UIRankView.Show(UIRankView.ERankTab.Total);
        // Opening the leaderboard also replays the change against the remembered values.
        CupChangeAction();
    }

    private void ShowStanding(int ret, s2c_rank_list? answer, List<RankData> rows)
    {
        // The reply can arrive after the widget has been destroyed, when its texts must no longer
        // be touched.
        if (IsDestroyed)
            return;

        beforeBattleRankList = answer;
        KeepRows(rows);

        // Without an answer the place is unknown, but the trophies came with the login.
        var self = new RankData(answer?.selfInfo ?? new() { score = HeroCupLib.Data.TotalCup });
        (RankNumberBeforeAdd, CupNumberBeforeAdd) = (self.rank, self.score);
        CurRank = RankData.GetPlayerRankStr(self.rank);
        SetCurCup(self.score, RollSeconds);
    }

    private void ShowChange(int ret, s2c_rank_list? answer, List<RankData> rows)
    {
        // Leaving here keeps CupChange set, so the next widget made tries again to show the
        // change.
        if (IsDestroyed || answer?.selfInfo is null)
            return;

        CompleteTween();
        KeepRows(rows);
        var self = new RankData(answer.selfInfo);

        // A smaller place is better, so the subtraction runs the other way round than for
        // trophies: from 12 to 9 gives +3, an upward arrow.
        var placesGained = RankNumberBeforeAdd - self.rank;
        // A duration of 0 puts the old place back at once, as the starting point of the roll.
        SetCurRank(RankNumberBeforeAdd, 0);
        PointOut(placesGained, Math.Abs(placesGained), rankSymbol, addRank);
        // The assignment inside the callback moves the remembered place only when the roll begins,
        // after the hold; until then the old place still counts as the baseline.
        rankRelay_tween = RollLater(
            rankSymbol,
            addRank,
            () => SetCurRank(RankNumberBeforeAdd = self.rank, RollSeconds)
        );

        var cupsGained = self.score - CupNumberBeforeAdd;
        SetCurCup(CupNumberBeforeAdd, 0);
        PointOut(cupsGained, cupsGained, symbol, addCup);
        scoreRelay_tween = RollLater(symbol, addCup, () => SetCurCup(CupNumberBeforeAdd = self.score, RollSeconds));
        // Cleared only once a change has really been started, so widgets made later open with the
        // plain standing.
        CupChange = false;
    }

    /// <summary>
    /// Holds for 2 seconds, then starts the roll and both fades together: the arrow and amount are
    /// gone after 1 second, while the number rolls for 2.
    /// </summary>
    private Tween RollLater(XUI_Text arrow, XUI_Text amount, Action roll) =>
        Tweens
            .After(
                HoldSeconds,
                () =>
                {
                    roll();
                    arrow.TweenAlpha(0, FadeSeconds);
                    amount.TweenAlpha(0, FadeSeconds);
                }
            )
            .For(this);

    /// <summary>
    /// Replaces the contents and keeps the list object, so a holder of RankDatas sees the new rows.
    /// </summary>
    private void KeepRows(List<RankData> rows)
    {
        RankDatas.Clear();
        RankDatas.AddRange(rows);
    }
}
