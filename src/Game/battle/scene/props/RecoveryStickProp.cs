/*
 * Heals in pulses from EachFrame, timed by _lastCureTime, which is also the on-off switch:
 * ReInitImpl starts it at the current time and BeforeDestroy makes it negative. Each pulse
 * searches a sphere for living teammates of the creator, cures them and adds the optional buff.
 */
namespace Windfall.Game;

/// <summary>A stick that heals its creator's team around it from time to time; only the creator's client heals.</summary>
public class RecoveryStickProp : Prop
{
    private float _lastCureTime;

    public new class Param : Prop.Param
    {
        public int cureValue;
        public float cureTime;
        public float area;
        public int BuffId;
    }

    public new Param? Params => base.Params as Param;

    public override void ReInitImpl()
    {
        base.ReInitImpl();
        // The first pulse waits a full cureTime: bound at 10 with cureTime 3, it comes in the
        // first frame at or after 13.
        _lastCureTime = Clock.Time;
    }

    public override void BeforeDestroy()
    {
        base.BeforeDestroy();
        _lastCureTime = -1;
    }

    protected override void EachFrame()
    {
        if (CreatorUniqueId != GamePlayer.Pid || _lastCureTime < 0 || Params is not { } param)
            return;
        if (Clock.Time - _lastCureTime < param.cureTime)
            return;

        // Counts from this frame, not from the due time, so a late pulse delays the next and
        // missed ones are not made up.
        _lastCureTime = Clock.Time;
        var source = GamePlayer.ActiveCharacter;
        foreach (var collider in GameUtility.OverlapSphere(Transform.Position, param.area, LayersMask.Character))
        {
            var chr = GameEntity.GetGameEntityByCollider<Character>(collider);
            if (!chr || chr!.InDie || !ZoneTeam.IsSameTeam(chr.UniqueId, CreatorUniqueId))
                continue;

            chr.AttrMgr.CureHp(param.cureValue, source, eDamageType.CommonCure, playEffect: true);
            if (param.BuffId > 0)
                chr.buffMgr.Add(param.BuffId, source, 0);
        }
    }
}
