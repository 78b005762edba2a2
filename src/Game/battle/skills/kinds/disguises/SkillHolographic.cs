namespace Windfall.Game;

/// <summary>
/// Wears a hologram for the skill's time: a model that the server chose for the cast stands in for the body. A hit,
/// a vehicle, another cast or any busy action gives the wearer away, through the wearer's own client.
/// </summary>
public sealed class SkillHolographic : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public string? CastEffect;
    }

    private bool _bBreaked;

    // The dispatcher tells of the hologram's own cast right after it: that one does not count.
    private bool _ownCastHeard;

    public new Param? Params => base.Params as Param;

    /// <summary>A break has been asked for during this cast.</summary>
    public bool Breaked => _bBreaked;

    public override void OnEnterCar()
    {
        base.OnEnterCar();
        TryBreak();
    }

    public override void AfterHitMe(Creature? attacker)
    {
        base.AfterHitMe(attacker);
        TryBreak();
    }

    public override void OnCastSkill()
    {
        base.OnCastSkill();
        if (!_ownCastHeard)
        {
            _ownCastHeard = true;
            return;
        }
        TryBreak();
    }

    /// <param name="paramInt">The model id that the server chose for this cast.</param>
    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        _bBreaked = false;
        _ownCastHeard = false;
        if (Master is not { } wearer || !wearer)
            return;

        wearer.HoloMgr.StartHolographic(paramInt);
        PlayCastEffect();
        if (wearer.IsSelf)
            CameraControl.SwitchCameraId(ECameraId.Scope4);
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        LogicBreak();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        if (Master is not { } wearer || !wearer)
            return;

        if (wearer.IsSelf)
            CameraControl.ResetCameraId();
        wearer.HoloMgr.EndHolographic();
        PlayCastEffect();
    }

    public override void Update()
    {
        base.Update();
        if (Master is { } wearer && wearer && wearer.StateMgr.CheckBreakHolograph())
            TryBreak();
    }

    public void PlayCastEffect()
    {
        if (Master is { } wearer && wearer)
            // Through the shared skill effects, which skip one off screen: nobody sees it there, on any client.
            SkillEffects.PlayAt(Params?.CastEffect, wearer.Transform.Position);
    }

    /// <summary>Asks, once a cast, that the disguise end, when this client simulates the wearer.</summary>
    private void TryBreak()
    {
        if (Master is not { IsLocalCharacter: true } wearer || !wearer || !InCast || _bBreaked)
            return;

        _bBreaked = true;
        wearer.SkillMgr.BreakSkill(SkillType);
    }
}
