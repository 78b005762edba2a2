/*
 * Draws one team member's row from the PartnerInfo its caller passes in. TryInit comes first: it
 * sets the number, colours and face, and subscribes to the voice event. SetHp, SetState and
 * SetMark then refresh the row. SetState also stores the pid that OnStartSpeak compares with the
 * speaker's, so the speaking sign depends on it. EachFrame takes the sign down by time, and
 * Destroy or WhenDestroyed drops the voice listener.
 */
namespace Windfall.Game;

/// <summary>
/// One row of the team panel: the member's number and colour, hero head, a hit-point bar that turns red while downed, a
/// state icon, the minimap-mark sign and a speaking sign.
/// </summary>
public sealed class UIBattleTeamItemBind : Component
{
    /// <summary>
    /// Seconds the speaking sign stays after the latest voice event.
    /// </summary>
    private const float SpeakShows = 2;

    public XUI_Image HpBlue = null!;
    public XUI_Image HpRed = null!;
    public XUI_Image Face = null!;
    public XUI_Image Icon = null!;
    public XUI_Image Mark = null!;
    public XUI_Image State = null!;
    public XUI_NumberImage NumIndex = null!;
    public SceneObject SpeakIcon = null!;

    /// <summary>
    /// The state last drawn; with _preOfflineState it lets SetState skip a redraw when neither has
    /// changed.
    /// </summary>
    private int _chrState;
    private bool _preOfflineState;
    private XUI_Image? _hpImage;
    private bool _die;
    private int _index;
    private ulong _pid;
    private bool _bInited;
    private float _startSpeakTime;

    public int Index => _index;

    public ulong Pid => _pid;

    /// <summary>The bar in use: red while the member is downed, else blue.</summary>
    public XUI_Image? HpImage => _hpImage;

    /// <summary>The state icon's sprite while shown, else none.</summary>
    public string? StateIcon => XUI_Utility.CreateCanvasGroup(State).GetActiveState() ? State.Sprite?.Name : null;

    /// <summary>
    /// Does its work once, so a later call with another index or partner changes nothing until
    /// Destroy clears the flag.
    /// </summary>
    public void TryInit(int index, PartnerInfo partner)
    {
        if (_bInited)
            return;

        _index = index;
        _die = false;
        SetColor();
        NumIndex.text = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ItemDeploy.GetItemDeployByFashionId(partner.FashionId) is { } hero)
            XUI_Utility.SetSprite(Face, hero);
        SpeakIcon.SetActive(false);
        GameEventCenter.AddListener(GameEvent.VoiceStartSpeak, OnStartSpeak);
        // True just while the voice listener is attached, which is how WhenDestroyed knows whether
        // there is one to remove.
        _bInited = true;
    }

    public void SetActiveSafe(bool active) => this.SetActiveByCanvasGroup(active);

    public void SetColor()
    {
        Mark.Color = XUI_FrameTemplate.GetTeamColor(_index);
        XUI_Utility.SetSprite(Icon, EAtlasPath.Battle, TeamPointSprite(_index));
    }

    /// <summary>The sprite of a member number's badge.</summary>
    public static string TeamPointSprite(int index) =>
        index switch
        {
            2 => "team_point_blue",
            3 => "team_point_red",
            4 => "team_point_green",
            5 => "team_point_purple",
            _ => "team_point_yellow",
        };

    public void SetHp(PartnerInfo partner)
    {
        // The local player's share comes from its live character; other members, or a player
        // without one, use the reported figures.
        var share =
            partner.Pid == GamePlayer.Pid && GamePlayer.ActiveCharacter is { } own && own
                ? own.AttrMgr.GetCurHpPercent()
            : partner.MaxHp > 0 ? partner.CurHp / partner.MaxHp
            : 0;
        var downed = partner.State == EChrTeamState.Sheep;
        _hpImage = downed ? HpRed : HpBlue;
        var other = downed ? HpBlue : HpRed;
        // Both bars are set on each call, so going down or being revived needs no separate reset.
        _hpImage.SetActiveByCanvasGroup(true);
        other.SetActiveByCanvasGroup(false);
        // The bar stays within its ends whatever a report's hit points and maximum say; no maximum reads as empty.
        _hpImage.FillAmount = Math.Clamp(share, 0, 1);
    }

    public void SetState(PartnerInfo partner)
    {
        // Stored ahead of the early return, so voice events match the right member even when the
        // state is unchanged.
        _pid = partner.Pid;
        if ((int)partner.State == _chrState && partner.IsOffline == _preOfflineState)
            return;

        // Hidden first, so the former icon does not linger when StateSprite gives null for the new
        // state.
        State.SetActiveByCanvasGroup(false);
        if (partner.IsOffline)
        {
            // Being offline outranks each state but death: an offline driver gets the offline
            // icon, an offline dead member the died one.
            ShowState(partner.State == EChrTeamState.Die ? "team_icon_died" : "team_icon_offline");
            EndSpeaking();
        }
        else if (StateSprite(partner.State) is { } sprite)
            ShowState(sprite);
        _chrState = (int)partner.State;
        _preOfflineState = partner.IsOffline;
    }

    /// <summary>The state icon of a member who is online, or none.</summary>
    public static string? StateSprite(EChrTeamState state) =>
        state switch
        {
            EChrTeamState.Driving => "team_icon_drive",
            EChrTeamState.OutAirPlane or EChrTeamState.OpenParachute => "team_icon_parachute",
            EChrTeamState.Sheep => "team_icon_fallDown",
            EChrTeamState.Die => "team_icon_died",
            _ => null,
        };

    public void SetMark(bool marked)
    {
        if (marked)
            Mark.SetActiveByCanvasGroup(true);
        else if (!_die)
            Mark.SetActiveByCanvasGroup(false);
    }

    /// <summary>
    /// Takes a boxed ulong pid and ignores other speakers; a further event from this member
    /// restarts the time.
    /// </summary>
    public void OnStartSpeak(object? speaker)
    {
        if (speaker is not ulong pid || pid != _pid)
            return;

        _startSpeakTime = Clock.Time;
        SpeakIcon.SetActive(true);
    }

    public void Destroy()
    {
        _bInited = false;
        GameEventCenter.RemoveListener(GameEvent.VoiceStartSpeak, OnStartSpeak);
    }

    protected override void EachFrame()
    {
        // A start time of 0 means no sign is up. One raised at 10.0 goes down on the first frame
        // after 12.0.
        if (_startSpeakTime > 0 && Clock.Time - _startSpeakTime > SpeakShows)
            EndSpeaking();
    }

    protected override void WhenDestroyed()
    {
        if (_bInited)
            Destroy();
    }

    private void ShowState(string sprite) => XUI_Utility.SetSprite(State, EAtlasPath.Battle, sprite);

    private void EndSpeaking()
    {
        _startSpeakTime = 0;
        SpeakIcon.SetActive(false);
    }
}
