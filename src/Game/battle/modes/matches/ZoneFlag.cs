namespace Windfall.Game;

// TODO: build capture the flag.
public sealed class ZoneFlag : ZoneMoudleBase
{
    public static ulong FlagOwnerPID => 0;

    public static float FlagChangeTime => 1;

    public static float GetFlagOwnedTime() => 0;
}
