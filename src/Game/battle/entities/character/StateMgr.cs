/*
 * Keeps a character's activities as one set of bits and works out from it, with pause, death,
 * driving and the room's phase, which actions may start. Activities report through Set, and
 * callers ask a gate first; the gates themselves change nothing. They build on one another: IsFree
 * adds to CheckBaseState that no whole-body activity runs, and IsFreeToAttack adds the phase. A
 * bit added to Action therefore closes every gate that rests on IsFree.
 */
using static Windfall.Game.EChrState;

namespace Windfall.Game;

/// <summary>A character's state bits, and the gates that say from them which actions may start.</summary>
public sealed class StateMgr(Character master)
{
    /// <summary>Activities that take the whole body.</summary>
    private const EChrState Action =
        Shift
        | Swim
        | InLandHigh
        | InClimb
        | Parachute
        | Sheep
        | InSteelTrap
        | Tumble
        | CastingSkill
        | OutAirPlane
        | UILock;

    /// <summary>
    /// InMove counts here, so a walking character is not standing. CheckBreakHolograph takes it out
    /// again, so that walking alone does not answer true there.
    /// </summary>
    private const EChrState Busy =
        Grenades
        | Sword
        | SemiAutoAttack
        | ChangingGun
        | Shift
        | InMove
        | InClimb
        | Sheep
        | InSteelTrap
        | UsingProp
        | Tumble
        | CastingSkill
        | AutoShootAttack
        | Heal
        | RocketShooting;

    private const EChrState Firing = InFire | Grenades | SemiAutoAttack | UsingProp | AutoShootAttack;
    private const EChrState Airborne = Parachute | OutAirPlane;

    /// <summary>Ways of moving that need no ground.</summary>
    private const EChrState FreeMove = Swim | Parachute | Sheep | AirBag | OutAirPlane;

    private EChrState _state;

    public bool CanShowAimPoint => !Has(Action | Grenades | UsingProp | Reload);

    /// <summary>In first person, whether the body turns with the camera.</summary>
    public bool FpsLookCamera => !Has(Swim | InSprint | Sheep);

    private bool IsFree => CheckBaseState() && !InAction();

    private bool IsFreeToAttack => IsFree && CanAttack();

    /// <summary>Whether the room's phase allows fighting.</summary>
    public static bool CanAttack() =>
        (ZoneRoom.RoomState > ERoomState.WaitStart || ZoneParams.BornlandAttack)
        && ZoneRoom.RoomState != ERoomState.Over;

    /// <summary>
    /// Bits that are not named keep their value: clearing Jump from InMove | Jump leaves InMove.
    /// </summary>
    public void Set(EChrState state, bool b) => _state = b ? _state | state : _state & ~state;

    /// <summary>True when any of the bits is set.</summary>
    public bool Has(EChrState state) => (_state & state) != 0;

    /// <summary>
    /// Replaces the whole set, so bits that are not given are cleared.
    /// </summary>
    public void ForceState(EChrState state) => _state = state;

    public void ResetAll() => _state = None;

    public void OnDestroy() { }

    public bool CheckBaseState() => !master.SelfPause && !master.InDie && !master.DrivingVehicle;

    public bool InAction() => Has(Action);

    public bool InStanding() => !Has(Busy);

    public bool IsAiming() => Has(Airborne | Firing);

    public bool CheckBreakHolograph() => Has(Busy & ~InMove);

    /// <summary>
    /// Swim, Parachute, Sheep and OutAirPlane are also in Action, so FreeMove has to be tested
    /// first; behind InAction a swimmer could not move.
    /// </summary>
    public bool CanMove() => CheckBaseState() && (Has(FreeMove) || (!InAction() && Has(InGround)));

    public bool CanTurn() => CheckBaseState() && !Has(Firing | Airborne | UnableTurn | Shift);

    /// <summary>
    /// Sheep is in Action as well and needs its own exception to be able to jump.
    /// </summary>
    public bool CanJump() => CheckBaseState() && !Has(InFalling | Jump) && (Has(Sheep) || !InAction());

    public bool CanClimb() => IsFree && Has(InGround);

    public bool CanRoll() => IsFree && !Has(Sword | Jump | InFalling);

    public bool CanFastRun() => IsFree && !Has(UsingProp | Heal);

    public bool CanShift() => IsFreeToAttack;

    public bool CanCastSkill() => IsFreeToAttack;

    public bool CanSword() => IsFreeToAttack && !Has(Grenades);

    public bool CanAttackTurn() => IsFreeToAttack && !Has(Reload | ChangingGun);

    /// <summary>
    /// Reload and ChangingGun are already ruled out by CanAttackTurn.
    /// </summary>
    public bool CanShoot() => CanAttackTurn() && !Has(Jump);

    public bool CanReload() => IsFree && !Has(Reload);

    public bool CanGrenades() => IsFreeToAttack && !master.Trigger.CheckInSilence();

    /// <summary>
    /// Does not rest on IsFree, so a tumble or a skill cast leaves switching open.
    /// </summary>
    public bool CanSwitchGun() => CheckBaseState() && !Has(Swim | Sheep | InSteelTrap);

    public bool CanDoEmoji() => !Has(Parachute);

    public bool CanOpenAirDrop() => !master.InDie && !master.InDriving && !Has(Sheep | InSteelTrap | Heal);

    public bool CanEnterShooterMachine() => IsFree && InStanding();

    public bool CanShowHammer() =>
        !master.GunMgr.MasterGun
        && !master.DrivingVehicle
        && !master.ParachuteMgr.InAirState
        && !Has(Swim | Sheep)
        && master.BattleMgr.CanHammerAttack;
}
