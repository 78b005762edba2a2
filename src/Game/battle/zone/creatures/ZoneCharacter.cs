namespace Windfall.Game;

// TODO: build the character commands.
public static class ZoneCharacter
{
    public static void SendSwitchCameraId(Character? chr, int cameraId) { }
}
