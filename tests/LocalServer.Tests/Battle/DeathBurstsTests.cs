using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// A monster that bursts into a grenade as it dies: the victim's own report of the blast counts once, near where it
/// fell and at once, up to what the grenade can do; a monster without one still hurts no one once dead.
/// </summary>
public sealed class DeathBurstsTests : RoomTest
{
    private const int Bursting = 90402;
    private const int Plain = 90401;
    private const short Grenades = 5;
    private const short Bullet = 2;

    // Attack 50 times the grenade's share 1.2, at most twice over.
    private const int MaxLoss = 120;

    public DeathBurstsTests()
    {
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|extra_param",
            $$"""{{Bursting}}|ZombieEliteMonster|100|50|{"GrenadeId":1}""",
            $"{Plain}|ZombiesMonster|100|50|"
        );
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        SetTable(
            "battle/grenades/grenadesList",
            "id|actionType|actionId|rarityTab|rarityTabId",
            "1|NormalBoomAction|1|normalRarity|1"
        );
        SetTable("battle/grenades/action/NormalBoomAction", "id|damageType", $"1|{Grenades}");
        SetTable("battle/grenades/rarity/normalRarity", "id|damageFactor|range", "1|1.2|4");
    }

    private Monsters Monsters => Server.Run(() => Room.Module<Monsters>());

    [Theory]
    [InlineData(Bursting, 3, true, 0, Grenades, 60, 60)]
    [InlineData(Bursting, 3, true, 0, Grenades, 500, MaxLoss)] // no more than the grenade can do
    [InlineData(Bursting, 3, false, 0, Grenades, 60, 0)] // only the victim's own client tells of it
    [InlineData(Bursting, 12, true, 0, Grenades, 60, 0)] // out of the blast's range
    [InlineData(Bursting, 3, true, 3, Grenades, 60, 0)] // long after the death
    [InlineData(Bursting, 3, true, 0, Bullet, 60, 0)] // not the grenade's kind of damage
    [InlineData(Plain, 3, true, 0, Grenades, 60, 0)] // a monster that bursts into nothing
    public void A_burst_hurts_its_victim_once_near_where_the_monster_fell_and_at_once(
        int row,
        float distance,
        bool toldByVictim,
        double after,
        short damageType,
        int told,
        int lost
    )
    {
        var monster = Server.Run(() => Monsters.Place(row, Bob.Position + new Vector3(distance, 0, 0)));
        Server.Run(() => Monsters.KillSelf(monster));
        Time.Advance(after);

        SendMonsterHit(toldByVictim ? Bob : Ann, Bob, monster, told, damageType);
        SendMonsterHit(toldByVictim ? Bob : Ann, Bob, monster, told, damageType);

        Assert.Equal(MaxHp - lost, HpOf(Bob));
    }
}
