namespace Windfall.Scenarios;

/// <summary>Battle messages that scenarios have the server send, as its own rules would.</summary>
internal static class BattleMessages
{
    /// <summary>A character's hit points and their caps.</summary>
    public static void WriteHp(CBuffer body, ulong pid, int hp, int full)
    {
        body.WriteLong(pid);
        foreach (var value in new[] { hp, full, full, full, 0, 0 })
            body.WriteInt(value);
        body.WriteLong(0);
        body.WriteInt(0);
    }

    /// <summary>A bullet's hit of middling precision, which raises a number over the victim.</summary>
    public static void WriteHurt(CBuffer body, ulong victim, ulong attacker, int hurt)
    {
        body.WriteLong(victim);
        body.WriteByte((byte)EntityType.Character);
        body.WriteLong(attacker);
        body.WriteByte((byte)EntityType.Character);
        body.WriteInt(hurt);
        body.WriteInt(0);
        body.WriteShort((short)eDamageType.Bullet);
        body.WriteByte((byte)ShootPrecise.Mid);
        body.WriteInt(0);
        body.WriteInt(0);
        body.WriteInt(0);
        body.WriteLong(0);
        body.WriteInt(0);
    }
}
