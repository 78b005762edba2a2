namespace Windfall.Game;

// TODO: build the holographic form.
public sealed class HolographicMgr
{
    public void LogicStartHolographic(int holoId) { }

    public void LogicEndHolographic() { }

    public HolographicMgr(Character master) { }

    public void OnUpdate() { }

    public void Reset() { }
}
