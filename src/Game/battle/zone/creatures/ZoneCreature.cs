namespace Windfall.Game;

// TODO: build the creatures' battle commands.
public static class ZoneCreature
{
    public static Creature? GetCreature(ulong id, EntityType classType) =>
        classType == EntityType.Character ? ChrStreamer.GetCharacter(id) : null;

    public static void RelayFrameData(FrameData frameInfo, ulong uid, EntityType entityType) { }

    public static void RelaySyncFrameCount(int frameCount, ulong uid, EntityType entityType) { }

    public static void RelayPos(ulong uid, EntityType type, Vector3 position) { }

    public static void SendCure(
        Creature creature,
        Creature? attacker,
        int hurtValue,
        eDamageType damageType,
        bool playEffect
    ) { }
}
