namespace Windfall.LocalServer;

// TODO: hit points of what breaks and of cacti: falling only, full again 10 s after a break or at the reborn time.
public sealed class SceneObjectHealth : RoomModule
{
    /// <summary>Whether a reported state of an object whose state is its hit points counts.</summary>
    public bool Accepts(SceneObjectState target, int state) => false;

    /// <summary>An accepted state has been stored and told to everyone.</summary>
    public void Changed(SceneObjectState target) { }
}
