namespace Windfall.Game;

/// <summary>
/// Places a prop of its row in front of the caster, or where it stands, facing the aim. Only the client that simulates
/// the caster asks the server for it, once a cast.
/// </summary>
public sealed class SkillSummonProp : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public int PropId;

        /// <summary>Read by nothing: the prop comes from the server, not from a throw.</summary>
        public string? ThrowEntity;
        public int PrevCastSlow;
        public int OriginPos;
    }

    private bool _createing;

    public new Param? Params => base.Params as Param;

    /// <summary>A placement was asked for during this cast.</summary>
    public bool Creating => _createing;

    public override void PrevCast()
    {
        base.PrevCast();
        if (Params is { PrevCastSlow: 1 } && Master is { } caster && caster)
            caster.StateMgr.Set(EChrState.Grenades, true);
    }

    public override void ResetMasterState()
    {
        base.ResetMasterState();
        // A slow aim given up would otherwise leave the caster unable to turn or shoot until its next cast.
        if (Params is { PrevCastSlow: 1 } && Master is { } caster && caster)
            caster.StateMgr.Set(EChrState.Grenades, false);
    }

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        Master?.StateMgr.Set(EChrState.Grenades, false);
        base.LogicCast(castPos, castDir, contTime, paramInt);
        _createing = false;
        if (Master is not { IsLocalCharacter: true } caster || !caster)
            return;

        caster.StopMove();
        caster.GunMgr.CancelShoot();
        caster.TurnToTarget(castDir, ignoreLerp: true);
        caster.StateMgr.Set(EChrState.Shift, true);
        BuildProp(castPos, castDir);
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        Reset();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        Reset();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Reset();
    }

    /// <param name="castDir">Not normalised: a robot's aim may place the prop further off.</param>
    public void BuildProp(Vector3 position, Vector3 castDir)
    {
        if (Master is not { IsLocalCharacter: true } caster || !caster)
            return;
        if (Params is not { PropId: > 0 } p || _createing)
            return;

        _createing = true;
        var place = p.OriginPos == 1 ? position : position + castDir;
        PropFactory.CreateProp(p.PropId, caster, place, castDir);
    }

    public void Reset()
    {
        if (Master is not { } caster || !caster || caster.InDie)
            return;

        caster.StateMgr.Set(EChrState.Shift, false);
        caster.StateMgr.Set(EChrState.Grenades, false);
    }
}
