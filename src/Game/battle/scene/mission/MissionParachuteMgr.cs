namespace Windfall.Game;

// TODO: build the airplane and parachute phase.
public sealed class MissionParachuteMgr
{
    public MissionParachuteMgr(Mission mission) { }

    public void SetVolume(float volume) { }

    public void OnMissionInitOver() { }

    public void OnUpdate() { }

    public void Destroy() { }
}
