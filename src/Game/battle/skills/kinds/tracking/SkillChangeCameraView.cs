/*
 * LogicCast zooms the view and adds up to two buffs, and both LogicOver and LogicBreak undo the
 * zoom through ResetCamera. The buffs are not taken off here, so this class does not tie their
 * length to the end of the skill.
 */
namespace Windfall.Game;

/// <summary>Takes the own character to the scope camera for the skill's time, and gives the caster its buffs.</summary>
public sealed class SkillChangeCameraView : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public int BuffId;
        public int EffectBuffID;
    }

    public new Param? Params => base.Params as Param;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { IsLocalCharacter: true } caster || !caster)
            return;

        // A local caster other than the own character gets its buffs below, but must not move this
        // player's view.
        if (caster.IsSelf)
            CameraControl.SwitchCameraId(ECameraId.Scope4);
        if (Params is not { } p)
            return;

        if (p.BuffId != 0)
            caster.buffMgr.Add(p.BuffId, caster, GetSourceAtk());
        if (p.EffectBuffID != 0)
            caster.buffMgr.Add(p.EffectBuffID, caster, GetSourceAtk());
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        ResetCamera();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        ResetCamera();
    }

    private void ResetCamera()
    {
        if (Master is { IsSelf: true } caster && caster)
            CameraControl.ResetCameraId(wait1s: true);
    }
}
