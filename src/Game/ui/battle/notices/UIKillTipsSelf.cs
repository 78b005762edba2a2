using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the personal kill banner.</summary>
public sealed class UIKillTipsSelfBind : Component
{
    public XUI_Text personalNotice = null!;
    public XUI_Text killCount = null!;
    public SceneObject effect = null!;
    public XUI_Text accidentally = null!;
    public XUI_Image bg = null!;
    public Animator animator = null!;
}

/// <summary>
/// The banner for the kills and deaths of the player's own team: the own kill with the kill count and a headshot
/// flourish, the own death, and what team mates do. It fades over six seconds, or goes after four at low quality.
/// </summary>
public sealed class UIKillTipsSelf : XUI_Instance
{
    private const float DgTime = 6;
    private const float LowQualitySeconds = 4;
    private const float BgPadding = 30;
    private const float BgAlpha = 0.5f;
    private const string HeadshotWord = "爆头";
    private const string TeammateWord = "你的队友";
    private const string KillCountFormat = "{0}击杀";
    private const string FriendlyKill = "队友误伤！";
    private const string FriendlyDeath = "被队友误伤！";
    private const string HeadshotState = "UI_baotoudh";

    private readonly RelayInterval _relay = new(0.1f);
    private UIKillTipsSelfBind _bind = null!;
    private CanvasGroup _banner = null!;
    private bool _showPersonalNotice;
    private float _showTime;
    private float _changeTextValue;

    public void ShowNotice(
        ulong killerId,
        bool killerIsTeammate,
        ulong deadId,
        string? killerName,
        string? deadName,
        eDamageType type,
        string? killTypeName,
        bool isHeadshot
    )
    {
        if (UIWitnessView.Showing || ZoneGameOver.BattleEnd)
            return;
        if (TableMgr.GetDeploy<KillNoticeDescDeploy>((int)type) is not { } row)
        {
            Dbg.LogError("ShowKillNotice Deploy IsNull, key:" + type);
            return;
        }

        var own = GamePlayer.Pid;
        var deadIsTeammate = ZoneTeam.IsSameTeam(deadId, own);
        var headshot = isHeadshot ? G.R(HeadshotWord) : "";
        var killType = killTypeName ?? "";
        var (killer, dead) = (KillWords.Name(killerName), KillWords.Name(deadName));
        if (killerIsTeammate)
            killer = G.R(TeammateWord) + " " + killer;
        if (deadIsTeammate)
            dead = G.R(TeammateWord) + " " + dead;
        // The team-mate word is written small, as it mostly stands inside a line; opening one, it takes a capital.
        var mate = G.R(TeammateWord) ?? "";
        var others = KillWords.CapitalOpening(
            KillWords.OthersText(row, killer, dead, killType, headshot, testKiller: false),
            mate
        );
        var desc = G.R(row.dieDesc) ?? "";

        if (killerIsTeammate && deadId != own)
        {
            if (killerId == own)
                ShowOwnKill(row, desc, killType, headshot, dead, isHeadshot, deadIsTeammate);
            else
                ShowOthersNotice(others);
        }
        if (!deadIsTeammate)
            return;

        if (deadId == own)
        {
            if (killerId == own)
                return;

            var format = G.R(row.selfDie);
            var text =
                row.showKiller && row.showKillType ? KillWords.Format(format, desc, killer, killType)
                : row.showKiller ? KillWords.Format(format, desc, killer)
                : KillWords.Format(format, desc);
            ShowDieNotice(KillWords.CapitalOpening(text, mate), killerIsTeammate ? G.R(FriendlyDeath) ?? "" : "");
        }
        else if (killerId != own)
            ShowOthersNotice(others);
    }

    public void ShowPersonalNotice(string text, string accidentally, bool showKillCount)
    {
        var count = showKillCount
            ? string.Format(CultureInfo.InvariantCulture, G.R(KillCountFormat)!, ZoneKillNotice.KillCount)
            : "";
        Fill(text, accidentally, count);
    }

    public void ShowDieNotice(string text, string accidentally)
    {
        // The sight belongs to the player's own headshot; a death banner that replaces that one must not carry it on.
        _bind.effect.SetActiveSafe(false);
        Fill(text, accidentally, "");
    }

    public void SetPersonalTextEnable(bool enable)
    {
        if (enable)
            _showTime = Clock.Time;
        _showPersonalNotice = enable;
        _bind.personalNotice.SetActiveByCanvasGroup(enable);
        _bind.accidentally.SetActiveByCanvasGroup(enable);
        _bind.personalNotice.color = Color.White;
        _bind.killCount.color = Color.Red;
        _bind.bg.Color = Color.Black.WithAlpha(BgAlpha);
    }

    public void Hide()
    {
        SetPersonalTextEnable(false);
        _bind.effect.SetActiveSafe(false);
        SetActiveByCanvasGroup(false);
    }

    public void UpdatePersonalNotice()
    {
        if (!_showPersonalNotice)
            return;

        if (!XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
        {
            if (Clock.Time - _showTime > LowQualitySeconds)
            {
                // The sight goes with the text it stood beside.
                _bind.effect.SetActiveSafe(false);
                SetPersonalTextEnable(false);
            }
            return;
        }

        var alpha = _bind.personalNotice.TextAlpha - _changeTextValue;
        if (alpha <= 0)
        {
            _bind.effect.SetActiveSafe(false);
            SetPersonalTextEnable(false);
            return;
        }
        _bind.personalNotice.TextAlpha = alpha;
        _bind.killCount.TextAlpha = alpha;
        _bind.bg.Alpha -= _changeTextValue / 2;
    }

    public bool CheckValid() => _showPersonalNotice;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIKillTipsSelfBind>();
        _banner = _bind.bg.Transform.Parent!.SceneObject.GetOrAddComponent<CanvasGroup>();
        _changeTextValue = 1f / (DgTime * 10);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Hide();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        GiveWay();
        if (!_relay.NextTime())
            return;

        UpdatePersonalNotice();
        if (!CheckValid())
            SetActiveByCanvasGroup(false);
    }

    private void ShowOwnKill(
        KillNoticeDescDeploy row,
        string desc,
        string killType,
        string headshot,
        string dead,
        bool isHeadshot,
        bool deadIsTeammate
    )
    {
        if (XUI_Manager.GetInstance<UIEmojiWheel>() is { } emoji && emoji)
            emoji.OnClickEmojiBtn();
        if (!row.showKiller)
            return;

        var format = G.R(row.selfKill);
        var text = row.showKillType
            ? KillWords.Format(format, desc, killType, headshot, dead)
            : KillWords.Format(format, desc, dead);
        _bind.effect.SetActiveSafe(isHeadshot);
        if (isHeadshot)
        {
            _bind.animator.Enabled = true;
            _bind.animator.Play(HeadshotState);
        }
        ShowPersonalNotice(text, deadIsTeammate ? G.R(FriendlyKill) ?? "" : "", true);
        NoviceTipsLib.ShowNovice(NoviceKey.PickUpBox);
    }

    // The sight belongs to the player's own headshot; a banner that replaces that one must not carry it on.
    private void ShowOthersNotice(string text)
    {
        _bind.effect.SetActiveSafe(false);
        ShowPersonalNotice(text, "", false);
    }

    private void Fill(string text, string accidentally, string killCount)
    {
        SetActiveByCanvasGroup(true);
        SetPersonalTextEnable(true);
        _bind.personalNotice.text = text;
        _bind.bg.Width = _bind.personalNotice.PreferredWidth + BgPadding;
        _bind.accidentally.text = accidentally;
        _bind.killCount.text = killCount;
        // Laid out at once, so that the first frame steps aside by this notice's size and not by the one before it.
        UiLayout.RunNow(_banner.Transform.UiRect!);
        GiveWay();
    }

    // Our choice: the tips' layer lies over the full map and the pick-up list, so while the player uses either the
    // banner steps aside where it would cover them, and shows again for the rest of its fade; the kill feed still tells.
    private void GiveWay()
    {
        if (!_showPersonalNotice)
            return;

        var covers =
            UIMinMap.Instance is { MapType: MapViewType.Full } map && map
            || XUI_Manager.GetInstance<UIPickItemView>() is { } list
                && list
                && list.Covers(_banner.Transform.UiRect!.ScreenBounds);
        _banner.SetActiveByCanvasGroup(!covers);
    }
}
