namespace Windfall.Game;

/// <summary>A roar that buffs every team mate within a radius of the caster, the caster included.</summary>
public sealed class SkillWarRoar : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public float Radius;
        public int BuffId;
        public string? Effect;
    }

    private const float EffectSeconds = 5;

    public new Param? Params => base.Params as Param;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        PlayEffect(caster, p.Effect);
        caster.StateMgr.Set(EChrState.Shift, true);
        caster.ActionController.PlayAction(ThirdPersonParam.EActionType.Skill_Roar);
        // Watchers run the cast too, so that the server's over ends their roar's special move as it does here; only
        // the buffs, the turn and the release sound stay with the client that simulates the caster.
        if (!caster.CheckSend())
        {
            WatchCast(castPos, castDir);
            return;
        }

        SkillMoves.TurnToAim(caster, castDir);
        var centre = caster.Transform.Position;
        foreach (var mate in Character.entitySet)
        {
            if (!mate || mate.NetTeamId != caster.NetTeamId)
                continue;
            if (Vector3.Distance(mate.Transform.Position, centre) <= p.Radius)
                mate.buffMgr.Add(p.BuffId, caster, caster.GetSourceAtk());
        }
        base.LogicCast(castPos, castDir, contTime, paramInt);
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        EndShift();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        EndShift();
    }

    public override void OnDestroy()
    {
        EndShift();
        base.OnDestroy();
    }

    private void WatchCast(Vector3 castPos, Vector3 castDir)
    {
        recordCastDir = castDir.Normalized;
        recordCastPos = castPos;
        recordCasrTime = Clock.Time;
        InCast = true;
    }

    private void EndShift()
    {
        if (Master)
            Master!.StateMgr.Set(EChrState.Shift, false);
    }

    private static void PlayEffect(Character caster, string? effectName) =>
        SkillEffects.Show(
            effectName,
            () => caster,
            effect =>
            {
                effect.Transform.SetParent(caster.Transform, keepWorldPose: false);
                effect.Transform.LocalPosition = Vector3.Zero;
                EffectFactory.DestroyEffect(effect, EffectSeconds);
            }
        );
}
