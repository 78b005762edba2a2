namespace Windfall.Game;

// TODO: build the decoy crate.
public sealed class FakeAirBox : Landmine;
