/*
 * Fills the info tab from one s2c_rank_player record. Show opens the panel under a parent and
 * calls Refresh, which writes the texts and rebuilds the gun labels and hero cards. A filter
 * choice goes to UIPlayerView.RefreshData, and its answer comes back through the
 * OnPlayerInfoChanged event into Refresh. The cards and labels are pooled: _heroItems and
 * _gunLabels hold those in use, and they must be recycled before a refill and when the panel
 * closes or is destroyed.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The info tab of a profile: who the player is, the battle record, kills by gun type and the heroes played.</summary>
public sealed class UIPlayerInfo : XUI_Instance
{
    private const int OpenSound = 10025;
    private const float SlideHeight = 500;
    private const float SlideSeconds = 0.3f;

    private UIPlayerInfoBind _bind = null!;
    private readonly List<UIPlayerHeroCard> _heroItems = [];
    private readonly List<UIPlayerLabelItem> _gunLabels = [];
    /// <summary>
    /// The record shown last. The filter handlers take the player's id from it, so it must be set
    /// before a choice can ask for the right player.
    /// </summary>
    private s2c_rank_player? _data;
    private Tween? _openTween;

    public UIPlayerInfoBind Bind => _bind;

    public IReadOnlyList<UIPlayerHeroCard> HeroItems => _heroItems;

    public IReadOnlyList<UIPlayerLabelItem> GunLabels => _gunLabels;

    public s2c_rank_player? Data => _data;

    /// <summary>
    /// Attaches and fills the panel before the callback gets it, through which UIPlayerView keeps
    /// it for closing.
    /// </summary>
    public static void Show(s2c_rank_player data, Transform parent, Action<UIPlayerInfo>? callback) =>
        XUI_Manager.Show<UIPlayerInfo>(panel =>
        {
            panel.Transform.SetParent(parent, keepWorldPose: false);
            panel.Refresh(data);
            callback?.Invoke(panel);
        });

    /// <summary>A share as a whole percentage, rounded half up; 0% without a whole.</summary>
    public static string Percent(int part, int whole) =>
        (whole < 1 ? 0 : (int)Math.Floor(part * 100f / whole + 0.5f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>Kills by deaths to 2 decimals in the shortest form; 0 without a death.</summary>
    public static string Kd(int kills, int deaths) =>
        deaths < 1 ? "0" : Math.Round((double)kills / deaths, 2).ToString(CultureInfo.InvariantCulture);

    public void Refresh(s2c_rank_player d)
    {
        _data = d;
        _bind.NickName.text = d.name ?? "";
        _bind.ID.text = "ID: " + d.pid.ToString(CultureInfo.InvariantCulture);
        XUI_Utility.SetSexSprite(_bind.Sex, d.sex);
        _bind.BtnChangeName.SceneObject.SetActive(true);
        // Only the player's own profile offers the name change; the object is active either way,
        // and the canvas group does the hiding.
        _bind.BtnChangeName.SetActiveByCanvasGroup(d.pid == GamePlayer.Pid);

        _bind.AllHeroCupLevelText.text = HeroCupLevels(d).ToString(CultureInfo.InvariantCulture);
        _bind.LevelTxt2.text = d.level.ToString(CultureInfo.InvariantCulture);
        _bind.LikeCountText.text = XUI_Utility.TransNumTo_K_M(d.like);
        if (TableMgr.GetDeploy<HeadDeploy>(d.headId) is { } head)
            XUI_Utility.SetSprite(_bind.Head, EAtlasPath.IconFace, head.Image);

        _bind.PlayTime.text = TimeManager.GetHowLongBeforeTime(d.regTime);
        _bind.PlayCount.text = Whole(d.plays);
        _bind.WinCount.text = Whole(d.wins);
        _bind.Pre5Count.text = Whole(d.total5);
        _bind.KillCount.text = Whole(d.kills);
        _bind.HelpCount.text = Whole(d.help);
        _bind.PreciseKillCount.text = Whole(d.preciseKills);
        _bind.SingleKill.text = Whole(d.s_kills);
        _bind.SingleDmg.text = Whole(d.s_dmgs);
        // 12 wins in 37 plays make 32.43, plus 0.5 is 32.93, and the floor gives 32%. Without
        // plays it is 0%.
        _bind.WinPercent.text = Percent(d.wins, d.plays);
        _bind.AvgDmg.text = Average(d.dmg, d.plays);
        _bind.AvgKills.text = Average(d.kills, d.plays);
        // Healing of oneself and of others is added up before the division.
        _bind.AvgCure.text = Average(d.cure_self + d.cure_other, d.plays);
        // Here sheeps serves as the number of deaths: 9 kills by 4 give 2.25.
        _bind.KD.text = Kd(d.kills, d.sheeps);
        // A share of the kills, not of the matches as with the wins.
        _bind.PreciseKillPercent.text = Percent(d.preciseKills, d.kills);

        // The labels of the previous record go back to the pool first, or they would stay on view
        // beside the new ones.
        RecycleLabels();
        // Labels are created from the fewest kills to the most, the reverse of the cards below,
        // which start with the hero of the most battles. A missing array counts as empty in both.
        foreach (var kind in (d.guntype_kills ?? []).OrderBy(kind => kind.killCount))
        {
            if (UIPlayerLabelItem.Create(_bind.GunLabelRoot) is not { } label)
                continue;
            label.Refresh(kind.gunType, kind.killCount);
            _gunLabels.Add(label);
        }
        // The labels' row carries a heading of its own, which with no kills would head nothing.
        _bind.GunLabelRoot.Parent?.SceneObject.SetActive(_gunLabels.Count > 0);

        RecycleCards();
        foreach (var hero in (d.hero ?? []).OrderByDescending(hero => hero.battle_count))
        {
            if (UIPlayerHeroCard.Create(_bind.HeroItemRoot) is not { } card)
                continue;
            // The card keeps the pid and returns it with the hero on a tap, which is how OnHero
            // knows whose hero to open.
            card.Refresh(hero, d.pid, OnHero);
            _heroItems.Add(card);
        }
        // As with the guns: a record without matches would show the heroes' heading over an empty row.
        _bind.HeroesPlayed.SetActive(_heroItems.Count > 0);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // Clears the name and most figures, so that a later showing does not begin with this
        // player's numbers.
        ResetTexts();
        RecycleCards();
        RecycleLabels();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIPlayerInfoBind>();
        _bind.BtnChangeName.Clicked.Add(() =>
            UIChangeNameView.Show(() =>
            {
                // The name may be changed after this panel is gone. The new one is read from the
                // local player's data, without asking for the record again.
                if (this)
                    _bind.NickName.text = PlayerLib.Data.Nick;
            })
        );
        _bind.FilterGroup.Init(OnSeason, OnMatchType);
        // Paired with RemoveListener in WhenDestroyed; left registered, a destroyed panel would
        // still be called for new records.
        GameEventCenter.AddListener(GameEvent.OnPlayerInfoChanged, OnInfoChanged);
        // Needs _bind, so it comes after GetBind; the counters then read 0 until Refresh writes
        // the record.
        ResetTexts();
    }

    protected override void OnShow()
    {
        base.OnShow();
        // Stops an unfinished slide before the position is set, so that two tweens do not move the
        // panel at once.
        _openTween?.Kill();
        Transform.LocalPosition = new(0, SlideHeight, 0);
        _openTween = Transform.TweenLocalPosition(Vector3.Zero, SlideSeconds).For(this);
        Sound.PlayUiAudioOneShot(OpenSound);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(this);
        // Covers a panel destroyed without a close. After OnClose both lists are empty and these
        // calls do nothing.
        RecycleCards();
        RecycleLabels();
        base.WhenDestroyed();
    }

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The cast drops the fraction rather than rounding: 11 kills in 4 plays make 2.75 and show as
    /// 2. Fewer than one play gives 0 and avoids the division.
    /// </summary>
    private static string Average(int total, int plays) =>
        plays < 1 ? "0" : ((int)((float)total / plays)).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The hero-cup levels summed over the heroes: the own ones from the bag; another player's from the heroes of the
    /// answer, so that a profile never shows the viewer's own total as someone else's.
    /// </summary>
    private static int HeroCupLevels(s2c_rank_player d) =>
        d.pid == GamePlayer.Pid
            ? ItemLib
                .GetItemList(EItemType.Fashion)
                .Sum(hero => HeroCupLib.GetLevelByCup(HeroCupLib.GetCup(hero.TableId), out _, out _, out _))
            : (d.hero ?? []).Sum(hero => HeroCupLib.GetLevelByCup(hero.s_hero_cup, out _, out _, out _));

    /// <summary>
    /// Runs for each record that UIPlayerView.RefreshData receives; the type test also turns away
    /// null.
    /// </summary>
    private void OnInfoChanged(object? argument)
    {
        if (argument is s2c_rank_player data)
            Refresh(data);
    }

    /// <summary>
    /// Changes the season and keeps the match type in force; OnMatchType does the opposite. The pid
    /// is 0 if no record has been set yet.
    /// </summary>
    private void OnSeason(int seasonId) => UIPlayerView.RefreshData(_data?.pid ?? 0, UIPlayerView.MatchType, seasonId);

    private void OnMatchType(EMatchType matchType) =>
        UIPlayerView.RefreshData(_data?.pid ?? 0, matchType, UIPlayerView.SeasonId);

    private void OnHero(s2c_hero_info hero, ulong pid) => UIPlayerHeroDetail.Show(pid, hero);

    /// <summary>
    /// Percentages are set apart from the counters because their zero carries a percent sign.
    /// </summary>
    private void ResetTexts()
    {
        _bind.NickName.text = "";
        foreach (
            var text in (XUI_Text[])
                [
                    _bind.PlayCount,
                    _bind.WinCount,
                    _bind.Pre5Count,
                    _bind.KillCount,
                    _bind.AvgKills,
                    _bind.AvgDmg,
                    _bind.AvgCure,
                    _bind.KD,
                    _bind.HelpCount,
                    _bind.PreciseKillCount,
                    _bind.SingleKill,
                    _bind.SingleDmg,
                    _bind.PlayTime,
                ]
        )
            text.text = "0";
        _bind.WinPercent.text = "0%";
        _bind.PreciseKillPercent.text = "0%";
    }

    /// <summary>
    /// Emptying the list after recycling keeps a later call from returning the same card twice,
    /// when it may already be in use elsewhere.
    /// </summary>
    private void RecycleCards()
    {
        foreach (var card in _heroItems)
            card.DoRecycle();
        _heroItems.Clear();
    }

    private void RecycleLabels()
    {
        foreach (var label in _gunLabels)
            label.DoRecycle();
        _gunLabels.Clear();
    }
}
