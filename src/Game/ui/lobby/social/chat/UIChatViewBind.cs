/*
 * Gathers the scene references of a chat window in one component, with no logic of its own. World,
 * friend, team and club chat each have a toggle, a label, a panel, a scroll view and a list
 * transform, so a new channel needs a field in each of these groups. The message input, send
 * button and emoji controls exist once and serve no single channel by type.
 */
namespace Windfall.Game;

public sealed class UIChatViewBind : Component
{
    /// <summary>
    /// The null! initialiser only silences the nullable warning: the field holds null until
    /// something assigns it, so don't read it before binding is done.
    /// </summary>
    public XUI_Toggle WorldChatToggle = null!;
    public XUI_Toggle FriendChatToggle = null!;
    public XUI_Toggle TeamChatToggle = null!;
    public XUI_Toggle ClubChatToggle = null!;
    public XUI_Text WorldChatText = null!;
    public XUI_Text FriendChatText = null!;
    public XUI_Text TeamChatText = null!;
    public XUI_Text ClubChatText = null!;
    /// <summary>
    /// Friend, team and club chat have a red dot with its own text, but world chat has neither, so
    /// code that treats the four channels alike needs a case for it.
    /// </summary>
    public UiRect FriendRedDot = null!;
    public XUI_Text FriendRedDotText = null!;
    public UiRect TeamRedDot = null!;
    public XUI_Text TeamRedDotText = null!;
    public UiRect ClubRedDot = null!;
    public XUI_Text ClubRedDotText = null!;
    public SceneObject WorldChatPanel = null!;
    public SceneObject FriendChatPanel = null!;
    public SceneObject TeamChatPanel = null!;
    public SceneObject ClubChatPanel = null!;
    public UiScrollView WorldListRect = null!;
    public UiScrollView FriendListRect = null!;
    public UiScrollView TeamListRect = null!;
    public UiScrollView ClubListRect = null!;
    public UiInputField EnterMsg = null!;
    public XUI_Button SendMsg = null!;
    public XUI_Button Close = null!;
    public XUI_Button CloseBg = null!;
    public XUI_Button SpeechToText = null!;
    public XUI_Text FriendsTitle = null!;
    public XUI_Text FriendTitleNick = null!;
    public SceneObject TempFriendItem = null!;
    public SceneObject FriendChatTitle = null!;

    /// <summary>What the world page says while it shows no line.</summary>
    [OptionalBind]
    public SceneObject? NoWorldLines;

    /// <summary>What the friends' page says while the player has none.</summary>
    [OptionalBind]
    public SceneObject? NoFriends;
    public SceneObject TempMessageBody = null!;
    public XUI_Button TeamInvite = null!;
    public XUI_Button SendEmoji = null!;
    public SceneObject EmojiPanel = null!;
    public SceneObject TempEmojiItem = null!;
    public Transform EmojiRootList = null!;
    public XUI_Button CloseEmojiPanel = null!;
    /// <summary>
    /// Typed as another bind component, so its parts are reached through that component's own
    /// fields.
    /// </summary>
    public UIChatEmojiRectBind EmojiScrollRect = null!;
    public SceneObject EmojiContainer = null!;
    public XUI_Toggle EmojiToggle = null!;
    public SceneObject EmojiScrollView = null!;
    public Transform WorldChatList = null!;
    public Transform FriendChatList = null!;
    public Transform TeamChatList = null!;
    public Transform ClubChatList = null!;
    public Transform FriendList = null!;
    public UiRect TeamTogglePosition = null!;
    public XUI_Button BtnChangeChannel = null!;
    public XUI_Text TxtChannel = null!;
    public SceneObject BlackBg = null!;
    public SceneObject WorldMask = null!;
    public XUI_Text MaskTips = null!;
}
