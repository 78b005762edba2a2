namespace Windfall.Game;

// TODO: build the gun.
public class Gun : Component
{
    public class ExParam;

    public GunBattleDeploy Deploy { get; set; } = new();
}
