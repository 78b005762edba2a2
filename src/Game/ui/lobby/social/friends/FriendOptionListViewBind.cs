/*
 * Holds the references through which UIFriendOptions wires the clicks, switches entries on and off
 * and sizes the background.
 */
namespace Windfall.Game;

/// <summary>The widgets of the menu of actions on a player.</summary>
public sealed class FriendOptionListViewBind : Component
{
    public XUI_Button LookInfoBtn = null!;
    public XUI_Button AddFriendBtn = null!;
    public XUI_Button InvateTeamBtn = null!;
    public XUI_Button SendMsgBtn = null!;
    public XUI_Button DeleteFriendBtn = null!;
    public XUI_Button AddBlackBtn = null!;
    public XUI_Button DelBlackBtn = null!;
    public XUI_Button ReportBtn = null!;
    public XUI_Button ExitClubBtn = null!;
    public XUI_Image Bg = null!;
    /// <summary>
    /// Its active children are counted for the menu's height, so each one should be an entry.
    /// </summary>
    public Transform GridTransform = null!;
    public ColumnLayout verticalLayoutGroup = null!;
}
