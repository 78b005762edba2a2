namespace Windfall.Game;

// TODO: build the decoy crate.
public sealed class FakeAirBox : Landmine
{
    public void DoOpen() { }

    public void OnFreeOpen(float openTime, Action finish) { }
}
