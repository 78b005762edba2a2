/*
 * Plays the summary of a finished season. Show fetches the data first and opens the view only when
 * it arrives; Refresh then resets the texts and starts ShowInfo. That routine adds one hero card
 * at a time and follows it through two callbacks, one as its count starts and one as it ends,
 * while the total counts up beside it. The continue button comes last.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>The summary of a finished season: a card for each hero with its trophies and the season coins it earned.</summary>
public sealed class UISeasonOver : XUI_OpenView
{
    private const float FirstPause = 0.4f;
    private const float PauseStep = 0.1f;
    private const float ShortestPause = 0.05f;
    private const float Rounding = 0.001f;
    private const float ContinueDelay = 1;
    private const int TestHeroes = 10;

    private readonly List<UISeasonOverHeroBind> _heroIcons = [];
    private UISeasonOverBind _bind = null!;
    private Action? _onClose;

    /// <summary>Fetches the summary, and opens on it; a refused fetch still runs the close action.</summary>
    public static void Show(Action? onClose) =>
        SeasonLib.RpcGetSeasonOverData(
            data => XUI_Manager.Show<UISeasonOver>(view => view.Refresh(data, onClose)),
            // Whoever waits for the close, as the popup queue does, must not wait for ever when no summary comes.
            onClose
        );

    public static void ShowTest() => XUI_Manager.Show<UISeasonOver>(view => view.Refresh(GetTestData(), null));

    /// <summary>
    /// Made-up data for ShowTest. Entry 9, with 900 trophies before, 450 after and 225 coins, comes
    /// first once sorted, and the ten entries add up to 1125 coins.
    /// </summary>
    public static s2c_season_over GetTestData() =>
        new()
        {
            SeasonId = 1,
            OverInfo =
            [
                .. Enumerable
                    .Range(0, TestHeroes)
                    .Select(i => new s2c_season_over_hero
                    {
                        fashionItemId = 20101 + i,
                        before = 100 * i,
                        after = 50 * i,
                        seasonCoin = 25 * i,
                    }),
            ],
        };

    public void Refresh(s2c_season_over data, Action? onClose)
    {
        _onClose = onClose;
        var row = TableMgr.GetDeploy<SeasonDeploy>(data.SeasonId);
        _bind.Title.text = string.Format(G.R("{0} 已经结束"), row?.seasonName);
        _bind.Total.text = "0";
        _bind.BtnContinue.isEnable = false;
        _bind.BtnContinue.SceneObject.SetActive(false);
        // Copied into a new list, so the sort leaves the answer's own order alone; a null list
        // becomes an empty one.
        var heroes = (data.OverInfo ?? []).ToList();
        heroes.Sort((a, b) => b.before.CompareTo(a.before));
        StartRoutine(ShowInfo(heroes));
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // Emptied before the call, so the action runs once even if closing is entered again.
        var closed = _onClose;
        _onClose = null;
        closed?.Invoke();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UISeasonOverBind>();
        _bind.BtnContinue.Clicked.Add(OnClickClose);
        _bind.HeroIconObj.SceneObject.SetActive(false);
    }

    private IEnumerator ShowInfo(List<s2c_season_over_hero> heroes)
    {
        yield return null;
        var total = 0;
        var pause = FirstPause;
        foreach (var hero in heroes)
        {
            var card = _bind.HeroIconObj.SceneObject.Clone(_bind.Grid).GetComponent<UISeasonOverHeroBind>()!;
            card.SceneObject.SetActive(true);
            _heroIcons.Add(card);
            // Declared inside the loop, so each card's callbacks set their own flags and a late
            // one cannot release the wait of the next card.
            var (started, finished, countTime) = (false, false, 0f);
            card.Refresh(hero, 1, time => (countTime, started) = (time, true), () => finished = true);
            // countTime is 0 until the card reports its start, so the total must not begin to
            // count before that.
            yield return Wait.Until(() => started);

            var from = total;
            Tweens.Value(from, from + hero.seasonCoin, countTime, at => _bind.Total.text = $"{(int)at}").For(this);
            yield return Wait.Until(() => finished);
            // The total moves on only after the tween, whose start and end were worked out from
            // the old value. Writing it out once more makes sure that the exact sum stands, as the
            // tween's text cuts fractions off.
            total += hero.seasonCoin;
            _bind.Total.text = $"{total}";
            yield return Wait.Seconds(pause);
            // The pauses run 0.4, 0.3, 0.2 and 0.1 s, then 0.05 s for each later card, so a long
            // list speeds up.
            pause -= PauseStep;
            // The rounding of the steps must not cut the fourth pause short: it is 0.1 s, and only later ones 0.05 s.
            if (pause < PauseStep - Rounding)
                pause = ShortestPause;
        }
        // An empty list comes straight here, so the button still appears after a second and the
        // view can be left.
        yield return Wait.Seconds(ContinueDelay);
        _bind.BtnContinue.isEnable = true;
        _bind.BtnContinue.SceneObject.SetActive(true);
    }
}

public sealed class UISeasonOverBind : Component
{
    public XUI_Text Title = null!;
    public Transform Grid = null!;
    public XUI_Text Total = null!;
    public XUI_Button BtnContinue = null!;
    public UISeasonOverHeroBind HeroIconObj = null!;
}
