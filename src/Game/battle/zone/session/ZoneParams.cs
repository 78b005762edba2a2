/*
 * Keeps one on/off flag per room rule in a static dictionary, which the named properties read
 * through Has. _ZoneList clears it at start-up and when the room is forgotten, and adds the flags
 * that the server lists for a room. Between two clears a flag can only be switched on.
 */
namespace Windfall.Game;

public enum EZoneParams
{
    InfinityBulet = 1,
    InfinityGrenades = 2,

    /// <summary>Attacks are allowed in the waiting area already.</summary>
    BornlandAttack = 3,
    AlwaysShowHud = 4,
}

/// <summary>The rule flags of the current room.</summary>
public static class ZoneParams
{
    private static readonly Dictionary<EZoneParams, bool> _dic = [];

    public static bool InfinityBulet => Has(EZoneParams.InfinityBulet);

    public static bool InfinityGrenades => Has(EZoneParams.InfinityGrenades);

    public static bool BornlandAttack => Has(EZoneParams.BornlandAttack);

    public static bool AlwaysShowHud => Has(EZoneParams.AlwaysShowHud);

    public static void InitOnce() => Clear();

    public static void Clear()
    {
        foreach (var param in Enum.GetValues<EZoneParams>())
            _dic[param] = false;
    }

    public static void Add(EZoneParams param)
    {
        _dic[param] = true;
        Dbg.Log($"## SetZoneParams:{param}");
    }

    /// <summary>
    /// A key that was never stored reads as false.
    /// </summary>
    public static bool Has(EZoneParams param) => _dic.GetValueOrDefault(param);
}
