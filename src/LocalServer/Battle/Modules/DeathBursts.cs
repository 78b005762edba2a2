using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The grenade that a monster whose row names a <c>GrenadeId</c>, as the elite zombie, bursts into where it dies: every
/// client blasts it at once, and each victim's client tells of its hit after the monster has left the room. A hit of
/// that burst counts once for each victim, within the grenade's range of where the monster fell and soon after,
/// and for no one's credit.
/// </summary>
public sealed class DeathBursts : RoomModule
{
    // The blast goes off on the death itself; its reports come within a moment of it.
    private static readonly TimeSpan BurstWindow = TimeSpan.FromSeconds(2);

    // A victim's place lags a frame or two behind its client's.
    private const float ReachSlack = 1.5f;

    // Criticals and hooks add to the grenade's share of the attack, never as much again.
    private const float MaxLossOfBurst = 2;

    // The one kind of blast that a monster's grenade makes.
    private const string NormalBoom = "NormalBoomAction";

    private readonly Dictionary<ulong, Burst> _bursts = [];

    private sealed record Burst(
        Vector3 At,
        DateTimeOffset When,
        float Range,
        int MaxLoss,
        int DamageType,
        HashSet<Fighter> Hit
    );

    protected internal override void OnOpened() => Use<Monsters>().Died += (monster, _) => Remember(monster);

    /// <summary>
    /// The loss that a reported hit of a dead monster's burst counts for, or null when no burst of that monster
    /// reaches the victim now, or it has hit the victim already.
    /// </summary>
    public int? Counted(ulong monsterUid, Fighter victim, int loss, int damageType)
    {
        if (!_bursts.TryGetValue(monsterUid, out var burst) || damageType != burst.DamageType)
            return null;
        if (Server.Loop.Now - burst.When > BurstWindow)
        {
            _bursts.Remove(monsterUid);
            return null;
        }
        if (Vector3.Distance(burst.At, victim.Position) > burst.Range + ReachSlack || !burst.Hit.Add(victim))
            return null;

        return Math.Clamp(loss, 0, burst.MaxLoss);
    }

    private void Remember(RoomMonster monster)
    {
        ForgetOld();
        if (Server.Tables.Find<MonsterRow>(monster.TabId) is not { } row)
            return;
        var grenadeId = (int)new PropRow(row.Id, Params: row.ExtraParam).Number("GrenadeId", 0);
        if (grenadeId <= 0 || Server.Tables.Find<GrenadeRow>(grenadeId) is not { RarityTab.Length: > 0 } grenade)
            return;
        if (grenade.ActionType != NormalBoom || Server.Tables.Find<BlastRow>(grenade.ActionId) is not { } blast)
            return;
        if (
            Server.Tables.Find<RarityRow>(grenade.RarityTabId, $"battle/grenades/rarity/{grenade.RarityTab}")
            is not { } rarity
        )
            return;

        var maxLoss = (int)MathF.Round(Math.Max(1, monster.Atk) * rarity.DamageFactor * MaxLossOfBurst);
        _bursts[monster.Uid] = new(monster.Position, Server.Loop.Now, rarity.Range, maxLoss, blast.DamageType, []);
    }

    private void ForgetOld()
    {
        var now = Server.Loop.Now;
        foreach (var (uid, burst) in _bursts.ToList())
        {
            if (now - burst.When > BurstWindow)
                _bursts.Remove(uid);
        }
    }

    [Table("battle/monster/monster")]
    private sealed record MonsterRow(int Id, string? ExtraParam = null);

    [Table("battle/grenades/grenadesList")]
    private sealed record GrenadeRow(
        int Id,
        string? ActionType = null,
        int ActionId = 0,
        string? RarityTab = null,
        int RarityTabId = 0
    );

    [Table("battle/grenades/action/NormalBoomAction")]
    private sealed record BlastRow(int Id, int DamageType = 0);

    [Table("battle/grenades/rarity/normalRarity")]
    private sealed record RarityRow(int Id, float DamageFactor = 0, float Range = 0);
}
