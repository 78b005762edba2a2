/*
 * Holds the controls of the success view, filled by UIHeroUpgradeSuccess; Score gets the final
 * number at once, while ScoreWithEffect is given that same number to roll to.
 */
namespace Windfall.Game;

public sealed class UIHeroUpgradeSuccessBind : Component
{
    public Transform ModelPos = null!;
    public XUI_Text Lv = null!;
    public XUI_Text Score = null!;
    public XUI_Text Name = null!;
    public XUI_Image Grade = null!;
    public UiRect ScrollContent = null!;
    public Transform Effect1 = null!;
    public Transform Effect2 = null!;
    public LockEffectNumber ScoreWithEffect = null!;
    public XUI_Button CloseBg = null!;
    public UIHeroAttrBind AttrBind = null!;
}
