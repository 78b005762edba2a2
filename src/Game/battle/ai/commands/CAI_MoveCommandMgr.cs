/*
 * Keeps one running command in curCmd and lets the queue feed it. AddCmd empties the queue, adds
 * the newcomer and promotes it at once if the slot is free; otherwise OnUpdate promotes it after
 * the running one has been released. OnLateUpdate steps the running command through UpdateCmd and
 * gives it back once that answers true.
 */
namespace Windfall.Game;

/// <summary>
/// A robot's one running move command, and the newest one waiting behind it: a new command replaces the waiting ones,
/// never the running one.
/// </summary>
public class CAI_MoveCommandMgr : CAI_IBaseMgr
{
    public Queue<CAI_CMD_IBase>? cmdQueue;
    public CAI_CMD_IBase? curCmd;

    public override void Init(Character master, CAI_IBaseModule masterBaseModule)
    {
        base.Init(master, masterBaseModule);
        cmdQueue = new Queue<CAI_CMD_IBase>();
    }

    public bool AddCmd(CAI_CMD_IBase cmd)
    {
        // The master is set before the queue is checked, so a refused command carries one too;
        // CAI_CMD_PACK.Execute clears it again before freeing the command.
        if (masterBaseModule is { } module)
            cmd.SetMaster(module);
        if (cmdQueue is null)
            return false;

        while (cmdQueue.TryDequeue(out var waiting))
        {
            waiting.StopCmd();
            CAI_CMD_IBase.GiveBack(waiting);
        }
        cmdQueue.Enqueue(cmd);
        // This only fills curCmd. The pack calls SetParam after AddCmd returns, so starting the
        // command here would run it without its record.
        OnUpdate();
        return true;
    }

    public override void OnUpdate()
    {
        if (curCmd is null && cmdQueue is not null && cmdQueue.TryDequeue(out var next))
            curCmd = next;
    }

    public override void OnLateUpdate()
    {
        if (curCmd is { } cmd && UpdateCmd(cmd))
            ReleaseCmd();
    }

    public void ReleaseCmd()
    {
        CAI_CMD_IBase.GiveBack(curCmd);
        curCmd = null;
    }

    public void ReleaseAllCmd()
    {
        while (cmdQueue is not null && cmdQueue.TryDequeue(out var waiting))
            CAI_CMD_IBase.GiveBack(waiting);
        ReleaseCmd();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (cmdQueue is not null)
        {
            foreach (var cmd in cmdQueue)
                cmd.OnDestroy();
            cmdQueue.Clear();
        }
        cmdQueue = null;
        curCmd = null;
    }
}
