namespace Windfall.Game;

/// <summary>A worn helmet.</summary>
public sealed class HelmData : ZoneBagData;

/// <summary>Worn armour, whose endurance the server keeps.</summary>
public sealed class ArmorData : ZoneBagData;

/// <summary>A worn backpack, which adds grid cells.</summary>
public sealed class BackpackData : ZoneBagData;

/// <summary>The special move that the character carries.</summary>
public sealed class ShiftData : ZoneBagData;

/// <summary>Heals the user over a timed use.</summary>
public sealed class MedicineData : ZoneBagData;

/// <summary>Heals the team mates in range over a timed use.</summary>
public sealed class MedicineTeamData : ZoneBagData;

/// <summary>Food that heals while the hit points are low.</summary>
public sealed class MeatData : ZoneBagData;

/// <summary>A drink against thirst.</summary>
public sealed class ThirstData : ZoneBagData;

/// <summary>A battery that fills the shield.</summary>
public sealed class ShieldRecoveryData : ZoneBagData;

/// <summary>A battery that fills the shields of the team.</summary>
public sealed class ShieldRecoveryTeamData : ZoneBagData;

/// <summary>A prop that lies in the grid; the bag's prop slot marks the one chosen for use.</summary>
public sealed class PropData : ZoneBagData
{
    public PropDeploy? PropDeploy { get; private set; }

    public override void Init(int tid, int count)
    {
        base.Init(tid, count);
        PropDeploy = TableMgr.GetDeploy<PropDeploy>(ItemDeploy?.tableId ?? 0);
    }

    public override void Clear()
    {
        base.Clear();
        PropDeploy = null;
    }

    public override bool CheckEquip() => ZoneBag.Prop is { } chosen && chosen.ClientId == ClientId;
}
