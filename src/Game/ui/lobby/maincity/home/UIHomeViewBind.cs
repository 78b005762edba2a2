/*
 * Holds the home screen's scene references in public fields and has no logic of its own; the null!
 * initialisers only quiet the compiler, so a field that nothing has filled is null at run time.
 */
namespace Windfall.Game;

public sealed class UIHomeViewBind : Component
{
    public XUI_Button BtnSeason = null!;
    public XUI_Button BtnInventory = null!;
    public UiRect activityButtonTrans = null!;

    /// <summary>The pattern of one flying activity point.</summary>
    public SceneObject activityPointsIcon = null!;

    public UiRect teamviewSlot = null!;
    public UiRect chatTipsSlot = null!;
    public UiRect expressionSlot = null!;
    public UiRect socialSlot = null!;
    public UiRect goldenPigSlot = null!;

    public XUI_Button GetPushBox = null!;
    public UIBtnCd PushBoxCd = null!;
    public XUI_Image PushBoxImage = null!;
    public XUI_Image pushBoxFlyImage = null!;
    public Animator getPushBoxAnimator = null!;

    public UIHomeDelayBoxBind delayBoxBind = null!;

    /// <summary>
    /// May stay unbound, hence nullable: test it before use.
    /// </summary>
    [OptionalBind]
    public UiRect? dailyTaskRectTransform;
}
