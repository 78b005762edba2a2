/*
 * Holds the reward popup's widgets, which UIRewardView fetches in OnLoadFinish and fills in
 * RefreshInfo.
 */
namespace Windfall.Game;

public sealed class UIRewardViewBind : Component
{
    public Transform Parent = null!;
    public XUI_Button CloseButton = null!;
    public XUI_Button CloseBg = null!;
    public XUI_Text Title = null!;
    public XUI_Button AdBtn = null!;
    public XUI_Text AdBtnText = null!;
    public SizeFitter SizeFitter = null!;
}
