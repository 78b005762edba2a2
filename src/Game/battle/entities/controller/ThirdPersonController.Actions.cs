/*
 * Plays the character's one-shot actions, looping actions and expressions through animator
 * parameters, and keeps the state bits that go with the loops. One-shots set ActionType and have
 * it revert to 0; loops hold ActionType and InAction until StopActionLoop clears both. The loops
 * share those two parameters, so the latest one started replaces the one before, and a stop ends
 * whichever is playing. Expressions first load a clip, and UpdateStateInfoLocal ends them.
 */
using static Windfall.Game.ThirdPersonParam;

namespace Windfall.Game;

// Where an action only writes parameters, the setters already keep it to the client that simulates the character.
public sealed partial class ThirdPersonController
{
    /// <summary>The slot of the animator's controller through which every expression plays.</summary>
    public const string DefaultActionName = "DefaultExpression";

    /// <summary>
    /// Raised from the request until the clip's callback, so a second expression asked for
    /// meanwhile is dropped, not queued.
    /// </summary>
    private bool _inLoadingAction;

    /// <summary>Plays an action once.</summary>
    public void PlayAction(EActionType type, bool banNet = false) =>
        SetIntegerRevert(EAnimatorParam.ActionType, (int)type, 0, banNet);

    public void PlayActionLoop(EActionType type, bool banNet = false)
    {
        SetInteger(EAnimatorParam.ActionType, (int)type, banNet);
        SetBool(EAnimatorParam.InAction, true, banNet);
    }

    public void StopActionLoop(bool banNet = false)
    {
        SetInteger(EAnimatorParam.ActionType, 0, banNet);
        SetBool(EAnimatorParam.InAction, false, banNet);
    }

    public void PlayOpenParachute() => PlayAction(EActionType.OpenParachute);

    public void PlayOutAirPlane() => PlayAction(EActionType.OutAirPlane, banNet: true);

    public void PickItem() => PlayAction(EActionType.Upper_GetItem);

    public void OpenDoor() => PlayAction(EActionType.OpenDoor);

    public void StartSteelTrap()
    {
        // The state bit does not go through an animator setter, so the check for the simulating
        // client has to be made here. The second test keeps a running loop from being started
        // again.
        if (!CheckSend() || _stateMgr.Has(EChrState.InSteelTrap))
            return;

        _stateMgr.Set(EChrState.InSteelTrap, true);
        PlayActionLoop(EActionType.InSteelTrap);
    }

    public void StopSteelTrap()
    {
        if (!CheckSend())
            return;

        StopActionLoop();
        _stateMgr.Set(EChrState.InSteelTrap, false);
    }

    public void StartHeal(bool inHealSlowMove) => StartRecovery(EActionType.Upper_Heal, inHealSlowMove);

    public void BreakHeal()
    {
        if (!CheckSend())
            return;

        StopActionLoop();
        _masterChr.InHealSlowMove = false;
        _stateMgr.Set(EChrState.Heal, false);
    }

    public void StartDrink(bool inHealSlowMove) => StartRecovery(EActionType.Drink, inHealSlowMove);

    /// <summary>
    /// Drinking raises the same Heal bit as healing, so one way out serves both.
    /// </summary>
    public void BreakDrink() => BreakHeal();

    /// <summary>Starts or stops opening an airdrop.</summary>
    public void SetOpenSoming(bool b) => SetKneeling(EChrState.OpenAirDrop, b);

    public void SetRescue(bool b) => SetKneeling(EChrState.UILock, b);

    /// <param name="actionUrl">The resource path of a clip.</param>
    public void PlayExpression(string? actionUrl, bool hideGun)
    {
        if (_inLoadingAction)
            return;

        if (string.IsNullOrEmpty(actionUrl))
        {
            Dbg.LogError("Play Fight Expression url is null, actionUrl:" + actionUrl);
            return;
        }

        _inLoadingAction = true;
        ResourcesDatabase.Load(actionUrl, loaded => StartExpression(loaded as Clip, hideGun));
    }

    private void StartExpression(Clip? clip, bool hideGun)
    {
        // Lowered before the early return: left up, it would turn away later expressions.
        _inLoadingAction = false;
        if (!_masterChr || _overrideController is null)
            return;

        _overrideController.Replace(DefaultActionName, clip);
        Animator.Controller = _overrideController;
        SetBool(EAnimatorParam.InExperssion, true, banNet: true);
        // UpdateStateInfoLocal shows the gun again once the animator reaches a state tagged
        // ExpressionEnd.
        if (hideGun)
            _masterChr.GunMgr.SetGunActive(false);
    }

    private void StartRecovery(EActionType action, bool inHealSlowMove)
    {
        // Heal stands for both recoveries, so a drink is refused during a heal and the other way
        // round.
        if (!CheckSend() || _stateMgr.Has(EChrState.Heal))
            return;

        _masterChr.InHealSlowMove = inHealSlowMove;
        _stateMgr.Set(EChrState.Heal, true);
        PlayActionLoop(action);
    }

    private void SetKneeling(EChrState reason, bool kneels)
    {
        _stateMgr.Set(reason, kneels);
        if (!kneels)
        {
            StopActionLoop();
            return;
        }

        CancelReload();
        // A swimmer still gets the bit and loses the reload, but plays no kneeling loop.
        if (!_stateMgr.Has(EChrState.Swim))
            PlayActionLoop(EActionType.OpenAirDrop);
    }
}
