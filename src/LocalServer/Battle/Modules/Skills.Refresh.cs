namespace Windfall.LocalServer;

/// <summary>The hero skill's cooldown refresh that a skill grants for each character that its caster kills.</summary>
public sealed partial class Skills
{
    // By killer: the seconds that each kill still owed a refresh has earned, oldest first.
    private readonly Dictionary<Fighter, Queue<int>> _refreshKills = [];

    private const string DecoyClass = "SkillStandIn";

    /// <summary>
    /// Shortens the cooldown of the sender's hero slot once for each character that it killed while a skill of its
    /// own granted a refresh, by what that skill's row said then. Neither the client's figure nor a request beyond
    /// the kills counts.
    /// </summary>
    [Command("zone_skill_refresh")]
    private void AskToRefresh(RoomPlayer sender, BattleCommand command)
    {
        var slot = (byte)command.Body.ReadByte();
        if (slot != HeroSlot || SlotOf(sender, slot) is not { SkillId: not 0 } skill)
            return;
        if (!_refreshKills.TryGetValue(sender, out var owed) || !owed.TryDequeue(out var seconds))
            return;

        skill.CooldownEnd = Math.Max(Server.Loop.Timestamp, skill.CooldownEnd - seconds);
        Announce(sender, "zone_skill_refresh", slot, skill);
    }

    private void CountRefreshKill(Fighter dead, Fighter killer)
    {
        if (killer == dead || RefreshGranted(killer) is not (> 0 and var seconds))
            return;

        if (!_refreshKills.TryGetValue(killer, out var owed))
            _refreshKills[killer] = owed = new();
        owed.Enqueue(seconds);
    }

    /// <summary>
    /// The longest refresh that a skill of the fighter grants now: one whose cast runs or has just ended, or a decoy
    /// while the hero slot cools down.
    /// </summary>
    private int RefreshGranted(Fighter fighter) =>
        ((byte[])[FightSlot, HeroSlot])
            .Where(slot => SlotOf(fighter, slot) is { SkillId: not 0 } skill && Grants(fighter, slot, skill))
            .Select(slot => Row(SlotOf(fighter, slot)!.SkillId)?.RefreshCd ?? 0)
            .DefaultIfEmpty(0)
            .Max();

    /// <summary>The slot's cast runs, or has ended so lately that what the client did in it may still be on its way.</summary>
    public bool CastsOrJustEnded(Fighter fighter, byte slot) =>
        SlotOf(fighter, slot) is { Cast: not null }
        || (_castEnds.TryGetValue((fighter, slot), out var ended) && Server.Loop.Now - ended <= RefreshGrace);

    /// <summary>Whether any skill's row names the buff as one that its cast gives its caster.</summary>
    public bool AnyNames(int buffId) => Server.Tables.All<SkillRow>().Any(row => row.NamesBuff(buffId));

    /// <summary>The fighter casts a skill whose row names the buff, or ended one so lately that its ask is on its way.</summary>
    public bool CastsOneNaming(Fighter fighter, int buffId) =>
        ((byte[])[FightSlot, HeroSlot]).Any(slot =>
            SlotOf(fighter, slot) is { SkillId: not 0 } skill
            && Row(skill.SkillId)?.NamesBuff(buffId) == true
            && CastsOrJustEnded(fighter, slot)
        );

    private bool Grants(Fighter fighter, byte slot, SkillSlot skill)
    {
        // A decoy grants its refresh for the kills made while the hero skill cools down, in its cast or not, as its client asks.
        if (Row(skill.SkillId)?.Class == DecoyClass)
            return Server.Loop.Timestamp < fighter.State.HeroSkill.CooldownEnd;

        return CastsOrJustEnded(fighter, slot);
    }
}
