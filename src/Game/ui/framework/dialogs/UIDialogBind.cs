/*
 * Holds the parts of a message box that DialogView and its subclasses fill; a box with no
 * cancelling button leaves the optional ones null.
 */
namespace Windfall.Game;

public sealed class UIDialogBind : Component
{
    public XUI_Image Mask = null!;
    public XUI_Text DialogText = null!;
    public XUI_Button SureBtn = null!;
    public XUI_Text SureLabel = null!;

    [OptionalBind]
    public XUI_Button? CancelBtn;

    [OptionalBind]
    public XUI_Text? CanceLabel;
}
