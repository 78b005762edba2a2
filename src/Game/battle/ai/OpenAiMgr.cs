namespace Windfall.Game;

// TODO: build robot hosting.
public static class OpenAiMgr
{
    public static void SwitchRobotHosting() { }
}
