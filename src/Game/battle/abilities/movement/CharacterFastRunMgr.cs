/*
 * Runs a sprint from EnterFastRun to EndFastRun and pays for it in between. OnUpdate takes the
 * cost from CommonEnergyMgr while the character moves with InSprint set, and a refused payment
 * ends the sprint. Start and end go out through SyncMgr. The hand trails load in the background,
 * are hidden rather than destroyed between sprints, and are freed by Reset or OnDestroy.
 */
namespace Windfall.Game;

/// <summary>A character's sprint: its state bit, its cost in energy and the trails on the hands.</summary>
public sealed class CharacterFastRunMgr(Character master)
{
    private Effect? _leftHandEffect;
    private Effect? _rightHandEffect;
    /// <summary>
    /// Stays true after the trails have arrived, until DestroyEffects clears it. Attach relies on
    /// this to tell a wanted trail from one that loads after a reset.
    /// </summary>
    private bool _loadingEffect;
    private bool _showsEffect;

    public Character MasterChr { get; } = master;

    /// <summary>This client has started the current sprint and told the others.</summary>
    public bool FullSprint { get; private set; }

    public void EnterFastRun()
    {
        var state = MasterChr.StateMgr;
        if (!state.CanFastRun())
            return;

        bool wasSprinting = state.Has(EChrState.InSprint);
        state.Set(EChrState.InSprint, true);
        MasterChr.ShootMgr.ClearAutoTarget();
        if (!wasSprinting)
            NoviceTipsLib.FinishNovice(NoviceKey.Run);
        // InSprint may already be set while FullSprint is not, so this flag, not the state bit,
        // keeps the start from being sent twice.
        if (FullSprint)
            return;

        FullSprint = true;
        int trackId = MasterChr.ParachuteMgr.TrackId;
        LogicShowEffect(trackId);
        MasterChr.SyncMgr.ReadySendEvent.SaveFastRunState(true, trackId);
    }

    public void EndFastRun()
    {
        bool wasSprinting = MasterChr.StateMgr.Has(EChrState.InSprint);
        MasterChr.StateMgr.Set(EChrState.InSprint, false);
        FullSprint = false;
        if (!wasSprinting)
            return;

        LogicHideEffect();
        MasterChr.SyncMgr.ReadySendEvent.SaveFastRunState(false, 0);
    }

    public void OnUpdate()
    {
        if (MasterChr.StateMgr.Has(EChrState.InSprint) && MasterChr.InMove())
            CostEnergy();
    }

    public void CostEnergy()
    {
        float perSecond = CharacterStuntDeploy.Instance.fastRunCostEnergy;
        // The trigger returns a relative change: at 10 a second, -0.2 gives 8. A return below -1
        // would make the cost negative and add energy, hence the floor of zero below.
        perSecond *= 1 + MasterChr.Trigger.OnFastRunCostEnergy(perSecond);
        if (!MasterChr.CommonEnergyMgr.DoReduceEnergy(Math.Max(perSecond, 0) * Clock.Delta, showTips: true))
            EndFastRun();
    }

    public void LogicShowEffect(int trackId)
    {
        SetEffectsActive(true);
        if (!_leftHandEffect && !_loadingEffect)
            CreateEffects(trackId);
    }

    public void LogicHideEffect() => SetEffectsActive(false);

    public void Reset()
    {
        MasterChr.StateMgr.Set(EChrState.InSprint, false);
        FullSprint = false;
        LogicHideEffect();
        DestroyEffects();
    }

    public void OnDestroy() => DestroyEffects();

    private void SetEffectsActive(bool active)
    {
        _showsEffect = active;
        _leftHandEffect?.SetActiveSafe(active);
        _rightHandEffect?.SetActiveSafe(active);
    }

    private void CreateEffects(int trackId)
    {
        string? name = trackId > 0 ? TableMgr.GetDeploy<TrackDeploy>(trackId)?.Effect : null;
        if (string.IsNullOrEmpty(name))
        {
            _loadingEffect = trackId <= 0;
            return;
        }

        _loadingEffect = true;
        EffectFactory.CreateEffect(name, trail => Attach(trail, CommonSlot.LeftHand, ref _leftHandEffect));
        EffectFactory.CreateEffect(name, trail => Attach(trail, CommonSlot.RightHand, ref _rightHandEffect));
    }

    private void Attach(Effect? trail, CommonSlot hand, ref Effect? held)
    {
        // Refuses a trail that failed to load, outlived its character or a reset, or finds the
        // hand already taken.
        if (!trail || !MasterChr || !_loadingEffect || held)
        {
            EffectFactory.DestroyEffect(trail);
            return;
        }

        held = trail;
        trail.Bind(MasterChr.Transform, hand);

        // A short sprint can be over before its trail has loaded.
        trail.SetActiveSafe(_showsEffect);
    }

    private void DestroyEffects()
    {
        _loadingEffect = false;
        EffectFactory.DestroyEffect(_leftHandEffect);
        EffectFactory.DestroyEffect(_rightHandEffect);
        _leftHandEffect = _rightHandEffect = null;
    }
}
