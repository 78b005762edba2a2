/*
 * Holds only the widget references of an invitation popup; each starts as null! and must be
 * assigned before other code reads it.
 */
namespace Windfall.Game;

/// <summary>The widgets of an invitation popup.</summary>
public sealed class UIInviteEntryBind : Component
{
    public XUI_Button accept = null!;
    public XUI_Button reject = null!;
    public XUI_Text name = null!;
    public XUI_Text desc = null!;
    public XUI_Image sex = null!;
    public XUI_Text AutoCloseTxt = null!;
    public XUI_Toggle IgnoreToggle = null!;
    public XUI_Text TipText = null!;
}
