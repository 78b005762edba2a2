/*
 * Changes movement, attack and sprint values for as long as a buff lasts. The kinds under
 * BuffSpeedAttr push a change into the carrier on start and pull it out on removal, so the two
 * calls must come in pairs. The other kinds store nothing on the carrier and return their factor
 * when asked.
 */
namespace Windfall.Game;

/// <summary>Adds its factor, once for each layer, to some speed of its carrier, and takes exactly that back.</summary>
public abstract class BuffSpeedAttr : BuffFactorAttr
{
    private float _speedUp;

    public override void OnStart()
    {
        base.OnStart();
        // Kept because the layer count may differ by the time of removal: a factor of 0.1 with 3
        // layers adds 0.3, and 0.3 is what has to come off.
        _speedUp = Factor * master.LayerCount;
        if (GetParasitifer())
            Change(_speedUp);
    }

    public override void OnRemove(bool bRealRemove)
    {
        if (GetParasitifer())
            Change(-_speedUp);
        // A second removal then takes off 0 instead of the same amount again.
        _speedUp = 0;
    }

    protected abstract void Change(float by);
}

public class BuffChangeMoveSpeedAttr : BuffSpeedAttr
{
    protected override void Change(float by) => GetParasitifer().MoveSpeedMgr.AddFactor(by);
}

public sealed class BuffChangeAttackSpeedAttr : BuffSpeedAttr
{
    protected override void Change(float by)
    {
        // A character's guns take the difference, but a monster's speed is set as a whole, so the
        // difference is added to its current value first. Other creatures are left alone.
        if (GetParasitifer() is Character chr)
            chr.GunMgr.AddAttackSpeed(by);
        else if (GetParasitifer() is Monster monster)
            monster.ActionController.SetAttackSpeed(monster.ActionController.GetAttackSpeed() + by);
    }
}

public sealed class BuffAddSprintSpeedAttr : BuffFactorAttr
{
    public override float OnFastRunSpeed() => RowFactor;
}

/// <summary>1 doubles what sprinting costs, and -1 makes it free.</summary>
public sealed class BuffFastRunEnergyCostAttr : BuffFactorAttr
{
    public new sealed class Param : BuffFactorAttr.Param
    {
        /// <summary>
        /// A row that leaves the factor out therefore doubles the cost.
        /// </summary>
        public Param() => ChangeFactor = 1;
    }

    public override float OnFactRunCostEnergy(float cost) => Factor;
}

public sealed class BuffAddOutAirPlaneForceAttr : BuffFactorAttr
{
    public override float OnGetExtraOutAirPlaneMoveForce() => Factor;
}
