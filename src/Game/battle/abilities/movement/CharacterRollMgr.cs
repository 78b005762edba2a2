namespace Windfall.Game;

/// <summary>The dodge roll. It runs where the character is simulated; others see its animation and its buff.</summary>
public sealed class CharacterRollMgr(Character MasterChr)
{
    public const int RollBuffId = 6;

    // No cast flag or end time is kept: nothing reads them.
    private float _cdTime = float.NegativeInfinity;

    // Made at the first roll and kept: robots roll every few seconds, and a closure at each roll was garbage.
    private EffectFactory.CreatedNotify? _showDust;
    private Action? _end;

    // The timer of the roll's end, played again at each roll rather than made anew.
    private Sequence? _endTimer;

    public CharacterRollDeploy RollDeploy { get; } = TableMgr.GetDeploy<CharacterRollDeploy>(1)!;

    public static Transform GetEffectBind(Character chr) => chr.Transform;

    // About as many robots of one client as roll within the dust's life of one another.
    private const int RollDustCopiesAhead = 3;

    /// <summary>
    /// Stocks the roll's dust and builds its sounds while a battle loads. Beyond the usual loading: the robots that
    /// roll from the first fight on loaded the dust and the dash sound and copied the dust in the frames of play.
    /// </summary>
    public static void StockAhead()
    {
        if (TableMgr.GetDeploy<CharacterRollDeploy>(1) is not { } roll)
            return;

        EffectFactory.StockAhead(roll.Effect, RollDustCopiesAhead);
        SoundsAhead.BuildAllOf(roll);
    }

    public static void PlayEffect(Character chr, string? effectName) =>
        EffectFactory.PlayOn(effectName, GetEffectBind(chr));

    public bool GetInSkillCd() => Clock.Time <= _cdTime;

    public bool LogicCast()
    {
        if (GetInSkillCd() || !MasterChr.StateMgr.CanRoll())
            return false;

        MasterChr.StateMgr.Set(EChrState.Shift, true);
        if (MasterChr.IsLocalCharacter)
        {
            MasterChr.StopMove();
            MasterChr.GunMgr.CancelShoot();
            MasterChr.TurnToTarget(Vector3.Zero, ignoreLerp: true);
        }
        MasterChr.Trigger.OnCastShift();
        // The dust plays as PlayEffect would play it, through a callback kept for the character's rolls.
        EffectFactory.CreateEffect(RollDeploy.Effect, _showDust ??= ShowDust);
        MasterChr.SfxMgr.PlayRandomSound(RollDeploy.ReleaseSound);
        MasterChr.ActionController.PlayAction(ThirdPersonParam.EActionType.Roll);

        _cdTime = Clock.Time + RollDeploy.Cd;
        MasterChr.buffMgr.Add(RollBuffId, MasterChr);
        EndAfterItsTime();
        if (MasterChr.IsSelf)
            GameEventCenter.Send(GameEvent.SelfCastRoll);
        return true;
    }

    private void EndAfterItsTime()
    {
        // A roll within the last one's time, which its cooldown rules out, leaves that one's end as it stands.
        if (_endTimer is { IsAlive: true })
            Tweens.After(RollDeploy.ContTime, _end ??= End);
        else if (_endTimer is null)
            _endTimer = Tweens.After(RollDeploy.ContTime, _end ??= End);
        else
            _endTimer.Restart();
    }

    /// <summary>Plays the roll's dust where the character is, as <see cref="PlayEffect"/> does.</summary>
    private void ShowDust(Effect? effect)
    {
        if (!effect)
            return;

        effect.Bind(GetEffectBind(MasterChr));
        effect.SceneObject.SetActiveSafe(true);
        effect.Play();
        effect.AutoDestory(true);
    }

    private void End()
    {
        if (!MasterChr)
            return;

        MasterChr.buffMgr.RemoveBuffById(RollBuffId);
        MasterChr.StateMgr.Set(EChrState.Shift, false);
    }
}
