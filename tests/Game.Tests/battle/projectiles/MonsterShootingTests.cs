/*
 * Fires a monster's shots through its ShootMgr and reads the outcome in the events queued for its
 * frame, in the hits on a target dummy or in the bullets handed back. The monster is itself a
 * Dummy, and its SyncMasterId decides whether this client may fire for it. The constructor sets
 * three bullet rows that differ only in splitting and numbering, so a test picks the behaviour by
 * row id.
 */
namespace Windfall.Game.Tests;

/// <summary>A monster's shots: decided by its master client, flying or bursting at a wall, and told in its frame.</summary>
public sealed class MonsterShootingTests : ProjectileTest
{
    private const int Plain = 1;
    private const int Splitting = 2;
    private const int Numbered = 3;
    private const ulong MonsterId = 300;

    /// <summary>
    /// The splitting row has a chance and a probability of 1, so its three splits do not depend on
    /// luck.
    /// </summary>
    public MonsterShootingTests() =>
        SetRows<BulletDeploy>(
            "id|propsClass|model|velocity|firingRange|damageFactor|bombRange|splitOpportunity|splitCount|SplitsProbability|GenerateUniqueId",
            $"{Plain}|Bullet|{BulletModel}|1000|40|1|0|0|0|0|false",
            $"{Splitting}|Bullet|{BulletModel}|1000|40|1|0|1|3|1|false",
            $"{Numbered}|Bullet|{BulletModel}|1000|40|1|0|0|0|0|true"
        );

    public static TheoryData<bool, bool> Shots =>
        new()
        {
            // master here, muzzle in a wall
            { true, false },
            { true, true },
            { false, false },
        };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_flies_from_a_clear_muzzle_bursts_at_a_wall_and_only_the_master_client_fires(
        bool masterHere,
        bool muzzleInWall
    )
    {
        Player();
        var monster = Monster(masterHere);
        var target = DummyAt(new(0, 0, 6), 101);
        // The wall is 0.4 deep around z 0.8 and so fills 0.6 to 1.0. It stands between the monster
        // at 0 and the muzzle at 1.2, with the muzzle already past it.
        if (muzzleInWall)
            WallAt(new(0, 1, 0.8f));

        monster.ShootMgr.Shoot(Plain, new(0, 1, 1.2f), Vector3.UnitZ, target);
        var frame = monster.SyncMgr.ReadySendEvent;
        // Counted before time runs, so that nothing done to the frame's lists afterwards can
        // change the result.
        var (shots, nearShots) = (frame.ShootList.Count, frame.ShootNearList.Count);
        RunSeconds(0.3);

        Assert.Equal(masterHere && !muzzleInWall ? 1 : 0, shots);
        Assert.Equal(masterHere && muzzleInWall ? 1 : 0, nearShots);
        Assert.Equal(masterHere && !muzzleInWall ? 1 : 0, target.Hits.Count);
    }

    /// <summary>
    /// Both calls pass split as true, but the row decides: three bullets from Splitting and one
    /// from Plain make the four expected. Ten frames later each must be back in the cache with
    /// needSplit cleared.
    /// </summary>
    [Fact]
    public void A_near_shot_of_a_row_that_splits_on_shooting_bursts_once_for_each_split_and_each_goes_back()
    {
        Player();
        var monster = Monster(masterHere: true);
        var burst = new List<Bullet>();

        foreach (var id in (int[])[Splitting, Plain])
            monster.ShootMgr.LogicShootNearBomb(
                id,
                split: true,
                Vector3.Zero,
                Vector3.UnitZ,
                EntityMaterial.Wood,
                Vector3.UnitZ,
                -Vector3.UnitZ,
                0,
                burst.Add
            );
        RunFrames(10);

        Assert.Equal(4, burst.Count);
        Assert.All(burst, bullet => Assert.True(bullet.InCache && !bullet.needSplit));
    }

    /// <summary>
    /// The expected number is the stamp plus its count of digits times the monster's id: a
    /// ten-digit stamp gains 10 * 300 = 3000. The stamp is read right after the shot, with no frame
    /// between, to stay in the same second.
    /// </summary>
    [Theory]
    [InlineData(Plain, false)]
    [InlineData(Numbered, true)]
    public void A_bullet_is_numbered_by_the_servers_second_and_the_monster_only_where_its_row_asks(
        int id,
        bool numbered
    )
    {
        Player();
        var monster = Monster(masterHere: true);

        monster.ShootMgr.Shoot(id, new(0, 1, 1.2f), Vector3.UnitZ, null);
        var stamp = (ulong)TimeManager.ServerTimeStamp;
        var told = Assert.IsType<ShootFrameEvent>(Assert.Single(monster.SyncMgr.ReadySendEvent.ShootList));

        var expected = numbered ? stamp + (ulong)stamp.ToString().Length * MonsterId : 0;
        Assert.Equal(expected, told.UniqueId);
        Assert.True(told.IsMonster);
    }

    /// <summary>
    /// PlayerId + 1 stands for another client as master, which must keep this one from firing.
    /// </summary>
    private static Dummy Monster(bool masterHere)
    {
        var monster = DummyAt(Vector3.Zero, MonsterId);
        monster.SyncMasterId = masterHere ? PlayerId : PlayerId + 1;
        return monster;
    }
}
