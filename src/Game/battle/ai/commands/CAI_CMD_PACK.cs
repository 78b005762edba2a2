namespace Windfall.Game;

/// <summary>The registration of one kind of command: its priority, its queue and its throttle.</summary>
public sealed class CAI_CMD_PACK
{
    public readonly RelayInterval timer;

    public CAI_CMD_PACK(CAI_CMD_EPriority ePriority, CAI_CMD_EType cType, float cd)
    {
        (this.ePriority, this.cType, defaultCD) = (ePriority, cType, cd);
        timer = new RelayInterval(cd);
    }

    public CAI_CMD_EPriority ePriority { get; private set; }
    public CAI_CMD_EType cType { get; private set; }
    public float defaultCD { get; private set; }

    /// <summary>As a new registration of the kind would be, for the next brain that takes the table.</summary>
    public void Renew(CAI_CMD_EPriority priority, CAI_CMD_EType type, float cd)
    {
        (ePriority, cType, defaultCD) = (priority, type, cd);
        timer.SetInterval(cd);
        timer.SetLastTime(0);
    }

    public bool Execute<T>(CAI_IBaseModule module, CAI_CMD_Param param)
        where T : CAI_CMD_IBase, new()
    {
        if (!timer.NextTime())
        {
            Pool.Free(param);
            return false;
        }

        var cmd = Pool.New<T>();
        cmd.priority = ePriority;
        var accepted =
            cType == CAI_CMD_EType.Attack
                ? module.attackCommandMgr?.AddCmd(cmd) == true
                : module.moveCommandMgr?.AddCmd(cmd) == true;
        if (!accepted)
        {
            // A refused command never started, so its release must not undo what the running one does to the robot.
            (cmd.master, cmd.masterBaseModule) = (null, null);
            Pool.Free(param);
            Pool.Free(cmd);
            return false;
        }

        cmd.SetParam(param);
        timer.SetInterval(param.cdTime > 0 ? param.cdTime : defaultCD);
        return true;
    }
}
