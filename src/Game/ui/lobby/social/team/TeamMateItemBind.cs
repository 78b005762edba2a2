/*
 * Holds the widget references of one team slot, from the name and cup texts to the options menu,
 * bubbles, voice buttons and invite prompt. It has no logic of its own; UITeamMateItem works on
 * the widgets through it.
 */
namespace Windfall.Game;

/// <summary>The widgets of one slot of the team view.</summary>
public sealed class TeamMateItemBind : Component
{
    // The slot's place in the view, which hands them over.
    [OptionalBind]
    public Transform uiSlot = null!;

    [OptionalBind]
    public Transform modelSlot = null!;

    [OptionalBind]
    public SceneObject platform = null!;

    public UiRect TeamUiRoot = null!;
    public UiRect HasTeamUi = null!;
    public UiRect NoTeamUi = null!;

    public XUI_Text nameText = null!;
    public XUI_Text NoTeamNick = null!;
    public UiRect captainFlag = null!;
    public UiRect readyFlag = null!;
    public UiRect offlineIcon = null!;
    public UiRect watchingAdIcon = null!;
    public XUI_Text CupText = null!;
    public XUI_Text CupLevel = null!;
    public XUI_Image CupProcess = null!;

    public XUI_Button leaveTeamBtn = null!;
    public XUI_Button teammateOptionsBtn = null!;
    public XUI_Button GoInventoryBtn = null!;

    /// <summary>
    /// Hidden through its canvas group, while the buttons inside are switched as scene objects
    /// before the layout is run again.
    /// </summary>
    public UiRect teammateOptios = null!;
    public UiRect layout = null!;
    public XUI_Button lookInfoBtn = null!;
    public XUI_Button addFriendBtn = null!;
    public XUI_Button kickTeamBtn = null!;
    public XUI_Button transferCaptainBtn = null!;

    /// <summary>
    /// Shares one hide time with ChatTips, so only one of the two bubbles shows at once.
    /// </summary>
    public UiRect Expression = null!;
    public XUI_Image ExpressionImage = null!;
    public UiRect ChatTips = null!;
    public XUI_Text ChatTipsText = null!;

    public XUI_Button MicroBtn = null!;
    public XUI_Button MuteBtn = null!;
    public UiRect MicroDisableImg = null!;
    public UiRect MuteDisableImg = null!;
    public UiRect MuteImage = null!;
    public UIBattleTeamSpeakerAnimBind SpeakAni = null!;

    /// <summary>
    /// Must be active for a new invite mode or name to be taken over.
    /// </summary>
    public UiRect InviteInfo = null!;
    public XUI_Button InviteBtn = null!;
    public UiRect InviteTips = null!;
    public XUI_Text InviteInfoNick = null!;
}
