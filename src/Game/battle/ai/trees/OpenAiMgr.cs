namespace Windfall.Game;

// TODO: build robot hosting by behaviour trees.
public sealed class OpenAiMgr : CAI_IBaseModule
{
    public static void SwitchRobotHosting() { }

    /// <summary>How often a second the hosted robots think.</summary>
    public static int FPS => 0;
}
