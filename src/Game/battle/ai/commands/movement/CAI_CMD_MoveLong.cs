namespace Windfall.Game;

/// <summary>A long stroll, seldom.</summary>
public sealed class CAI_CMD_MoveLong : CAI_CMD_MoveOnce<CAI_CMD_MoveLong>
{
    // Until its first issue it holds an empty record of its own.
    public override void Init()
    {
        base.Init();
        param = new Param();
    }
}
