namespace Windfall.Game;

/// <summary>A gun that waits to be created for a slot.</summary>
public sealed record AddGunQueueData(GunData? data, int index, bool FullBullet);
