namespace Windfall.Game;

// TODO: build the battle statistics.
public static class ZoneLog
{
    public static bool NonNormalExit;

    /// <summary>The local player's bullets in this battle: shot, that struck a creature, and shot with high precision.</summary>
    public static int ShootNumber;
    public static float HitNumber;
    public static float PreciseNumber;

    /// <summary>Tells the lobby that the game is back from the background; the answer does not matter.</summary>
    public static void RecordBackstage() =>
        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_record_backstage", new rpc_base(), null, isNoBlock: true);

    public static string? RandomKey { get; set; }

    public static float GetAverageFps() => 0;

    public static float GetAverageLag() => 0;

    /// <summary>The servers that the battle server asks the client to probe when the link lags badly.</summary>
    public static List<PingServerInfo> PingServers { get; } = [];

    public static void CountFrame() { }

    public static void RecordLag(int averageMs) { }

    public static void SetServerInfo(CBuffer buffer) { }

    public static void RecordReconnect() =>
        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_record_reconnect", new rpc_base(), null, isNoBlock: true);

    public static void RecordReconnectInBattle(int type) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_record_reconnect_in_battle",
            new c2s_record_reconnect_in_battle { type = type },
            null,
            isNoBlock: true
        );

    public static void ResetBattleData() => (ShootNumber, HitNumber, PreciseNumber) = (0, 0, 0);

    public static void Update() { }

    public static void Clear() { }

    public static void Record(ulong pid, BattleRecordKey key, float value, int id = 0) { }

    public static void RecordAbility(AbilityRecordKey key, float value, int extra = 0) { }

    public static void OnPickUpItem(EZoneItemType type, int pickCount) { }

    public static void OnCharacterDie(Character dead, Creature? killer) { }

    public static void OnBulletHitCharacter(Creature attacker, Character victim, float hurt) { }

    public static void OnHitCharacter(Creature attacker, Character victim, float hurt) { }

    public static void OnRecordCreatureHit(Creature attacker, Creature victim, float hurt, eDamageType damageType) { }

    public static void RecordHurtInfo(
        Creature? attacker,
        Creature victim,
        float hurt,
        float shieldHurt,
        eDamageType damageType,
        int gunId
    ) { }
}
