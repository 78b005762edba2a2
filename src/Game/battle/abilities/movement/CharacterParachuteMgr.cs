namespace Windfall.Game;

// TODO: build the free fall and the parachute.
public sealed class CharacterParachuteMgr
{
    public CharacterParachuteMgr(Character master) { }

    public int TrackId { get; set; }

    public bool InAirState => false;

    public void Reset() { }

    public void OnDestroy() { }

    public void LogicOutAirPlane(int trackId) { }

    public void LogicOpenParachute(int parachuteId) { }

    public void LogicLand() { }

    /// <summary>Asks the server to open the parachute.</summary>
    public void OpenParachute() { }

    /// <summary>Reports the landing point to the server.</summary>
    public void Land() { }
}
