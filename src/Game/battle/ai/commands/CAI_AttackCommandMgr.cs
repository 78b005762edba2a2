/*
 * Queues attack commands in a linked list and steps only its head on each update, releasing it
 * when UpdateCmd returns true. The list exists from Init to OnDestroy; outside that span AddCmd
 * refuses and Count is 0.
 */
namespace Windfall.Game;

/// <summary>A robot's attack commands: at most five wait, and only the first one runs.</summary>
public sealed class CAI_AttackCommandMgr : CAI_IBaseMgr
{
    public const int MAX_COUNT = 5;

    public LinkedList<CAI_CMD_IBase>? cmdQueue;

    public int Count => cmdQueue?.Count ?? 0;

    public CAI_CMD_IBase? First => cmdQueue?.First?.Value;

    public override void Init(Character master, CAI_IBaseModule masterBaseModule)
    {
        base.Init(master, masterBaseModule);
        cmdQueue = new LinkedList<CAI_CMD_IBase>();
    }

    /// <summary>A strictly higher priority than the first's goes before it; the displaced one keeps its state.</summary>
    public bool AddCmd(CAI_CMD_IBase cmd)
    {
        if (masterBaseModule is { } module)
            cmd.SetMaster(module);
        // A refused command is not given back to the pool here, so it remains the caller's to
        // release.
        if (cmdQueue is null || cmdQueue.Count >= MAX_COUNT)
            return false;

        // Only the head is compared, so the rest is not sorted: with High and Low queued, a Medium
        // goes last, behind Low.
        if (cmdQueue.First is { } first && cmd.priority > first.Value.priority)
            cmdQueue.AddFirst(cmd);
        else
            cmdQueue.AddLast(cmd);
        return true;
    }

    public override void OnUpdate()
    {
        if (First is { } cmd && UpdateCmd(cmd))
            ReleaseCmd();
    }

    public override void OnLateUpdate() { }

    public void ReleaseCmd()
    {
        if (cmdQueue?.First is not { } first)
            return;

        // Unlinked before it is given back, so First no longer returns a command that is being
        // recycled.
        cmdQueue.RemoveFirst();
        CAI_CMD_IBase.GiveBack(first.Value);
    }

    public void ReleaseAllCmd()
    {
        while (Count > 0)
            ReleaseCmd();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (cmdQueue is null)
            return;

        // Teardown destroys the waiting commands directly instead of giving them back to the pool.
        foreach (var cmd in cmdQueue)
            cmd.OnDestroy();
        cmdQueue.Clear();
        cmdQueue = null;
    }
}
