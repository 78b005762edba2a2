namespace Windfall.Game;

// TODO: build the world-space aim drawing.
public sealed class AimUi : Component
{
    public static void Create(Character character, GunType gunType, Action<AimUi?> callback) => callback(null);
}
