/*
 * Carries the references that UIFriendItem writes to; which widgets are visible is decided there,
 * by data type, tab and the player's relation.
 */
namespace Windfall.Game;

/// <summary>The widgets of one row of a friend list.</summary>
public sealed class UIFriendItemBind : Component
{
    public XUI_Text nameText = null!;
    public XUI_Image Sex = null!;
    public XUI_Text level = null!;
    public XUI_Image Head = null!;
    public XUI_Text status = null!;
    /// <summary>
    /// The offline counterpart of status, given the same text.
    /// </summary>
    public XUI_Text outline = null!;
    public XUI_Button showOptions = null!;
    public XUI_Button chatFriendBtn = null!;
    public XUI_Button addToTeam = null!;
    public XUI_Button addFriendBtn = null!;
    public XUI_Button acceptBtn = null!;
    public XUI_Button refuseBtn = null!;
    public XUI_Button removeBlackBtn = null!;
    public XUI_Text inFriend = null!;
    public XUI_Text inBlack = null!;
    public XUI_Text timeDistance = null!;

    /// <summary>
    /// May be left unbound, so check it for null before use.
    /// </summary>
    [OptionalBind]
    public XUI_Image? optionsImage;

    [OptionalBind]
    public UiRect? slot;
}
