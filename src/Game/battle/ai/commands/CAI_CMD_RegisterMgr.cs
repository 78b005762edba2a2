namespace Windfall.Game;

/// <summary>
/// The kinds of command that one robot may issue, each with its own throttle, so that plans may try to issue every time
/// they think.
/// </summary>
public sealed class CAI_CMD_RegisterMgr : CAI_IBaseMgr
{
    private const int NoCd = 0;

    // The kinds that Init registers, so that their table is made at its size once and not grown four times.
    private const int Kinds = 21;

    public Dictionary<Type, CAI_CMD_PACK>? cmdDict;

    public override void Init(Character master, CAI_IBaseModule masterBaseModule)
    {
        base.Init(master, masterBaseModule);
        cmdDict = new(Kinds);
        RegCmd<CAI_CMD_MoveToTarget>(CAI_CMD_EPriority.Lowest, CAI_CMD_EType.Move, NoCd);
        RegCmd<CAI_CMD_MoveToTargetCd>(CAI_CMD_EPriority.Low, CAI_CMD_EType.Move, Rng.Range(3f, 4f));
        RegCmd<CAI_CMD_MoveToTargetFast>(CAI_CMD_EPriority.Low, CAI_CMD_EType.Move, Rng.Range(0.5f, 0.6f));
        RegCmd<CAI_CMD_MoveLong>(CAI_CMD_EPriority.Lowest, CAI_CMD_EType.Move, Rng.Range(10f, 20f));
        RegCmd<CAI_CMD_IdleMove>(CAI_CMD_EPriority.Highest, CAI_CMD_EType.Move, NoCd);
        RegCmd<CAI_CMD_MoveToPoison>(CAI_CMD_EPriority.Highest, CAI_CMD_EType.Move, NoCd);
        RegCmd<CAI_CMD_FastRun>(CAI_CMD_EPriority.Low, CAI_CMD_EType.Attack, 1);
        RegCmd<CAI_CMD_GunFireNoTarget>(CAI_CMD_EPriority.Low, CAI_CMD_EType.Attack, Rng.Range(1f, 3f));
        RegCmd<CAI_CMD_GunFireSound>(CAI_CMD_EPriority.Low, CAI_CMD_EType.Attack, Rng.Range(10f, 15f));
        RegCmd<CAI_CMD_GunFire>(CAI_CMD_EPriority.Low, CAI_CMD_EType.Attack, Rng.Range(0.5f, 1f));
        RegCmd<CAI_CMD_TakeOutGunOrHammer>(CAI_CMD_EPriority.Medium, CAI_CMD_EType.Attack, 12);
        RegCmd<CAI_CMD_ChangeGun>(CAI_CMD_EPriority.Medium, CAI_CMD_EType.Attack, 5);
        RegCmd<CAI_CMD_SwordAttack>(CAI_CMD_EPriority.Medium, CAI_CMD_EType.Attack, 8);
        RegCmd<CAI_CMD_ThrowGrenades>(CAI_CMD_EPriority.Medium, CAI_CMD_EType.Attack, 5);
        RegCmd<CAI_CMD_Dash>(CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, Rng.Range(3f, 7f));
        RegCmd<CAI_CMD_Idle>(CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 5);
        RegCmd<CAI_CMD_Reload>(CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 3);
        RegCmd<CAI_CMD_Health>(CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 3);
        RegCmd<CAI_CMD_Skill>(CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 5);
        RegCmd<CAI_CMD_FakePickUp>(CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 1);
        RegCmd<CAI_CMD_Jump>(CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 1);
    }

    /// <summary>The first registration of a kind stays.</summary>
    public void RegCmd<T>(CAI_CMD_EPriority ePriority, CAI_CMD_EType cType, float cd)
        where T : CAI_CMD_IBase => cmdDict?.TryAdd(typeof(T), new CAI_CMD_PACK(ePriority, cType, cd));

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
        cmdDict?.Clear();
        cmdDict = null;
    }

    private static void Precache<TCmd, TParam>(int count)
        where TCmd : CAI_CMD_IBase, new()
        where TParam : CAI_CMD_Param, new()
    {
        Pool.Cache<TCmd>(count);
        Pool.Cache<TParam>(count);
    }
}
