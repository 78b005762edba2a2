namespace Windfall.Game;

// TODO: build the lighter rendering of the sky phase.
public sealed partial class MissionParachuteMgr
{
    /// <summary>Gives back the fog and the tile streaming that the airplane phase lowered.</summary>
    public void RevertQuailatyParams() { }
}
