namespace Windfall.Game;

// TODO: build the airplane and parachute phase.
public sealed class MissionParachuteMgr
{
    public static void SetVolume(float volume) { }
}
