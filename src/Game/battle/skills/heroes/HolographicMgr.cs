namespace Windfall.Game;

// TODO: build the holographic form.
public sealed class HolographicMgr
{
    public void LogicStartHolographic(int holoId) { }

    public void LogicEndHolographic() { }

    // TODO: the hologram's state and requests, which a standing passive asks for; kept here so that it asks once.
    public bool InHoloState { get; private set; }

    // TODO: ask the server for the hologram of that model.
    public void StartHolographic(int holoId) => InHoloState = true;

    // TODO: ask the server to end the hologram.
    public void EndHolographic() => InHoloState = false;

    public HolographicMgr(Character master) { }

    public void OnUpdate() { }

    public void Reset() { }
}
