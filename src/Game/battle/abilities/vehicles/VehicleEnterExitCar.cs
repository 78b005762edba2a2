namespace Windfall.Game;

// TODO: build a vehicle's seats.
public sealed class VehicleEnterExitCar
{
    public void ExitCar(Character chr, bool force) { }

    public List<Character> InCarCharacters { get; } = [];
}
