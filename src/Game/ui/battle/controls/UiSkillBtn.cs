namespace Windfall.Game;

/// <summary>The button of the fight skill, which a skill item of the bag gives.</summary>
public sealed class UiSkillBtn : UiSkillBtnBase
{
    public override EChrSkillType GetSkillType() => EChrSkillType.Fight;

    protected override ECustomSet LayoutControl => ECustomSet.Skill;

    public override void OnLongPress()
    {
        if (Own is { } chr && chr.SkillMgr.GetSkill(EChrSkillType.Fight) is not null)
            ShowSkillTip(null, false);
    }

    /// <summary>Where a skill item that was picked up flies to; zero while the button is closed.</summary>
    public static Vector3 FlyTargetPosition() =>
        XUI_Manager.GetInstance<UiSkillBtn>() is { InOpen: true } button
            ? button.Comps.SkillBtn.Transform.Position
            : Vector3.Zero;

    public static Vector2 FlyTargetSize() =>
        XUI_Manager.GetInstance<UiSkillBtn>() is { InOpen: true } button ? button.Comps.Icon.UiRect.Size : Vector2.Zero;

    public static void FlyArrived()
    {
        if (XUI_Manager.GetInstance<UiSkillBtn>() is { } button)
        {
            var scale = CustomLayoutMgr.GetCustomInofScale(ECustomSet.Skill);
            button.Pulse(scale, scale * UIPickItemFlyView.PulseScale);
        }
    }
}
