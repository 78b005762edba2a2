/*
 * Alternates between ready and cooling down: Update marks the passive ready and shows its icon
 * once _availableTime is reached, and OnCastSkill spends that and pushes. Readiness is granted in
 * Update alone, so a cast before it has run does nothing. Radius, force and effect come from the
 * base parameters, the cooldown from the level's.
 */
namespace Windfall.Game;

/// <summary>A skill cast pushes everyone near the owner away, team mates too, then waits out its cooldown.</summary>
public sealed class PassiveRetreat : Passive
{
    public new sealed class Param : Passive.Param
    {
        public float Cd;
        public float Raidus;
        public float Force;
        public string? Effect;
        public int UseTumble;

        public override string? GetDesc(PassivityDeploy deploy, int level) =>
            Format(deploy, Number(LevelOf<Param>(deploy, level)?.Cd ?? 0));
    }

    private float _availableTime;
    private bool _nowAvailable;

    private Param? Base => Params as Param;

    public override void Update()
    {
        if (_nowAvailable || Clock.Time < _availableTime)
            return;

        _nowAvailable = true;
        ShowIcon(0);
    }

    public override void OnCastSkill()
    {
        base.OnCastSkill();
        if (!_nowAvailable || Master is not { } master || !master || Base is not { } p)
            return;

        // A level without its row has no cooldown: it waits for none rather than failing.
        _availableTime = Clock.Time + (LevelParams<Param>()?.Cd ?? 0);
        _nowAvailable = false;
        HideIcon();

        var kind = p.UseTumble == 1 ? ThirdPersonParam.EControlId.Tumble : ThirdPersonParam.EControlId.Crash;
        var from = master.Transform.Position;
        foreach (var collider in GameUtility.OverlapSphere(from, p.Raidus, LayersMask.Character))
        {
            var other = GameEntity.GetGameEntityByCollider<Character>(collider);
            if (!other || other == master)
                continue;

            // Normalized so that Force alone sets the strength, whatever the distance: an offset
            // of (3, 0, 4) with a force of 10 pushes by (6, 0, 8).
            var away = (other!.Center - master.Center).Normalized;
            other.ActionController.BeControl(master, kind, away * p.Force, from);
        }

        // Plays the effect on this client; SendSyncEvent passes it on only where the owner is
        // simulated.
        LogicSyncEvent(LongParams);
        SendSyncEvent();
    }

    public override void LogicSyncEvent(List<long> longParams) => PlayEffectAtMaster(Base?.Effect);
}
