/*
 * Once the button has been held for longer than LockTime, OnUpdate lets LockTarget pick a
 * character from the sector ahead, and drop it again when it leaves that sector. StartShoot hands
 * the locked creature to TryGunShoot, and GetShootBulletId swaps in the tracking bullet while the
 * lock stands. The mark on the target is found through _lockCreature, so ClearMark must run before
 * that field is emptied, or the mark would stay on.
 */
namespace Windfall.Game;

/// <summary>Locks on to a character in front of it while the button is held, and fires a tracking bullet at it.</summary>
public sealed class ShotGun : Gun
{
    public new sealed class ExParam : Gun.ExParam
    {
        public float LockTime;
        public float Radius;
        public float Angle;
        public string? LockEffect;
        public int TrackBulletId;
    }

    /// <summary>How long after a shot the gun stays ready before its status resets.</summary>
    public const float ResetInFireWaitTime = 0.6f;

    private const int LockSearchEvery = 2;

    private float _lastRealAttackTime;
    private Creature? _lockCreature;
    private float _startTime;
    private int _frame;
    private ConditionPredicate<Character>? _notOwner;
    private readonly List<Character> _found = [];

    public new ExParam? Param => base.Param as ExParam;

    public override void StartShoot()
    {
        TryGunShoot(_lockCreature ? _lockCreature : null);
        _lastRealAttackTime = Clock.Time;
    }

    public override void OnUpdate()
    {
        if (!InFire)
            return;

        var now = Clock.Time;
        // A LockTime of 0 or less turns locking off.
        if (Param is { LockTime: > 0 } row && now - _startTime > row.LockTime)
            LockTarget();

        if (OwnerReloading)
            ResetStatus();
        else if (_lastRealAttackTime > 0 && now - _lastRealAttackTime > ResetInFireWaitTime)
            ResetStatus();
    }

    public void LockTarget()
    {
        // The counter rises before the test, so the search or check runs on every second call.
        if (++_frame < LockSearchEvery || Param is not { } row || Master is not { } chr || !chr)
            return;

        _frame = 0;
        if (!_lockCreature)
        {
            _notOwner ??= other => other != Master;
            GameUtility.FindSectorDamage(_found, chr.Transform, row.Angle, row.Radius, chr, _notOwner);
            if (_found.Count == 0)
                return;

            _lockCreature = _found[0];
            // The list is reused by later searches, and emptying it keeps no references to
            // characters.
            _found.Clear();
            AddMark();
            return;
        }

        var toTarget = _lockCreature!.Transform.Position - chr.Transform.Position;
        var angle = Vector3.Angle(chr.Transform.Forward, toTarget);
        // Angle is the full width of the sector, so half is compared: with 60, a target 35 degrees
        // off the forward line loses its lock.
        if (toTarget.Length() > row.Radius || angle > row.Angle / 2)
        {
            ClearMark();
            _lockCreature = null;
        }
    }

    public void AddMark()
    {
        if (_lockCreature)
            _lockCreature.DisplayMgr.ShowLockEffect(true, Param?.LockEffect);
    }

    public void ClearMark()
    {
        if (_lockCreature)
            _lockCreature.DisplayMgr.ShowLockEffect(false, Param?.LockEffect);
    }

    public override void ResetStatus()
    {
        base.ResetStatus();
        ClearMark();
        _lastRealAttackTime = 0;
        _lockCreature = null;
        _startTime = 0;
        _frame = 0;
    }

    public override void OnRecycle()
    {
        ClearMark();
        base.OnRecycle();
        _lastRealAttackTime = 0;
        _lockCreature = null;
        _startTime = 0;
        _frame = 0;
    }

    protected override void PressFireButtonImpl()
    {
        // Zero stops the reset countdown of an earlier shot, which would otherwise cut this new
        // hold short.
        _lastRealAttackTime = 0;
        _startTime = Clock.Time;
    }

    protected override int GetShootBulletId(bool bCharage, ShootPrecise precise) =>
        _lockCreature && Param is { TrackBulletId: > 0 } row
            ? row.TrackBulletId
            : base.GetShootBulletId(bCharage, precise);
}
