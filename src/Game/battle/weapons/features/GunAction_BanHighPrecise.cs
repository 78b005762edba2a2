namespace Windfall.Game;

/// <summary>The gun never shoots with high precision.</summary>
public sealed class GunAction_BanHighPrecise : GunAction
{
    public override bool CheckBanGunHighPrecise() => true;
}
