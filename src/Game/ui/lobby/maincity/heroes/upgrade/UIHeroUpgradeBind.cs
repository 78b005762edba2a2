/*
 * Holds the controls of the upgrade popup, which UIHeroUpgrade fetches once loaded and fills in
 * Refresh.
 */
namespace Windfall.Game;

public sealed class UIHeroUpgradeBind : Component
{
    public XUI_Button CloseBg = null!;
    public XUI_Button BtnClose = null!;
    public XUI_Button BtnUpgrade = null!;
    /// <summary>
    /// Refresh moves it back to zero, so that one hero's scroll offset does not carry over to the
    /// next.
    /// </summary>
    public UiRect ScrollContent = null!;
    public XUI_Text MatText = null!;
    public XUI_Text GoldText = null!;
    public XUI_Text GemText = null!;
    public XUI_Text SuceesRateText = null!;
    public XUI_Image ItemImage = null!;
    public XUI_Text CurLevelText = null!;
    public XUI_Text UpLevelText = null!;
    public XUI_Text CurScoreText = null!;
    public XUI_Text UpScoreText = null!;
    public XUI_Image CurGrade = null!;
    public XUI_Image UpGrade = null!;
    public UIHeroAttrBind AttrBind = null!;
}
