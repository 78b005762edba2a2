/*
 * Keeps the battle's microphone and speaker modes and shows them on two folding panels. A click on
 * a mode goes through ChooseMic or ChooseSpeaker, which set the mode, store it in XGameSetting and
 * let Confirm redraw both sides and pass them to VoiceMgr. Both sides are redrawn because the
 * CurMicMode and CurSpeakMode setters may move each other. Joining or leaving the team channel
 * runs SetDefaultMode, which sets the modes again and rebuilds the mute buttons of the team-mates.
 */
namespace Windfall.Game;

/// <summary>
/// Widgets that UIVoiceBtns fetches in OnLoadFinish and drives; the modes and the open or closed
/// state of the panels are kept there, not here.
/// </summary>
public sealed class UIVoiceBtnsBind : Component
{
    public XUI_Button microphoneBtn = null!;
    public SceneObject micClose = null!;
    public XUI_Text micTxt = null!;
    public SceneObject MicChooseIcon = null!;
    public SceneObject MicNormalIcon = null!;
    public XUI_Button speakerBtn = null!;
    public SceneObject speakerClose = null!;
    public XUI_Text speakerTxt = null!;
    public SceneObject SpeakerChooseIcon = null!;
    public SceneObject SpeakerNormalIcon = null!;
    public SceneObject MicPanel = null!;
    public XUI_Button AllMic = null!;
    public XUI_Button TeamMic = null!;
    public XUI_Button DisableMic = null!;
    public SceneObject AllMicSelected = null!;
    public SceneObject TeamMicSelected = null!;
    public SceneObject DisableMicSelected = null!;
    public SceneObject SpeakerPanel = null!;
    public UiRect SpeakerPanelRect = null!;
    public XUI_Button AllSpeaker = null!;
    public XUI_Button TeamSpeaker = null!;
    public XUI_Button DisableSpeaker = null!;
    public SceneObject AllSpeakerSelected = null!;
    public SceneObject TeamSpeakerSelected = null!;
    public SceneObject DisableSpeakerSelected = null!;
    public SceneObject TeamInfo = null!;
    public SceneObject TeamTxt = null!;
    public UIVoiceBtnTeamBind[] TeamList = [];
    /// <summary>
    /// Lower edge of the speaker panel, indexed by the number of team-mates, so entry 0 is for
    /// none.
    /// </summary>
    public float[] SpeakPanelBottom = [];
}

/// <summary>One team-mate's mute button in the speaker panel.</summary>
public sealed class UIVoiceBtnTeamBind : Component
{
    public XUI_Button Btn = null!;
    public SceneObject IconClose = null!;
    public XUI_Image TeamNumIcon = null!;
    public XUI_NumberImage TxtTeamNumber = null!;
    /// <summary>
    /// 0 until Init has run, and OnClick ignores clicks until then.
    /// </summary>
    public ulong Pid;
    private bool _bMuteUser;

    /// <summary>
    /// The handler is added once, at creation, so Init can run again for another team-mate without
    /// doubling the clicks.
    /// </summary>
    protected override void WhenCreated() => Btn.Clicked.Add(OnClick);

    public void Init(ulong pid)
    {
        Pid = pid;
        // Read again on each Init, because the button may have served another player before.
        _bMuteUser = VoiceMgr.GetTeamUserMute(pid);
        IconClose.SetActive(_bMuteUser);
    }

    private void OnClick()
    {
        if (Pid == 0)
            return;
        // Flipped first, so that VoiceMgr and the icon both get the new value.
        _bMuteUser = !_bMuteUser;
        VoiceMgr.SetTeamUserMute(Pid, _bMuteUser);
        IconClose.SetActive(_bMuteUser);
    }
}

/// <summary>
/// The battle's microphone and speaker buttons, each unfolding three modes, and a mute button a team-mate. The modes are
/// stored in the settings; the voice client behind them is never started, so they change only what is shown and kept.
/// </summary>
public sealed class UIVoiceBtns : XUI_Instance
{
    /// <summary>
    /// The numbers are an order of reach, Mute below Team below All, and the mode setters compare
    /// them. A new mode has to fit into that order.
    /// </summary>
    public enum ESpeakMode
    {
        Mute = 0,
        Team = 1,
        All = 2,
    }

    private const float FoldSeconds = 0.1f;

    private UIVoiceBtnsBind _bind = null!;
    private ESpeakMode _curMicMode;
    private ESpeakMode _curSpeakMode;
    private bool _bMicPanelOpen;
    /// <summary>
    /// The running fold-up of the panel, kept so that Fold can stop it; null once the panel has
    /// been opened again.
    /// </summary>
    private ValueTween? _micCloseTween;
    private bool _bSpeakPanelOpen;
    private ValueTween? _speakerCloseTween;

    public UIVoiceBtnsBind Bind => _bind;

    /// <summary>Where the player's voice goes; never beyond what the player hears.</summary>
    public ESpeakMode CurMicMode
    {
        get => _curMicMode;
        set
        {
            // Raises the speaker if needed: with the speaker on Team, setting the microphone to
            // All turns both to All. Setting it to Mute leaves the speaker alone. The fields are
            // written directly, so the two setters never call each other.
            _curMicMode = value;
            if (_curSpeakMode < value)
                _curSpeakMode = value;
        }
    }

    /// <summary>What the player hears; never less than where the voice goes.</summary>
    public ESpeakMode CurSpeakMode
    {
        get => _curSpeakMode;
        set
        {
            // Lowers the microphone if needed: with both on All, setting the speaker to Team turns
            // both to Team, and Mute silences both. Raising the speaker leaves the microphone
            // where it was.
            _curSpeakMode = value;
            if (_curMicMode > value)
                _curMicMode = value;
        }
    }

    protected override void OnLoadFinish()
    {
        _bind = GetBind<UIVoiceBtnsBind>();
        _bind.microphoneBtn.Clicked.Add(OnClickMic);
        _bind.speakerBtn.Clicked.Add(OnClickSpeaker);
        _bind.MicPanel.SetActive(false);
        _bind.SpeakerPanel.SetActive(false);
        _bind.MicChooseIcon.SetActive(false);
        // Panels, icons and the two flags have to start out agreeing, because a click flips the
        // flag and Fold draws the panel from it.
        _bind.SpeakerChooseIcon.SetActive(false);
        (_bMicPanelOpen, _bSpeakPanelOpen) = (false, false);
        _bind.AllMic.Clicked.Add(OnClickAllMic);
        _bind.TeamMic.Clicked.Add(OnClickTeamMic);
        _bind.DisableMic.Clicked.Add(OnClickDisableMic);
        _bind.AllSpeaker.Clicked.Add(OnClickAllSpeaker);
        _bind.TeamSpeaker.Clicked.Add(OnClickTeamSpeaker);
        _bind.DisableSpeaker.Clicked.Add(OnClickDisableSpeaker);
        // Called directly, since the two events below report only later changes. It needs the
        // bound widgets, so it comes after GetBind.
        SetDefaultMode(null);
        GameEventCenter.AddListener(GameEvent.VoiceJoinTeamChannel, SetDefaultMode);
        GameEventCenter.AddListener(GameEvent.VoiceQuitTeamChannel, SetDefaultMode);
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        // Removes the same two pairs of event and handler that OnLoadFinish added; another
        // listener added there needs its own line here.
        GameEventCenter.RemoveListener(GameEvent.VoiceJoinTeamChannel, SetDefaultMode);
        GameEventCenter.RemoveListener(GameEvent.VoiceQuitTeamChannel, SetDefaultMode);
    }

    /// <summary>
    /// Takes an argument only to fit the event's signature, and ignores it.
    /// </summary>
    private void SetDefaultMode(object? _)
    {
        Dbg.Log(
            $"Voice SetDefaultMode, inTeam:{VoiceMgr.InTeam}XGameSetting.MicMode:{XGameSetting.MicMode} XGameSetting.SpeakerMode:{XGameSetting.SpeakerMode}"
        );
        // The settings decide only between muted and not muted; the channel comes from
        // VoiceMgr.InTeam. A stored Team therefore becomes All outside a team, and a stored All
        // becomes Team inside one. The settings themselves are not changed here.
        var mode = VoiceMgr.InTeam ? ESpeakMode.Team : ESpeakMode.All;
        CurMicMode = XGameSetting.MicMode != ESpeakMode.Mute ? mode : ESpeakMode.Mute;
        // Set after the microphone, so the speaker's setting has the last word. In a team with the
        // microphone stored as All and the speaker as Mute, the line above sets both to Team, and
        // this one then sets both to Mute.
        CurSpeakMode = XGameSetting.SpeakerMode != ESpeakMode.Mute ? mode : ESpeakMode.Mute;
        RefreshMicMode();
        RefreshSpeakMode();
        RefreshTeamMateInfo();
        Dbg.Log($"Voice SetDefaultMode Over, CurMicMode:{CurMicMode} CurSpeakMode:{CurSpeakMode}");
    }

    /// <summary>
    /// Redraws the microphone side from _curMicMode and passes the mode to VoiceMgr. It changes no
    /// mode, so it can be repeated freely.
    /// </summary>
    private void RefreshMicMode()
    {
        ShowMarks(_curMicMode, _bind.AllMicSelected, _bind.TeamMicSelected, _bind.DisableMicSelected);
        _bind.micClose.SetActive(_curMicMode == ESpeakMode.Mute);
        _bind.micTxt.SceneObject.SetActive(_curMicMode != ESpeakMode.Mute);
        switch (_curMicMode)
        {
            case ESpeakMode.Mute:
                _bind.micTxt.text = "";
                VoiceMgr.SetMicMute(true);
                break;
            case ESpeakMode.Team:
                _bind.micTxt.text = G.R("队伍");
                VoiceMgr.SetMicMute(false);
                // Unmuting does not say where the voice goes, so the channel is chosen as well.
                VoiceMgr.SwitchMicToTeam();
                break;
            case ESpeakMode.All:
                _bind.micTxt.text = G.R("全部");
                VoiceMgr.SetMicMute(false);
                VoiceMgr.SwitchMicToRoom();
                break;
        }
    }

    private void RefreshSpeakMode()
    {
        ShowMarks(_curSpeakMode, _bind.AllSpeakerSelected, _bind.TeamSpeakerSelected, _bind.DisableSpeakerSelected);
        _bind.speakerClose.SetActive(_curSpeakMode == ESpeakMode.Mute);
        _bind.speakerTxt.SceneObject.SetActive(_curSpeakMode != ESpeakMode.Mute);
        switch (_curSpeakMode)
        {
            case ESpeakMode.Mute:
                _bind.speakerTxt.text = "";
                VoiceMgr.SetSpeakerMute(true);
                break;
            case ESpeakMode.Team:
                _bind.speakerTxt.text = G.R("队伍");
                VoiceMgr.SetSpeakerMute(false);
                // The speaker is on, but the room is switched off, which leaves the team.
                VoiceMgr.SetRoomSpeakerEnable(false);
                break;
            case ESpeakMode.All:
                _bind.speakerTxt.text = G.R("全部");
                VoiceMgr.SetSpeakerMute(false);
                VoiceMgr.SetRoomSpeakerEnable(true);
                break;
        }
    }

    /// <summary>
    /// Exactly one of the three marks is on for a defined mode.
    /// </summary>
    private static void ShowMarks(ESpeakMode mode, SceneObject all, SceneObject team, SceneObject off)
    {
        all.SetActive(mode == ESpeakMode.All);
        team.SetActive(mode == ESpeakMode.Team);
        off.SetActive(mode == ESpeakMode.Mute);
    }

    private void RefreshTeamMateInfo()
    {
        // All are hidden first, so that buttons of team-mates from an earlier roster do not
        // remain.
        foreach (var slot in _bind.TeamList)
            slot.SceneObject.SetActive(false);
        var mates = 0;
        foreach (var partner in ZoneTeam.TeamDic.Values)
        {
            if (partner.Pid == GamePlayer.Pid)
                continue;
            mates++;
            // Team-mates without a button are still counted, because the count also decides what
            // is shown below and how the panel is placed.
            if (mates >= _bind.TeamList.Length)
                continue;
            var slot = _bind.TeamList[mates];
            slot.Init(partner.Pid);
            slot.SceneObject.SetActive(true);
            slot.TxtTeamNumber.text = partner.Index.ToString();
            slot.TeamNumIcon.Color = XUI_FrameTemplate.GetTeamColor(partner.Index);
        }
        var hasMates = mates > 0;
        // Without team-mates the Team modes cannot be picked, which leaves All and Mute.
        _bind.TeamMic.SceneObject.SetActive(hasMates);
        _bind.TeamSpeaker.SceneObject.SetActive(hasMates);
        _bind.TeamInfo.SetActive(hasMates);
        _bind.TeamTxt.SetActive(hasMates);
        // Two team-mates take entry 2. If the array has no entry for the count, the panel keeps
        // its last edge; only Y changes, and X is carried over.
        if (mates < _bind.SpeakPanelBottom.Length)
            _bind.SpeakerPanelRect.OffsetMin = _bind.SpeakerPanelRect.OffsetMin with
            {
                Y = _bind.SpeakPanelBottom[mates],
            };
    }

    private void OnClickMic()
    {
        // Any use of the microphone button, also the folding after a choice, finishes the
        // beginner's hint.
        NoviceTipsLib.FinishNovice(NoviceKey.Voice);
        _bMicPanelOpen = !_bMicPanelOpen;
        // Passed by reference, so that Fold can replace the tween kept for this panel.
        Fold(_bMicPanelOpen, _bind.MicPanel, _bind.MicChooseIcon, _bind.MicNormalIcon, ref _micCloseTween);
    }

    private void OnClickSpeaker()
    {
        _bSpeakPanelOpen = !_bSpeakPanelOpen;
        Fold(
            _bSpeakPanelOpen,
            _bind.SpeakerPanel,
            _bind.SpeakerChooseIcon,
            _bind.SpeakerNormalIcon,
            ref _speakerCloseTween
        );
    }

    /// <summary>
    /// Opens or folds one panel and swaps the button's two icons at once, ahead of the animation.
    /// The caller flips its own flag first and passes the new state.
    /// </summary>
    private static void Fold(
        bool open,
        SceneObject panel,
        SceneObject openLook,
        SceneObject closedLook,
        ref ValueTween? closing
    )
    {
        openLook.SetActive(open);
        closedLook.SetActive(!open);
        // A fold-up still running would switch the panel off when it completes, so a second click
        // within its 0.1 seconds has to stop it before opening.
        closing?.Kill();
        closing = null;
        if (open)
        {
            panel.SetActive(true);
            // The panel grows from nothing on each opening, whatever size an interrupted fold-up
            // left it at.
            panel.Transform.LocalScale = Vector3.Zero;
            panel.Transform.TweenScale(1, FoldSeconds);
            return;
        }
        // The panel stays active while it shrinks and is switched off at the end.
        closing = panel.Transform.TweenScale(0, FoldSeconds).WhenComplete(() => panel.SetActive(false));
    }

    private void OnClickAllMic() => ChooseMic(ESpeakMode.All, "切换到全部语音频道");

    private void OnClickTeamMic() => ChooseMic(ESpeakMode.Team, "切换到队伍语音频道");

    /// <summary>
    /// Muting passes no text, so it is done without a tip.
    /// </summary>
    private void OnClickDisableMic() => ChooseMic(ESpeakMode.Mute, null);

    private void OnClickAllSpeaker() => ChooseSpeaker(ESpeakMode.All, "切换到全部收听频道");

    private void OnClickTeamSpeaker() => ChooseSpeaker(ESpeakMode.Team, "切换到组队收听频道");

    private void OnClickDisableSpeaker() => ChooseSpeaker(ESpeakMode.Mute, null);

    private void ChooseMic(ESpeakMode mode, string? confirmation)
    {
        // Picking the mode already in force does nothing, and the panel stays open.
        if (_curMicMode == mode)
            return;
        // Goes through the property, not the field, so that the speaker is raised along with it
        // where needed.
        CurMicMode = mode;
        XGameSetting.MicMode = mode;
        Confirm(confirmation);
        // OnClickMic toggles, so it may be called only while the panel is open; otherwise it would
        // unfold it.
        if (_bMicPanelOpen)
            OnClickMic();
    }

    private void ChooseSpeaker(ESpeakMode mode, string? confirmation)
    {
        if (_curSpeakMode == mode)
            return;
        // The property may lower the microphone too, and Confirm then redraws both sides.
        CurSpeakMode = mode;
        XGameSetting.SpeakerMode = mode;
        Confirm(confirmation);
        if (_bSpeakPanelOpen)
            OnClickSpeaker();
    }

    private void Confirm(string? confirmation)
    {
        // Runs before the tip, so the icons and VoiceMgr already have the new modes when it
        // appears.
        RefreshMicMode();
        RefreshSpeakMode();
        if (confirmation is not null)
            UIFightTips.Show(G.R(confirmation), FightTipType.Normal, true, 1);
    }
}
