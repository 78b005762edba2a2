/*
 * Runs the heads-up panel of the co-op zombie waves, from the first clock tick to the end card.
 * OnLoadFinish binds the widgets and hides most of them, then OnStart sets the clock going and
 * reveals the panel. StartOneWave opens a wave, ChangeMonsterNum keeps its count, and
 * PassAndSupply fills the pause before the next; Reconnect joins this cycle midway.
 * OnMissionSuccess or OnMissionFailed closes the run through ShowEnd. Static members reach the
 * loaded panel through _instance, and the tweens are tied to the view so that WhenDestroyed can
 * end them.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the co-op panel.</summary>
public sealed class UICooperateInfoBind : Component
{
    public XUI_Text time = null!;
    public XUI_Text HeadText = null!;
    public XUI_Text waveText = null!;
    public XUI_Text secondLine = null!;
    public XUI_Text thirdlyLine = null!;
    public XUI_Image noticeImage = null!;
    public XUI_Text notice = null!;
    public SceneObject BattleInfo = null!;
    public SceneObject End = null!;
    public SceneObject Failed = null!;
    public XUI_Image Success = null!;
    public XUI_Text roundEndTxt = null!;
    public XUI_Text endTimeTxt = null!;
    public SceneObject URInfo = null!;
    public XUI_Text killCount = null!;
    public XUI_Image KillProcess = null!;
    public XUI_Image TimeImage = null!;
    public XUI_Image ZombieHeadImage = null!;
    public XUI_Image ZombieHeadMask = null!;
    public XUI_Image ZombieMadHeadImage = null!;
    /// <summary>
    /// The length of this array caps how many players the success panel can show. A nick is written
    /// to a text found among the icon's children.
    /// </summary>
    public XUI_Image[] HeadIcons = [];
    public SceneObject selectInfo = null!;
    public XUI_Text selectInfoTxt = null!;
    public XUI_Image selectBuff = null!;
    public XUI_Image selectGun = null!;
    public XUI_Text selectGunTxt = null!;
    public XUI_Image selectBg = null!;
}

/// <summary>
/// The co-op waves' main panel: the match clock, the round, the zombies left of the wave with a bar, the wave's buff
/// and the countdown to the zombies' frenzy, a notice line, the round titles and the supply countdown, the supply
/// picked, and at the end the success or the failure panel.
/// </summary>
public sealed class UICooperateInfo : XUI_Instance
{
    private const float NoticeSeconds = 5;
    private const float StartShowDelay = 1;
    private const float HeadTitleSeconds = 3;
    private const float LightSeconds = 5;
    private const float NextWaveNoticeDelay = 2;
    private const float SelectShowSeconds = 2;
    private const int WaveSound = 10114;
    private const int SelectSound = 10011;
    /// <summary>
    /// The supply countdown is written from 9 down; a higher number leaves the head line as it was.
    /// </summary>
    private const int CountdownFrom = 9;
    private const int RedFrom = 5;
    private const int CountdownSize = 45;
    private static readonly Color OwnNickColor = new(255 / 255f, 246 / 255f, 55 / 255f);

    /// <summary>
    /// Set once the widgets are bound and cleared on destruction. Static members test it for null
    /// and for being alive before they use it, so they do nothing, or answer false, without a
    /// panel.
    /// </summary>
    private static UICooperateInfo? _instance;

    private UICooperateInfoBind _bind = null!;

    /// <summary>
    /// Adds what the siege's middle banners cover on the screen, the words of the round's title or countdown and the
    /// notice on its backing, while they show: the markers on the rings round the middle step off them.
    /// </summary>
    public static void AddCoveredOnScreen(List<Rect> onScreen)
    {
        if (_instance is not { } view || !view || view._bind is not { } bind)
            return;

        AddCover(onScreen, bind.HeadText);
        AddCover(onScreen, bind.noticeImage);
    }

    /// <summary>Whether the round's title or countdown shows, and what its words cover on the screen.</summary>
    public static bool HeadlineShows(out Rect words)
    {
        // Assigned first because the chain below can stop before TryBounds fills it, and an out
        // value must be set on every path.
        words = default;
        return _instance is { } view
            && view
            && view._bind is { HeadText: { } text }
            && text.GetComponent<ScreenCover>() is { } cover
            && cover.TryBounds(out words);
    }

    /// <summary>
    /// Whether the round's head line stands with no words, as it does from the supply countdown's end until the next
    /// round's title.
    /// </summary>
    public static bool HeadlineStandsEmpty() =>
        _instance is { } view
        && view
        && view._bind is { HeadText: { } text }
        && text.SceneObject.IsActive
        && text.text.Length == 0;

    private static void AddCover(List<Rect> onScreen, Component banner)
    {
        if (banner && banner.GetComponent<ScreenCover>() is { } cover && cover.TryBounds(out var covers))
            onScreen.Add(covers);
    }

    /// <summary>Whether the notice of the supply just taken shows, for its two seconds.</summary>
    public bool ShowsSupplyTaken => _bind is { selectInfo: { } notice } && notice && notice.IsActive;
    private readonly RelayInterval _timeInterval = new(0.5f);
    /// <summary>
    /// One delegate is kept for the view's whole life, so that RemoveListener gets the same object
    /// that AddListener was given.
    /// </summary>
    private readonly GameEventCenter.EventListener _onChangeSheep;
    private float _enterRoomTime;
    /// <summary>
    /// Seconds already played when OnStart ran. With 30 here and a start at Clock.Time 100, a
    /// Clock.Time of 112.7 makes MatchSeconds (int)(112.7 + 30 - 100) = 42.
    /// </summary>
    private int _elapsedTime;
    private bool _clockRuns;
    /// <summary>
    /// The wave's full count, kept because ChangeMonsterNum is told just how many remain. It stays
    /// at the last wave's number through the supply pause.
    /// </summary>
    private int allMonsterCount;
    private int _round = 1;
    private Tween? headTextTween;
    private Tween? zombieMadTween;
    private Sequence? changeHeadSequence;
    private Tween? _supplyTween;

    public UICooperateInfo() => _onChangeSheep = OnChangeSheep;

    public string WaveText
    {
        get => _bind.waveText.text;
        set => _bind.waveText.text = value;
    }

    public string SecondLine
    {
        get => _bind.secondLine.text;
        set => _bind.secondLine.text = value;
    }

    public string ThirdlyLine
    {
        get => _bind.thirdlyLine.text;
        set => _bind.thirdlyLine.text = value;
    }

    /// <summary>
    /// Setting this does more than change the words: it also shows the backing image and schedules
    /// its hiding after NoticeSeconds.
    /// </summary>
    public string Notice
    {
        get => _bind.notice.text;
        set
        {
            _bind.notice.text = value;
            _bind.noticeImage.SceneObject.SetActive(true);
            // Each notice schedules its own hide, as an earlier one's pending hide may also hide a later notice.
            Tweens.After(NoticeSeconds, () => _bind.noticeImage.SceneObject.SetActive(false)).For(this);
        }
    }

    /// <summary>The clock's value in whole seconds of match time.</summary>
    public int MatchSeconds => (int)(Clock.Time + _elapsedTime - _enterRoomTime);

    public static UICooperateInfo? InitView() => XUI_Manager.ImmediatelyShow<UICooperateInfo>();

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        // Must come before the lines below, since the SecondLine and ThirdlyLine setters write
        // through _bind.
        _bind = GetBind<UICooperateInfoBind>();
        _instance = this;
        _bind.TimeImage.SceneObject.SetActive(false);
        _bind.HeadText.SceneObject.SetActive(false);
        _bind.noticeImage.SceneObject.SetActive(false);
        _bind.End.SetActive(false);
        _bind.Failed.SetActive(false);
        _bind.Success.SceneObject.SetActive(false);
        _bind.URInfo.SetActive(false);
        SecondLine = "";
        ThirdlyLine = "";
        _bind.BattleInfo.SetActive(true);
        _bind.selectInfo.SetActive(false);
        GameEventCenter.AddListener(GameEvent.OnPlayerChangeSheep, _onChangeSheep);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.OnPlayerChangeSheep, _onChangeSheep);
        // Clears the reference just when it still points here, so that a panel loaded later keeps
        // its place.
        if (_instance == this)
            _instance = null;
        headTextTween?.Kill();
        Tweens.Kill(this);
        base.WhenDestroyed();
    }

    /// <summary>
    /// Starts the clock at the given number of seconds played. Time counts from this call, while
    /// the widgets appear StartShowDelay later, so a run begun at 0 is already about a second old
    /// when its clock comes into view.
    /// </summary>
    public void OnStart(int elapsed)
    {
        _elapsedTime = elapsed;
        _enterRoomTime = Clock.Time;
        _clockRuns = true;
        Tweens
            .After(
                StartShowDelay,
                () =>
                {
                    _bind.time.SetActiveByCanvasGroup(true);
                    _bind.TimeImage.SetActiveByCanvasGroup(true);
                    // OnLoadFinish switched this object off, so making its canvas group visible
                    // would not be enough to show it.
                    _bind.TimeImage.SceneObject.SetActive(true);
                    _bind.URInfo.SetActive(true);
                    this.SetActiveByCanvasGroup(true);
                }
            )
            .For(this);
    }

    /// <summary>
    /// The clock text is rewritten at the interval's pace rather than each frame. Once _clockRuns
    /// is false the text keeps its last value, which OnMissionFailed then quotes.
    /// </summary>
    protected override void EachFrame()
    {
        base.EachFrame();
        if (_clockRuns && _timeInterval.NextTime())
            _bind.time.text = TimeManager.ConvertSec2MMSS(MatchSeconds);
    }

    /// <summary>
    /// Shows the head line and leaves its hiding to the caller: StartOneWave hides it after
    /// HeadTitleSeconds, while the supply countdown blanks the words at its end.
    /// </summary>
    public void SetHeadText(string text)
    {
        _bind.HeadText.text = text;
        _bind.HeadText.SceneObject.SetActive(true);
    }

    public void StartOneWave(int round, int count, int buff, int madTime)
    {
        _round = round;
        var title = string.Format(CultureInfo.InvariantCulture, "ROUND {0}", round);
        WaveText = title;
        // Takes the count from the parameter because allMonsterCount still holds the previous
        // wave's number until further down.
        ShowKills(0, count);
        SetHeadText(title);
        Sound.PlayUiAudioOneShot(WaveSound);
        // An earlier title's pending hide would otherwise cut this title short.
        headTextTween?.Kill();
        headTextTween = Tweens
            .After(
                HeadTitleSeconds,
                () =>
                {
                    _bind.HeadText.SceneObject.SetActive(false);
                    Notice = G.R("击败所有僵尸！") ?? "";
                }
            )
            .For(this);
        GameEventCenter.Send(GameEvent.ZombieTurnOnLight);
        Tweens.After(LightSeconds, () => GameEventCenter.Send(GameEvent.ZombieTurnOffLight)).For(this);
        // A buff of 0 means none. Both lines are then emptied, which also removes the
        // round-cleared message that ShowSupply left in SecondLine.
        if (buff != 0)
        {
            // A wave whose buff has no row still counts its zombies and its frenzy: only the buff's lines stay empty.
            if (TableMgr.GetDeploy<BuffDeploy>(buff) is not { } row)
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "buff:{0} error:{1}", buff, "no row"));
                (SecondLine, ThirdlyLine) = ("", "");
            }
            else
            {
                SecondLine = G.R("僵尸 Buff") ?? "";
                ThirdlyLine = G.R(row.name) ?? "";
            }
        }
        else
            (SecondLine, ThirdlyLine) = ("", "");
        allMonsterCount = count;
        // The bar fills one second ahead of the given time where there is room for it: 30 becomes
        // 29, while 1 and 0 stay as they are.
        StartMadCountdown(madTime > 1 ? madTime - 1 : madTime);
    }

    /// <summary>
    /// Turns the number left into the number killed, which ShowKills expects: 5 remaining of 20 is
    /// passed on as 15 killed.
    /// </summary>
    public void ChangeMonsterNum(int remaining) => ShowKills(allMonsterCount - remaining, allMonsterCount);

    /// <summary>
    /// Takes kills but displays what is left: 15 killed of 20 reads "5/20" with the bar at 1 - 0.75
    /// = 0.25. The cast keeps the division from being cut to a whole number, and a total of 0 gives
    /// an empty bar instead of a division by zero.
    /// </summary>
    private void ShowKills(int killed, int all)
    {
        _bind.killCount.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", all - killed, all);
        _bind.KillProcess.FillAmount = all > 0 ? 1 - (float)killed / all : 0;
    }

    public void PassAndSupply(int round) => ShowSupply(round);

    /// <summary>
    /// Serves both a wave just cleared and a reconnect during the pause. Reconnect passes round 0,
    /// which skips the clear-time title.
    /// </summary>
    private void ShowSupply(int round)
    {
        // Passing the total as killed brings the count to zero and empties the bar, whatever
        // number was last reported.
        ShowKills(allMonsterCount, allMonsterCount);
        SecondLine = G.R("本轮已通关，补给点已激活") ?? "";
        ThirdlyLine = "";
        if (round > 0)
        {
            SetHeadText(
                string.Format(
                    CultureInfo.InvariantCulture,
                    G.R("歼灭第{0}轮尸潮用时 <color=aqua>{1}</color>") ?? "",
                    round,
                    TimeManager.ConvertSec2MMSS(MatchSeconds)
                )
            );
        }
        _supplyTween?.Kill();
        // Ends the countdown a second before the supply time does, and never gives a negative
        // length: 30 left runs for 29 seconds, while 1 or less runs for 0.
        var seconds = Math.Max(0, ZoneCooperate.supplyLeftTime - 1);
        // The tweened value itself is ignored. The tween serves as a ticker that calls SupplyStep,
        // which reads the time left afresh from ZoneCooperate.
        _supplyTween = Tweens
            .Value(0, 1, seconds, _ => SupplyStep())
            .Linear()
            .WhenComplete(() =>
            {
                // Empties the words but leaves the object active, which is the state that
                // HeadlineStandsEmpty reports.
                _bind.HeadText.text = "";
                ThirdlyLine = "";
            })
            .For(this);
        Notice = G.R("军械台已激活，开启可获得补给") ?? "";
        Tweens.After(NextWaveNoticeDelay, () => Notice = G.R("下一轮尸潮即将来袭，注意应对！") ?? "").For(this);
        FinishMadCountdown();
    }

    private void SupplyStep()
    {
        var left = ZoneCooperate.supplyLeftTime;
        // Until the last 9 seconds the clear-time title stays up. After that the countdown
        // replaces it, in white from 9 to 6 and in red from 5.
        if (left > CountdownFrom)
            return;

        SetHeadText(
            string.Format(
                CultureInfo.InvariantCulture,
                G.R("下一轮袭击倒计时:  <size={0}><color={1}>{2}</color></size> s") ?? "",
                CountdownSize,
                left > RedFrom ? "white" : "red",
                left
            )
        );
    }

    /// <summary>
    /// Fills the mask over the ordinary head in the given time, then hands over to TurnMad. It
    /// resets the fills but not which head is shown; FinishMadCountdown puts the ordinary head back
    /// during the supply pause.
    /// </summary>
    private void StartMadCountdown(float seconds)
    {
        zombieMadTween?.Kill();
        _bind.ZombieMadHeadImage.FillAmount = 0;
        _bind.ZombieHeadMask.FillAmount = 0;
        zombieMadTween = _bind.ZombieHeadMask.TweenFill(1, seconds).Linear().WhenComplete(TurnMad).For(this);
    }

    /// <summary>
    /// Swaps the heads in about a second: the ordinary one shrinks for 0.5, then the mad one grows
    /// past its size to 1.5 in 0.3 and settles at 1 in 0.2. The mad head starts at scale 0 so that
    /// it grows from nothing.
    /// </summary>
    private void TurnMad()
    {
        _bind.ZombieMadHeadImage.FillAmount = 0;
        _bind.ZombieMadHeadImage.Transform.LocalScale = new(0, 0, 1);
        changeHeadSequence = Tweens
            .Sequence(this)
            .Append(_bind.ZombieHeadImage.Transform.TweenScale(new Vector3(0, 0, 1), 0.5f).Linear())
            .AppendCall(() =>
            {
                _bind.ZombieHeadImage.SceneObject.SetActive(false);
                _bind.ZombieHeadMask.SceneObject.SetActive(false);
                _bind.ZombieHeadMask.FillAmount = 0;
                // Restored while the head is hidden, so its shrunken scale does not carry over to
                // its next showing.
                _bind.ZombieHeadImage.Transform.LocalScale = Vector3.One;
                _bind.ZombieMadHeadImage.SceneObject.SetActive(true);
                // Whole: at a fill of 0 the mad head would show nothing.
                _bind.ZombieMadHeadImage.FillAmount = 1;
            })
            .Append(_bind.ZombieMadHeadImage.Transform.TweenScale(new Vector3(1.5f, 1.5f, 1), 0.3f).Linear())
            .Append(_bind.ZombieMadHeadImage.Transform.TweenScale(Vector3.One, 0.2f).Linear());
    }

    private void FinishMadCountdown()
    {
        // Both are stopped before the widgets are reset, as a running fill or head swap would
        // write over the values set below. The reset holds whether the frenzy was still pending,
        // under way or complete.
        zombieMadTween?.Kill();
        changeHeadSequence?.Kill();
        _bind.ZombieHeadImage.Transform.LocalScale = Vector3.One;
        _bind.ZombieMadHeadImage.Transform.LocalScale = new(0, 0, 1);
        _bind.ZombieHeadMask.FillAmount = 0;
        _bind.ZombieHeadImage.SceneObject.SetActive(true);
        _bind.ZombieHeadMask.SceneObject.SetActive(true);
        _bind.ZombieMadHeadImage.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Rebuilds the panel for a player who returns mid-match. With zombies left it restores the
    /// count; with 20 of 20 killed and at least 1 left on the supply time it enters the supply
    /// pause instead. The round is stored too, since the failure panel names it.
    /// </summary>
    public void Reconnect(int elapsed, int round, int killed, int count)
    {
        OnStart(elapsed);
        (_round, allMonsterCount) = (round, count);
        WaveText = string.Format(CultureInfo.InvariantCulture, "ROUND {0}", round);
        if (killed < count)
            ShowKills(killed, count);
        else if (ZoneCooperate.supplyLeftTime >= 1)
            ShowSupply(0);
    }

    public void OnMissionSuccess(List<CooperateOverInfo> list)
    {
        ShowEnd();
        // An unexpected team size is logged and the panel is still filled. Players beyond the row
        // of heads are left out, and the sort below makes those the ones with the least damage.
        if (list.Count is 0 or > 3)
            Dbg.LogWarning("僵尸模式结算 人数错误 UICooperateInfo");
        // Sorts into a new list, so the caller's order is untouched; equal damage keeps the order
        // in which it came.
        var ordered = list.OrderByDescending(info => info.GrossDamage).ToList();
        // The entries carry no player id, so the player's own row is recognised by its nick.
        var ownNick = ZoneUser.GetUser(GamePlayer.Pid, bLogError: false)?.NickName;
        for (var i = 0; i < _bind.HeadIcons.Length; i++)
        {
            var icon = _bind.HeadIcons[i];
            // A team smaller than the row of heads leaves the others empty, not showing their template's picture.
            icon.SceneObject.SetActive(i < ordered.Count);
            if (i >= ordered.Count)
                continue;

            var info = ordered[i];
            if (ItemDeploy.GetItemDeployByFashionId(info.FasionId) is { } skin)
                XUI_Utility.SetSprite(icon, skin);
            if (icon.GetComponentInChildren<XUI_Text>() is { } nick)
            {
                nick.text = UiText.Literal(info.Nick);
                nick.color = info.Nick == ownNick ? OwnNickColor : Color.White;
            }
        }
        _bind.End.SetActive(true);
        _bind.Success.SceneObject.SetActive(true);
    }

    public void OnMissionFailed()
    {
        ShowEnd();
        _bind.Failed.SetActive(true);
        // Quotes the clock text as last drawn, so the card agrees with what the player saw on the
        // clock.
        _bind.endTimeTxt.text = string.Format(CultureInfo.InvariantCulture, G.R("存活时间:{0}") ?? "", _bind.time.text);
        _bind.roundEndTxt.text = string.Format(CultureInfo.InvariantCulture, G.R("队伍在第{0}轮团灭！") ?? "", _round);
        ZoneLog.Record(GamePlayer.Pid, BattleRecordKey.PVEFailRount, _round);
    }

    /// <summary>
    /// Common to both endings, and called before either fills its own panel. It freezes the clock's
    /// text, whereas MatchSeconds goes on rising with Clock.Time.
    /// </summary>
    private void ShowEnd()
    {
        // The run is over, and a clock still counting behind the end card would read as time left.
        _clockRuns = false;
        _bind.BattleInfo.SetActive(false);
        _bind.End.SetActive(true);
    }

    /// <summary>Shows the supply that the server granted to the player's pick; nothing without the panel.</summary>
    public static void OnSelectSupply(ZoneSupplyStatetion.SupplyData data)
    {
        if (_instance is not { } panel || !panel)
            return;

        var bind = panel._bind;
        bind.selectInfo.SetActive(true);
        bind.selectBg.SceneObject.SetActive(false);
        bind.selectBuff.SceneObject.SetActive(false);
        // The gun's image too: without a gun's icon it would show as a blank box beside another pick's.
        bind.selectGun.SceneObject.SetActive(false);
        bind.selectInfoTxt.text = "";
        bind.selectGunTxt.text = "";
        // A pick of another type, or one whose table row is missing, matches neither branch: the
        // images stay hidden and the texts empty, yet the panel still pops up with its sound.
        if (
            data.type == ZoneSupplyStatetion.SupplyData.ItemType
            && TableMgr.GetDeploy<ZoneItemDeploy>(data.id) is { } item
        )
        {
            // A gun has its own image, text and rarity backing. Other items use the image and text
            // that buffs use, with no backing.
            if (item.type == EZoneItemType.gun)
            {
                XUI_Utility.SetSprite(bind.selectGun, item.GetIconPath(), item.icon);
                bind.selectGun.SceneObject.SetActive(true);
                XUI_Utility.SetBattleRarityRectangle(bind.selectBg, (int)item.rarity);
                bind.selectBg.SceneObject.SetActive(true);
                bind.selectGunTxt.text = G.R(item.name) ?? "";
            }
            else
            {
                XUI_Utility.SetSprite(bind.selectBuff, item.GetIconPath(), item.icon);
                bind.selectBuff.SceneObject.SetActive(true);
                bind.selectInfoTxt.text = G.R(item.name) ?? "";
            }
        }
        else if (
            data.type == ZoneSupplyStatetion.SupplyData.BuffType
            && TableMgr.GetDeploy<BuffDeploy>(data.id) is { } buff
        )
        {
            XUI_Utility.SetSprite(bind.selectBuff, EAtlasPath.IconBuffBattle, buff.icon);
            bind.selectInfoTxt.text = G.R(buff.name) ?? "";
            bind.selectBuff.SceneObject.SetActive(true);
        }
        bind.selectInfo.Transform.LocalScale = Vector3.Zero;
        Tweens
            .Sequence(panel)
            .Append(bind.selectInfo.Transform.TweenScale(new Vector3(1.2f, 1.2f, 1.2f), 0.6f))
            .Append(bind.selectInfo.Transform.TweenScale(Vector3.One, 0.2f));
        Sound.PlayUiAudioOneShot(SelectSound);
        // Counted from the start of the pop-up, which takes 0.8 seconds, so the panel rests at
        // full size for about 1.2. ShowsSupplyTaken turns false when this runs.
        Tweens.After(SelectShowSeconds, () => bind.selectInfo.SetActive(false)).For(panel);
    }

    private void OnChangeSheep(object? argument)
    {
        if (argument is not Character chr || !chr)
            return;

        // The player's own change gives advice to wait in safety; a teammate's asks for rescue by
        // nick. If the user cannot be found, the nick is left empty and the notice still shows.
        Notice =
            chr.UniqueId == GamePlayer.Pid
                ? G.R("到安全的地方等待队友救援！") ?? ""
                : string.Format(
                    CultureInfo.InvariantCulture,
                    G.R("{0} 需要救援！") ?? "",
                    UiText.Literal(ZoneUser.GetUser(chr.UniqueId, bLogError: false)?.NickName ?? "")
                );
    }
}

/// <summary>One player of the co-op success panel.</summary>
public sealed class CooperateOverInfo
{
    public int FasionId;
    public string Nick = "";
    /// <summary>
    /// Decides the order of the heads on the success panel, highest first.
    /// </summary>
    public int GrossDamage;
}
