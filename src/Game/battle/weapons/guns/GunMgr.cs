/*
 * Holds the state of a character's guns and advances it each frame. GunList owns the slots, and
 * the MasterGun setter derives the slot index, animation kind, hung state and attack distance from
 * the gun in hand. Update first advances a running gun change, then the reload or firing of the
 * gun in hand, and last the queue of guns to be made; while a change is running it stops after the
 * first step. Reset clears the state for another life, and OnDestroy drops the master, which the
 * other methods test before acting.
 */
namespace Windfall.Game;

/// <summary>
/// A character's weapons: two gun slots, the gun in hand, the one hung on the back, the guns waiting to be made and
/// the reserve ammunition. Intents act on the simulating client and are sent; the others replay them as logic.
/// </summary>
public sealed partial class GunMgr : Conditionable, IFightTriggerMgr
{
    public const int MaxEquipGunCount = 2;

    private const float EmptyHandAttackDistance = 2.5f;
    private const int NoSlot = -1;

    private readonly Queue<AddGunQueueData> _addGunQueue = [];
    private readonly GunChangeMgr _gunChangeMgr = new();
    private readonly List<IFightTrigger> _gunFightTriggers = [];
    private Gun? _masterGun;
    /// <summary>
    /// Slot of the gun put on the back, or NoSlot. It outlives the emptying of the hand and is
    /// cleared when a gun is drawn or the hung slot is emptied.
    /// </summary>
    private int _hangingGunIdx = NoSlot;
    private bool _forceHangGun;
    private bool _inSwitchCamera;

    public GunMgr(Character master)
    {
        Master = master;
        _gunChangeMgr.Init(master);
        BulletMgr.Init(master);
    }

    public Character? Master { get; private set; }

    public BulletCountMgr BulletMgr { get; } = new();

    /// <summary>
    /// The index is the slot and null means empty. Entries are replaced in place, so the list keeps
    /// its two places.
    /// </summary>
    public List<Gun?> GunList { get; } = [null, null];

    public bool InLoadingGun { get; private set; }

    /// <summary>
    /// Follows MasterGun through its setter, except that SendPickUpGunRobot claims slot 0 before
    /// the gun is there.
    /// </summary>
    public int MasterGunIndex { get; private set; } = NoSlot;

    public int HangGunIndex => _hangingGunIdx;

    public bool HangingGun => _hangingGunIdx != NoSlot;

    public float AttackSpeedScale { get; private set; } = 1;

    /// <summary>The animation's weapon kind; grenades and melee overwrite it while they act.</summary>
    public ThirdPersonParam.EGunType GunActionType { get; set; }

    /// <summary>
    /// The gun must already be in GunList when set, or the index lookup gives NoSlot.
    /// </summary>
    public Gun? MasterGun
    {
        get => _masterGun;
        private set
        {
            _masterGun = value;
            GunActionType = value ? value.Deploy.GetActionType() : 0;
            if (!value)
            {
                // The hung slot is left alone here, since hanging a gun empties the hand and the
                // slot must be remembered.
                MasterGunIndex = NoSlot;
            }
            else
            {
                MasterGunIndex = GetGunIndexByGunDataId(value.GunData?.ClientId ?? 0);
                _hangingGunIdx = NoSlot;
            }

            if (Master is not { IsSelf: true } chr || !chr)
                return;

            // Only the player's own character gets an attack distance from its gun: a fixed reach
            // with empty hands, the aim range under first-person control, otherwise the gun's own
            // distance.
            chr.AttackDistance =
                !value ? EmptyHandAttackDistance
                : GamePlayer.ControlType == EControlType.Fps ? value.Deploy.Fps_AimRange
                : value.AttackDistance;
        }
    }

    public ShootPrecise ShootPrecise => MasterGun ? MasterGun.ShootPrecise : ShootPrecise.Mid;

    public void Init() { }

    /// <summary>
    /// Gives null outside the list instead of throwing, so NoSlot can be passed in. Callers test
    /// the result for null and for truth, as a reference may be set and still not count as a live
    /// gun.
    /// </summary>
    public Gun? GetGunByIndex(int index) => index >= 0 && index < GunList.Count ? GunList[index] : null;

    /// <summary>
    /// Returns the first live gun with that id, or NoSlot. A gun without GunData does not match,
    /// not even for 0, because null does not equal a number.
    /// </summary>
    public int GetGunIndexByGunDataId(ulong clientId)
    {
        for (var i = 0; i < GunList.Count; i++)
        {
            if (GunList[i] is { } gun && gun && gun.GunData?.ClientId == clientId)
                return i;
        }

        return NoSlot;
    }

    /// <summary>
    /// Finds the lowest empty slot: 1 when only slot 0 is filled, NoSlot when both are.
    /// </summary>
    public int GetAddGunIndex()
    {
        for (var i = 0; i < GunList.Count; i++)
        {
            if (!GunList[i])
                return i;
        }

        return NoSlot;
    }

    public bool CheckHasBullet()
    {
        // A gun on its way counts as having ammunition, because its clip is not filled until it
        // has loaded.
        if (InLoadingGun)
            return true;
        if (MasterGun is not { } gun || !gun)
            return false;

        // Clip and reserve count together, so an empty clip with 5 in reserve still gives true.
        return gun.ClipCount + BulletMgr.GetGunClip(gun.Deploy.BulletType) > 0;
    }

    public int GetCurBulletCount() => MasterGun ? MasterGun.ClipCount : 0;

    public int GetGunMaxClip() => MasterGun ? MasterGun.MaxClipCount : 0;

    /// <summary>
    /// The same list is cleared and refilled on each call, so a caller that keeps it will see it
    /// change.
    /// </summary>
    public List<IFightTrigger> GetFightTriggers()
    {
        _gunFightTriggers.Clear();
        if (MasterGun is { FeatureMgr: { } features } && MasterGun)
            _gunFightTriggers.Add(features);
        return _gunFightTriggers;
    }

    public void Update()
    {
        _gunChangeMgr.Update();
        // During a change the gun in hand neither fires nor reloads, and no queued gun is made.
        if (Master is not { } chr || !chr || chr.StateMgr.Has(EChrState.ChangingGun))
            return;

        if (MasterGun is { } gun && gun)
        {
            gun.AlwaysUpdate();
            // A frame belongs either to reloading or to normal firing: while UpdateReload returns
            // true, OnUpdate and the sending of ammunition costs are skipped.
            if (gun.ReloadMgr.UpdateReload())
            {
                gun.OnReload();
            }
            else
            {
                gun.OnUpdate();
                gun.ReloadMgr.UpdateSendNetCost();
            }
        }

        UpdateAddGunQueue();
    }

    public void LateUpdate() { }

    public void LateAlwaysUpdate() { }

    /// <summary>
    /// Applies the gun's speed factor to a local character, or 1 with an empty hand. It reads
    /// MasterGun at the time of the call, so it has to be called again after the hand changes.
    /// </summary>
    public void UpdateGunMoveSpeed()
    {
        if (Master is { IsLocalCharacter: true } chr && chr)
            chr.MoveSpeedMgr.ChangeNormalSpeed(MasterGun ? MasterGun.MoveSpeed : 1);
    }

    public void SetDefaultSpeed()
    {
        if (Master is { IsLocalCharacter: true } chr && chr)
            chr.MoveSpeedMgr.ChangeNormalSpeed(1);
    }

    public void SetGunActive(bool b)
    {
        // Showing is refused while the character is a sheep, but hiding still goes through.
        // SetAllGunActive keeps the same rule for both slots.
        if (b && Master is { } chr && chr && chr.StateMgr.Has(EChrState.Sheep))
            return;
        if (MasterGun is { } gun && gun)
            gun.SceneObject.SetActiveSafe(b);
    }

    public void SetAllGunActive(bool b)
    {
        if (b && Master is { } chr && chr && chr.StateMgr.Has(EChrState.Sheep))
            return;
        foreach (var gun in GunList)
        {
            if (gun)
                gun.SceneObject.SetActiveSafe(b);
        }
    }

    /// <summary>
    /// Adds to the scale instead of multiplying: 0.25 on top of 1 gives 1.25, and passing -0.25
    /// takes it back.
    /// </summary>
    public void AddAttackSpeed(float value) => AttackSpeedScale += value;

    public void ResetAllGunStatus()
    {
        if (Master is { } chr && chr)
            chr.StateMgr.Set(EChrState.SemiAutoAttack | EChrState.AutoShootAttack, false);
        UpdateGunMoveSpeed();
        foreach (var gun in GunList)
        {
            if (gun)
                gun.ResetStatus();
        }
    }

    public void Reset()
    {
        // Must come before the slots are emptied, since it walks GunList to reset each gun.
        ResetAllGunStatus();
        GunList[0] = GunList[1] = null;
        InLoadingGun = false;
        _forceHangGun = false;
        // Writes the field and not the property, so the setter does not run and the index is set
        // by hand on the next line.
        _masterGun = null;
        MasterGunIndex = NoSlot;
        _hangingGunIdx = NoSlot;
        _addGunQueue.Clear();
        // What the server confirmed for the last life of this character is no business of the next one.
        _waitingForFreeHands.Clear();
        BulletMgr.Reset();
    }

    public void OnDestroy()
    {
        // A gun still being made finds no master when its callback runs, and EquipGun then
        // destroys it instead of storing it.
        Master = null;
        _masterGun = null;
        BulletMgr.OnDestroy();
    }
}
