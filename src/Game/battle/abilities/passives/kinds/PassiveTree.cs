/*
 * Samples the local owner's position at intervals and starts the hologram once it has stayed
 * unchanged for the level's StandTime. Update keeps the standing flag and its start time; movement
 * clears the flag, while shots, cars and hits go through Interrupt, which only restarts the wait.
 * StartTree and EndTree both check InHoloState, so repeated calls change nothing, and both play
 * the cast effect and send a sync event.
 */
namespace Windfall.Game;

/// <summary>Standing still long enough turns the owner into a hologram; moving, shooting, a vehicle or a hit end it.</summary>
public sealed class PassiveTree : Passive
{
    public new sealed class Param : Passive.Param
    {
        public int HoloModelId;
        public float StandTime;
        public string? CastEffect;

        public override string? GetDesc(PassivityDeploy deploy, int level) =>
            Format(deploy, Number(LevelOf<Param>(deploy, level)?.StandTime ?? 0));
    }

    private const float SampleInterval = 0.5f;

    private float _startStandTime;
    private bool _inStand;
    private Vector3 _lastPos;
    private readonly RelayInterval _interval = new(SampleInterval);

    private Param? Base => Params as Param;

    public override void Update()
    {
        if (Master is not { } master || !master || !master.IsLocalCharacter)
            return;

        if (_interval.NextTime())
        {
            var position = master.Transform.Position;
            // Exact comparison: two samples in a row must match before the wait begins, so
            // standing is noticed up to about one interval late.
            if (position != _lastPos)
            {
                _lastPos = position;
                _inStand = false;
                EndTree();
            }
            else if (!_inStand)
            {
                _inStand = true;
                _startStandTime = Clock.Time;
            }
        }

        if (master.HoloMgr.InHoloState || !_inStand)
            return;
        // A level without its row has no standing time, and never turns.
        if (LevelParams<Param>() is { } level && Clock.Time - _startStandTime >= level.StandTime)
            StartTree();
    }

    public override void OnBeforeGunShoot(Gun newGun)
    {
        base.OnBeforeGunShoot(newGun);
        Interrupt();
    }

    public override void OnEnterCar()
    {
        base.OnEnterCar();
        Interrupt();
    }

    public override void AfterHitMe(Creature? attacker)
    {
        base.AfterHitMe(attacker);
        Interrupt();
    }

    /// <summary>
    /// The same effect marks start and end, so the event's parameters aren't needed.
    /// </summary>
    public override void LogicSyncEvent(List<long> longParams) => PlayCastEffect();

    private void Interrupt()
    {
        // _inStand stays as it was, so an owner who hasn't moved turns again after another full
        // StandTime.
        EndTree();
        _startStandTime = Clock.Time;
    }

    private void StartTree()
    {
        if (Master is not { } master || master.HoloMgr.InHoloState)
            return;

        master.HoloMgr.StartHolographic(Base?.HoloModelId ?? 0);
        PlayCastEffect();
        SendSyncEvent();
    }

    private void EndTree()
    {
        if (Master is not { } master || !master || !master.HoloMgr.InHoloState)
            return;

        master.HoloMgr.EndHolographic();
        PlayCastEffect();
        SendSyncEvent();
    }

    private void PlayCastEffect() => PlayEffectAtMaster(Base?.CastEffect);
}
