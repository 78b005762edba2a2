namespace Windfall.Game;

/// <summary>The widgets of the friends page, and of the recent players panel, which has the same shape.</summary>
public sealed class UIFriendViewBind : Component
{
    [OptionalBind]
    public XUI_Toggle? switchFriendToggle;

    [OptionalBind]
    public XUI_Toggle? switchAddFriendToggle;

    [OptionalBind]
    public XUI_Toggle? switchBlackToggle;

    [OptionalBind]
    public XUI_Text? switchFriendText;

    [OptionalBind]
    public XUI_Text? switchAddFriendText;

    [OptionalBind]
    public XUI_Text? switchBlackText;

    [OptionalBind]
    public UiRect? friendPanle;

    [OptionalBind]
    public UiRect? addFriendPanle;

    [OptionalBind]
    public UiRect? blackPanel;

    [OptionalBind]
    public XUI_GridLayout? friendGrid;

    /// <summary>The line that the friend tab shows in place of an empty list.</summary>
    [OptionalBind]
    public UiRect? friendEmptyTip;

    /// <summary>The words of <see cref="friendEmptyTip"/>, where one panel shows it for several tabs.</summary>
    [OptionalBind]
    public XUI_Text? friendEmptyText;

    [OptionalBind]
    public XUI_GridLayout? addFriendGrid;

    [OptionalBind]
    public XUI_GridLayout? BlackGrid;

    [OptionalBind]
    public UiInputField? playerNameInput;

    [OptionalBind]
    public XUI_Button? searchPlayerBtn;

    [OptionalBind]
    public XUI_Toggle? refuseSearch;

    [OptionalBind]
    public XUI_Button? outCloseBtn;

    [OptionalBind]
    public XUI_Button? BackBtn;

    [OptionalBind]
    public XUI_Button? bgClick;

    [OptionalBind]
    public UiRect? JoinClub;

    [OptionalBind]
    public XUI_Button? JoinBtn;

    [OptionalBind]
    public UiRect? totalPanel;

    [OptionalBind]
    public UiRect? inviteContainer;
}
