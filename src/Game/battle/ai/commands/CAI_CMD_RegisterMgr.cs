namespace Windfall.Game;

/// <summary>
/// The kinds of command that one robot may issue, each with its own throttle, so that plans may try to issue every time
/// they think.
/// </summary>
public sealed class CAI_CMD_RegisterMgr : CAI_IBaseMgr
{
    private const int NoCd = 0;

    // The kinds that Init registers, in its order, each with its throttle: a fixed one, or one drawn from a range.
    private static readonly Registration[] Registrations =
    [
        new(typeof(CAI_CMD_MoveToTarget), CAI_CMD_EPriority.Lowest, CAI_CMD_EType.Move, NoCd),
        new(typeof(CAI_CMD_MoveToTargetCd), CAI_CMD_EPriority.Low, CAI_CMD_EType.Move, 3f, 4f),
        new(typeof(CAI_CMD_MoveToTargetFast), CAI_CMD_EPriority.Low, CAI_CMD_EType.Move, 0.5f, 0.6f),
        new(typeof(CAI_CMD_MoveLong), CAI_CMD_EPriority.Lowest, CAI_CMD_EType.Move, 10f, 20f),
        new(typeof(CAI_CMD_IdleMove), CAI_CMD_EPriority.Highest, CAI_CMD_EType.Move, NoCd),
        new(typeof(CAI_CMD_MoveToPoison), CAI_CMD_EPriority.Highest, CAI_CMD_EType.Move, NoCd),
        new(typeof(CAI_CMD_FastRun), CAI_CMD_EPriority.Low, CAI_CMD_EType.Attack, 1),
        new(typeof(CAI_CMD_GunFireNoTarget), CAI_CMD_EPriority.Low, CAI_CMD_EType.Attack, 1f, 3f),
        new(typeof(CAI_CMD_GunFireSound), CAI_CMD_EPriority.Low, CAI_CMD_EType.Attack, 10f, 15f),
        new(typeof(CAI_CMD_GunFire), CAI_CMD_EPriority.Low, CAI_CMD_EType.Attack, 0.5f, 1f),
        new(typeof(CAI_CMD_TakeOutGunOrHammer), CAI_CMD_EPriority.Medium, CAI_CMD_EType.Attack, 12),
        new(typeof(CAI_CMD_ChangeGun), CAI_CMD_EPriority.Medium, CAI_CMD_EType.Attack, 5),
        new(typeof(CAI_CMD_SwordAttack), CAI_CMD_EPriority.Medium, CAI_CMD_EType.Attack, 8),
        new(typeof(CAI_CMD_ThrowGrenades), CAI_CMD_EPriority.Medium, CAI_CMD_EType.Attack, 5),
        new(typeof(CAI_CMD_Dash), CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 3f, 7f),
        new(typeof(CAI_CMD_Idle), CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 5),
        new(typeof(CAI_CMD_Reload), CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 3),
        new(typeof(CAI_CMD_Health), CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 3),
        new(typeof(CAI_CMD_Skill), CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 5),
        new(typeof(CAI_CMD_FakePickUp), CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 1),
        new(typeof(CAI_CMD_Jump), CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 1),
    ];

    // The tables of brains that have gone, and those made while a battle loads, for the brains to come: every character
    // that comes near makes a brain, and its table of 21 kinds was some 2 KB.
    private static readonly Stack<Dictionary<Type, CAI_CMD_PACK>> SpareTables = [];

    public Dictionary<Type, CAI_CMD_PACK>? cmdDict;

    public override void Init(Character master, CAI_IBaseModule masterBaseModule)
    {
        base.Init(master, masterBaseModule);
        // A spare table holds the kinds of its last brain, each registered here again with a throttle of its own.
        var table = cmdDict = SpareTables.TryPop(out var spare) ? spare : new(Registrations.Length);
        foreach (var registration in Registrations)
        {
            var cd = registration.CdMax is { } most ? Rng.Range(registration.Cd, most) : registration.Cd;
            if (table.TryGetValue(registration.Kind, out var pack))
                pack.Renew(registration.Priority, registration.Type, cd);
            else
                table.Add(registration.Kind, new CAI_CMD_PACK(registration.Priority, registration.Type, cd));
        }
    }

    /// <summary>The first registration of a kind stays.</summary>
    // Init registers its own kinds from the list above, renewing a handed-on table's packs, so that every brain does
    // not make its table of 21 kinds afresh; this stays for a kind registered beyond them.
    public void RegCmd<T>(CAI_CMD_EPriority ePriority, CAI_CMD_EType cType, float cd)
        where T : CAI_CMD_IBase => cmdDict?.TryAdd(typeof(T), new CAI_CMD_PACK(ePriority, cType, cd));

    /// <summary>Makes tables ahead, up to a count waiting, for the brains of the characters that a battle brings.</summary>
    public static void StockAhead(int count)
    {
        while (SpareTables.Count < count)
        {
            var table = new Dictionary<Type, CAI_CMD_PACK>(Registrations.Length);
            foreach (var registration in Registrations)
                table.Add(registration.Kind, new CAI_CMD_PACK(registration.Priority, registration.Type, NoCd));
            SpareTables.Push(table);
        }
    }

    public bool ExecuteCmd<T>(CAI_CMD_Param param)
        where T : CAI_CMD_IBase, new()
    {
        if (masterBaseModule is { } module && cmdDict is not null && cmdDict.TryGetValue(typeof(T), out var pack))
            return pack.Execute<T>(module, param);

        Pool.Free(param);
        return false;
    }

    /// <summary>Fills the pools of the kinds that robots issue most, before the battle starts.</summary>
    public static void PrecacheCollect(int count)
    {
        Precache<CAI_CMD_MoveToTarget, CAI_CMD_MoveToTarget.Param>(count);
        Precache<CAI_CMD_MoveToTargetCd, CAI_CMD_MoveToTargetCd.Param>(count);
        Precache<CAI_CMD_MoveLong, CAI_CMD_MoveLong.Param>(count);
        Precache<CAI_CMD_IdleMove, CAI_CMD_IdleMove.Param>(count);
        Precache<CAI_CMD_FastRun, CAI_CMD_FastRun.Param>(count);
        Precache<CAI_CMD_GunFireSound, CAI_CMD_GunFireSound.Param>(count);
        Precache<CAI_CMD_GunFire, CAI_CMD_GunFire.Param>(count);
        Precache<CAI_CMD_TakeOutGunOrHammer, CAI_CMD_TakeOutGunOrHammer.Param>(count);
        Precache<CAI_CMD_Dash, CAI_CMD_Dash.Param>(count);
        Precache<CAI_CMD_Idle, CAI_CMD_Idle.Param>(count);
        Precache<CAI_CMD_Reload, CAI_CMD_Reload.Param>(count);
        Precache<CAI_CMD_Health, CAI_CMD_Health.Param>(count);
        Precache<CAI_CMD_FakePickUp, CAI_CMD_FakePickUp.Param>(count);
        Precache<CAI_CMD_Jump, CAI_CMD_Jump.Param>(count);
    }

    public override void OnUpdate() { }

    public override void OnLateUpdate() { }

    public override void OnDestroy()
    {
        base.OnDestroy();
        // The table is handed on to the next brain rather than cleared and dropped: its next Init renews every pack.
        if (cmdDict is { } table)
            SpareTables.Push(table);
        cmdDict = null;
    }

    /// <summary>A kind of command that every brain registers, with its throttle, drawn between the two ends if both are given.</summary>
    private readonly record struct Registration(
        Type Kind,
        CAI_CMD_EPriority Priority,
        CAI_CMD_EType Type,
        float Cd,
        float? CdMax = null
    );

    private static void Precache<TCmd, TParam>(int count)
        where TCmd : CAI_CMD_IBase, new()
        where TParam : CAI_CMD_Param, new()
    {
        Pool.Cache<TCmd>(count);
        Pool.Cache<TParam>(count);
    }
}
