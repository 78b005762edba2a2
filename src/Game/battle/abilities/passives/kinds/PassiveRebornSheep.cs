/*
 * Sweeps around the owner at intervals, only on the client that simulates it, and hands the first
 * fitting mate to ZoneTeam for rescue. The reach comes from the base parameters, the cooldown from
 * the level's.
 */
namespace Windfall.Game;

/// <summary>Revives a downed team mate near its owner, one at a time, then waits out its cooldown.</summary>
public sealed class PassiveRebornSheep : Passive
{
    public new sealed class Param : Passive.Param
    {
        public float Range;
        public float Cd;

        public override string? GetDesc(PassivityDeploy deploy, int level) =>
            Format(deploy, Number(LevelOf<Param>(deploy, level)?.Cd ?? 0));
    }

    private const float SweepInterval = 0.5f;
    private const float IconSeconds = 5;

    private float _nextTime;
    /// <summary>
    /// Stays true until a mate is found, so sweeps that find nobody cost no cooldown.
    /// </summary>
    private bool _bReady;
    private readonly RelayInterval _interval = new(SweepInterval);

    public override void Update()
    {
        if (Master is not { } master || !master || !master.IsLocalCharacter || Params is not Param p)
            return;

        if (!_bReady)
        {
            if (Clock.Time <= _nextTime)
                return;
            _bReady = true;
        }
        if (!_interval.NextTime())
            return;

        var at = master.Transform.Position;
        foreach (var collider in GameUtility.OverlapSphere(at, p.Range, LayersMask.Character))
        {
            var mate = GameEntity.GetGameEntityByCollider<Character>(collider);
            // The sphere also catches a collider that merely reaches into it, so the distance is
            // checked again: with a range of 5, a mate standing at 5.3 is passed over.
            if (
                !mate
                || mate!.InDie
                || mate == master
                || mate.NetTeamId != master.NetTeamId
                || !mate.StateMgr.Has(EChrState.Sheep)
                || Vector3.Distance(mate.Transform.Position, at) > p.Range
            )
                continue;

            _bReady = false;
            // A level without its row has no cooldown.
            _nextTime = Clock.Time + (LevelParams<Param>()?.Cd ?? 0);
            ShowIcon(IconSeconds);
            ZoneTeam.RpcRescueTeamCharacter(master, mate, null);
            return;
        }
    }
}
