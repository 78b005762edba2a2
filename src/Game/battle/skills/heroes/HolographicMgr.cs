namespace Windfall.Game;

// TODO: build the holographic form.
public sealed class HolographicMgr
{
    public void LogicStartHolographic(int holoId) { }

    // TODO: the relayed end clears the state that a start request set.
    public void LogicEndHolographic() => InHoloState = false;

    public HolographicMgr(Character master) { }

    // TODO: set by the start request, so that a standing passive asks once.
    public bool InHoloState { get; private set; }

    // TODO: ask the server for the hologram of that model.
    public void StartHolographic(int holoId) => InHoloState = true;

    // TODO: ask the server to end the hologram.
    public void EndHolographic() { }

    public void OnUpdate() { }

    public void Reset() { }
}
