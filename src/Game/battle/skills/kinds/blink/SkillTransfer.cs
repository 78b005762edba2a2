/*
 * Asks SkillFlash to move the caster by Dist along the cast direction, and plays the effect on its
 * body centre only when that call reports success.
 */
namespace Windfall.Game;

/// <summary>Blinks the caster forward along the aim.</summary>
public sealed class SkillTransfer : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public string? Effect;
        public float Dist;
    }

    public new Param? Params => base.Params as Param;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        // Without a master, or with parameters of another class, only the base cast takes place.
        if (Master is not { } caster || Params is not { } p)
            return;

        if (SkillFlash.DoFlash(caster, castDir, p.Dist, SkillFlash.TransferLayers))
            SkillEffects.PlayOn(caster, p.Effect, CommonSlot.bodyCenter);
    }

    public override void Update() => base.Update();
}
