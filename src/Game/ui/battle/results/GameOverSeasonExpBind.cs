/*
 * Passes over the season experience step without a visible animation. Show does not call the base
 * Show: it goes straight to the skipped state, which plays the slide-over clip and hides the
 * object, and then calls End to finish the step.
 */
namespace Windfall.Game;

/// <summary>The season's experience, which completes at once and shows nothing.</summary>
public sealed class GameOverSeasonExpBind : GameOverBasePanel
{
    public XUI_Text levelUpRewardNumText = null!;
    public XUI_Text dailyPoolRewardNumText = null!;
    public XUI_Text totalNumText = null!;
    public SceneObject levelUpItem = null!;
    public SceneObject dailyPoolItem = null!;
    public Animator iconPumpAnimator = null!;
    public Animator MoveAnimator = null!;
    public XUI_Image dailyPoolRewardFilllImage = null!;
    public XUI_Image dailyPoolRewardLastFilllImage = null!;

    public override void Show(UIGameOverBind mainBind, ZoneGameOverData data)
    {
        SkipAni();
        End();
    }

    public override void SkipAni()
    {
        base.SkipAni();
        MoveAnimator.Play(PanelSlideOver);
        SceneObject.SetActive(false);
    }
}
