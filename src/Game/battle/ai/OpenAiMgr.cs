namespace Windfall.Game;

// TODO: build robot hosting by behaviour trees.
public sealed class OpenAiMgr : CAI_IBaseModule
{
    public static void SwitchRobotHosting() { }
}
