namespace Windfall.Game;

// TODO: build the gun.
public class Gun : CommonObject
{
    public class ExParam;

    public GunBattleDeploy Deploy { get; set; } = new();
}
