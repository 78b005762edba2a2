namespace Windfall.Game;

// TODO: build the airplane and parachute phase.
public sealed class MissionParachuteMgr
{
    public MissionParachuteMgr(Mission mission) { }

    public void SetVolume(float volume) { }

    public void OnMissionInitOver() { }

    public void OnUpdate() { }

    public void Destroy() { }

    /// <summary>Gives back the fog and the tile streaming that the airplane phase lowered.</summary>
    public void RevertQuailatyParams() { }

    public enum ParachuteState
    {
        None = 0,
        InAirplane = 1,
        Falling = 2,
        OpenParachute = 3,
        Land = 4,
    }

    public ParachuteState CurState { get; set; }

    public float GroundDistance => 0;

    public void OnMainChrReLogin(EZoneUserStatus playerStatus) { }

    public void OnChrEnterChunk(ulong pid) { }

    // TODO: jump out of the airplane and open the parachute on the player's request.
    public void GetOutAirPlane() { }

    public void OpenParachute() { }
}
