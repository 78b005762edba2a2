namespace Windfall.Game;

// TODO: build the enemy scans.
public sealed class ZoneSearchEnemy : ZoneMoudleBase
{
    /// <summary>What a scan found: the enemies near the player, and for how long they are marked.</summary>
    public sealed record SearchEnemyData(int HiddenCount, List<Vector3> EnemyPosList, float Delay);

    public static void RpcSearchEnemy(Action<SearchEnemyData> callback) { }

    public static void LandingScan() { }
}
