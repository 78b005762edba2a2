/*
 * Answers the owner's use of a medicine, taking the reach from the row's base parameters and the
 * share from those of the level. Without either, nobody is healed and no effect is shown. The
 * spread effect is played here directly and sent to the other clients as an event.
 */
namespace Windfall.Game;

/// <summary>A healing item that the owner uses heals each team mate near it by a share of the amount.</summary>
public sealed class PassiveRangeMedicine : Passive
{
    public new sealed class Param : Passive.Param
    {
        public float Range;
        public float HealthPercent;

        public override string? GetDesc(PassivityDeploy deploy, int level) =>
            Format(deploy, Percent(LevelOf<Param>(deploy, level)?.HealthPercent ?? 0));
    }

    private static readonly HashSet<Character> _healed = [];

    public override void OnUseMedicine(float addHp, ZoneItemDeploy deploy)
    {
        base.OnUseMedicine(addHp, deploy);
        if (Master is not { } master || !master || Params is not Param p || LevelParams<Param>() is not { } level)
            return;

        // The fraction is dropped: 75 points at a share of 0.5 heal 37.
        var heal = (int)(addHp * level.HealthPercent);
        _healed.Clear();
        foreach (var collider in GameUtility.OverlapSphere(master.Transform.Position, p.Range, LayersMask.Character))
        {
            // A character with several colliders is healed once.
            var mate = GameEntity.GetGameEntityByCollider<Character>(collider);
            if (!mate || mate!.InDie || mate == master || mate.NetTeamId != master.NetTeamId || !_healed.Add(mate))
                continue;

            mate.AttrMgr.CureHp(heal, master, eDamageType.CommonCure, playEffect: true);
            AddLongParam((long)mate.UniqueId);
        }
        _healed.Clear();

        // Comes before SendSyncEvent, which empties LongParams.
        LogicSyncEvent(LongParams);
        SendSyncEvent();
    }

    public override void LogicSyncEvent(List<long> longParams)
    {
        if (Master is { } master && master && Params is Param p)
            EffectFactory.PlaySpreadEffect(master.Transform, p.Range);
    }
}
