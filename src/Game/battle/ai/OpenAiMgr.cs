namespace Windfall.Game;

// TODO: build robot hosting.
public static class OpenAiMgr
{
    public static void SwitchRobotHosting() { }

    /// <summary>How often a second the hosted robots think.</summary>
    public static int FPS => 0;
}
