/*
 * Switches a robot's gun to suit a range, without any step of its own after the start. Param.Set
 * stores the range and queues the command; Act passes it to SelectGun, which lists the guns' kinds
 * slot by slot, lets FindSlot choose and switches only when a slot is found.
 */
namespace Windfall.Game;

/// <summary>Takes the gun that suits a range in hand, as it starts.</summary>
public sealed class CAI_CMD_ChangeGun : CAI_CMD_OnStart<CAI_CMD_ChangeGun.Param>
{
    public enum ERang
    {
        Near = 0,
        UnLimited = 1,
        Far = 2,
    }

    /// <summary>
    /// Until Set is called, the new param asks for Near, since that is the enum's zero value.
    /// </summary>
    public override void Init()
    {
        base.Init();
        param = new Param();
    }

    protected override void Act(Character master, Param param) => SelectGun(master, param.rang);

    /// <summary>The first slot of the wanted kind, else the first that is not of the unwanted one.</summary>
    public static int FindSlot(IReadOnlyList<GunType?> slots, ERang rang)
    {
        var (wanted, unwanted) = rang switch
        {
            ERang.Far => (GunType.AssaultRifle, GunType.Shotgun),
            ERang.Near => (GunType.Shotgun, GunType.Sniper),
            _ => (GunType.None, GunType.None),
        };
        if (wanted == GunType.None)
            return -1;

        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i] == wanted)
                return i;
        }
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i] is { } type && type != unwanted)
                return i;
        }
        return -1;
    }

    private static void SelectGun(Character master, ERang rang)
    {
        var guns = master.GunMgr.GunList;
        // Empty slots stay in the list as null, so that an index from FindSlot is also an index
        // into GunList.
        var slots = new GunType?[guns.Count];
        for (var i = 0; i < guns.Count; i++)
            slots[i] = guns[i] is { } gun && gun ? gun.Deploy.gunType : null;

        if (FindSlot(slots, rang) is var slot and >= 0)
            master.GunMgr.SwitchGun(slot);
    }

    public sealed class Param : CAI_CMD_Param
    {
        public ERang rang;

        public bool Set(ERang rang)
        {
            this.rang = rang;
            return SetCmd<CAI_CMD_ChangeGun>();
        }
    }
}
