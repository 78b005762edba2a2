namespace Windfall.Game;

// TODO: build the registry of bot commands.
public static class CAI_CMD_RegisterMgr
{
    public static void PrecacheCollect(int count) { }
}
