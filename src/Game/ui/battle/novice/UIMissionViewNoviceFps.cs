/*
 * Rewords the lesson's tips for first-person control and shows the matching hints, while the step
 * table, the timing and the skip button stay those of the base view.
 */
namespace Windfall.Game;

/// <summary>The lesson's screen for first-person control: the drag of the screen aims, and a button throws.</summary>
public sealed class UIMissionViewNoviceFps : UIMissionViewNovice
{
    public override void ShowMoveTip()
    {
        SetTopRightTip(
            G.R("Hi，新兵，快<color=red>拖动</color>左侧摇杆，前往<color=red>红色箭头</color>区域！")
                + "\n"
                + G.R("<color=red>拖动右侧屏幕</color>可以转动视角！")
        );
        _bind.TouchScreenTips.SetActiveSafe(true);
    }

    public override void TechTouchShoot()
    {
        SetTopRightTip(G.R("发现目标！<color=red>拖动</color>屏幕将准心对准目标进行射击，消灭它们！"));
        _bind.TouchScreenTips.SetActiveSafe(false);
    }

    /// <summary>
    /// Doesn't call the base, so _grenadeInited stays false and the step table keeps the other
    /// grenade hint hidden; ClickGrenade is shown in its place.
    /// </summary>
    public override void OnUiGrenadeCreated()
    {
        SetTopRightTip(G.R("手雷可以越过障碍物造成大量伤害。瞄准目标，<color=red>点击</color>手雷按钮，炸飞他们！"));
        _bind.ClickGrenade.SetActiveSafe(true);
    }

    public override void FinishGrenade()
    {
        base.FinishGrenade();
        _bind.ClickGrenade.SetActiveSafe(false);
    }
}
