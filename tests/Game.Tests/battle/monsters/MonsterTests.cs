/*
 * Checks how monsters are made, pooled, mastered and hit, and how the streamer turns records into
 * monsters. Some tests summon through MonsterFactory; others feed MonsterStreamer records or a
 * packet and call its Update by hand, which does the loading. Factory and streamer keep static
 * state, so the constructor clears the streamer and Dispose also empties the pool and the
 * callbacks. A test that needs loading by range calls Init before it adds records.
 */
namespace Windfall.Game.Tests;

/// <summary>Monsters made by row, pooled, mastered, and streamed in and out by the server's records.</summary>
public sealed class MonsterTests : CharacterTest
{
    private const string Model = "monsters/test/target.prefab";
    private const int Pooled = 501;
    private const int Guarded = 502;

    public MonsterTests()
    {
        ShipFile(
            PathUtility.GetAbName(Model),
            ArchiveOf(
                $"""<Template resource="{Model}" layer="11"><CapsuleCollider radius="0.4" height="1.8" /></Template>"""
            )
        );
        ShipTable("battle/effect/effectPathList", "id");
        // The two rows differ in what the tests compare: the first keeps two returned monsters and
        // lets its master hurt it, the second keeps none and has masterHurt set to 1.
        SetRows<MonsterDeploy>(
            "id|name|model|HP|MaxCacheCount|masterHurt",
            $"{Pooled}|靶子|{Model}|30|2|0",
            $"{Guarded}|靶子|{Model}|30|0|1"
        );
        SetRows<MonsterAttrDeploy>("id|HP|ATK", "1|2|1");
        SetRows<ChunkStreamerDeploy>("id|MonsterLoadTile|MonsterUnloadTile", "1|2|4");
        OpenArchives();
        ResourcesDatabase.InitInstance();
        MonsterStreamer.Clear();
    }

    public override void Dispose()
    {
        MonsterStreamer.Clear();
        MonsterFactory.ReleasePool(int.MaxValue);
        MonsterFactory.CreatorCallBackDictionary.Clear();
        base.Dispose();
    }

    [Fact]
    public void A_summon_played_alone_is_mastered_by_the_local_character_with_the_rows_hit_points()
    {
        var player = GamePlayer.ActiveCharacter = Player();

        var monster = Summon(Pooled, player);
        Assert.Equal(player.UniqueId, monster.SyncMasterId);
        Assert.Equal(player.UniqueId, monster.CreatorPid);
        // The row's 30 hit points are multiplied by the attribute row's HP of 2, which gives 60.
        Assert.Equal((60, 60), (monster.AttrMgr.GetCurHp(), monster.AttrMgr.GetFullHp()));
        Assert.True(monster.IsLocalMonster);

        // A monster's own summon is the local character's to simulate too, not the summoner's.
        SimpleMonster? child = null;
        MonsterFactory.CreateMonster(Pooled, Vector3.Zero, Vector3.Zero, monster, made => child = made);
        RunUntil(() => child);
        Assert.Equal((player.UniqueId, monster.UniqueId), (child!.SyncMasterId, child.CreatorPid));
    }

    [Fact]
    public void A_row_keeps_as_many_returned_monsters_as_it_allows_and_hands_out_the_oldest_bare()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        // One more than the row's MaxCacheCount of 2, so that the third one returned finds the
        // cache full and is destroyed.
        var made = new[] { Summon(Pooled, player), Summon(Pooled, player), Summon(Pooled, player) };

        foreach (var monster in made)
            MonsterFactory.DestroyMonster(monster, fromRelease: false);
        RunFrames();
        Assert.True(made[0].InCache && made[1].InCache);
        Assert.False(made[2]);
        Assert.Equal(2, MonsterFactory.CachePool[Pooled].Queue.Count);
        Assert.Equal(0UL, made[0].SyncMasterId);

        // The cache is a queue: the first one returned is the first handed out. Its master was
        // cleared to 0 on return and is set anew here.
        var reused = Summon(Pooled, player);
        Assert.Same(made[0], reused);
        Assert.False(reused.InCache);
        Assert.Equal(player.UniqueId, reused.SyncMasterId);

        var unpooled = Summon(Guarded, player);
        MonsterFactory.DestroyMonster(unpooled, fromRelease: false);
        RunFrames();
        Assert.False(unpooled);
    }

    [Fact]
    public void A_monster_summoned_by_a_monster_is_claimed_for_the_character_at_the_end_of_the_chain()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var parent = Summon(Pooled, player);
        var child = Summon(Pooled, player);
        // Both summons start out mastered by the player, so the child's mastery is cleared to show
        // that SetMasterCharacter finds the player by way of the parent.
        child.LogicSetMaster(0);

        child.SetMasterCharacter(parent.UniqueId);
        Assert.Equal(player.UniqueId, child.SyncMasterId);

        // With the parent's master gone too, the chain ends at no character, and the child stays
        // at 0 instead of taking the parent's own id.
        parent.LogicSetMaster(0);
        child.LogicSetMaster(0);
        child.SetMasterCharacter(parent.UniqueId);
        Assert.Equal(0UL, child.SyncMasterId);
    }

    [Fact]
    public void The_master_deals_nothing_to_a_monster_whose_row_says_so()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var guarded = Summon(Guarded, player);
        var open = Summon(Pooled, player);
        DamageParam Shot() => new() { DamageFactor = 1, AtkValue = 10 };

        Assert.Equal(0, guarded.Hit(player, 0, 0, Vector3.Zero, Shot(), eDamageType.Bullet));
        Assert.Equal(60, guarded.AttrMgr.GetCurHp());
        Assert.True(open.Hit(player, 0, 0, Vector3.Zero, Shot(), eDamageType.Bullet) > 0);
        Assert.True(open.AttrMgr.GetCurHp() < 60);
    }

    [Fact]
    public void Records_load_within_a_square_of_tiles_one_every_six_frames()
    {
        GamePlayer.ActiveCharacter = Player();
        MonsterStreamer.Init(1);
        // With tiles of 5, x = 15 lies in tile 3, past the row's MonsterLoadTile of 2. The other
        // records, at (10, 10), lie in tile 2 on both axes and load, although they are about 14.1
        // from the origin: the range is a square, not a circle.
        MonsterStreamer.OnMonsterEnterChunk(Record(1, new(15, 0, 0)));
        for (ulong uid = 2; uid < 6; uid++)
            MonsterStreamer.OnMonsterEnterChunk(Record(uid, new(10, 0, 10)));

        var loaded = new List<int>();
        for (var frame = 1; frame <= 20; frame++)
        {
            MonsterStreamer.Update();
            loaded.Add(Enumerable.Range(2, 4).Count(uid => MonsterStreamer.IsLoaded((ulong)uid)));
        }

        Assert.False(MonsterStreamer.IsQueued(1) || MonsterStreamer.IsLoaded(1));
        // The four records in range load on updates 2, 8, 14 and 20, six apart. The list counts
        // from 0, so those are its indexes 1, 7, 13 and 19.
        Assert.Equal([0, 1, 1, 1, 1, 1, 1, 2], loaded.Take(8));
        Assert.Equal(3, loaded[13]);
        Assert.Equal(4, loaded[19]);
    }

    [Fact]
    public void Server_updates_change_the_record_of_a_monster_that_is_out_of_range()
    {
        MonsterStreamer.OnMonsterEnterChunk(Record(9, new(100, 0, 100)));

        MonsterStreamer.OnSetMonsterMasterChr(9, PlayerId);
        MonsterStreamer.OnReceiveMonsterState(9, 12, 40);
        MonsterStreamer.OnSyncPos(9, new(26, 0, -1));

        var record = MonsterStreamer.GetDataById(9)!;
        Assert.Equal((PlayerId, 12, 40), (record.SyncMasterId, record.Hp, record.MaxHp));
        // The tile follows the synced position, rounded down: 26 / 5 gives 5, and -1 / 5 gives -1.
        // Rounding toward zero would put z in tile 0.
        Assert.Equal((5, -1), (record.TileX, record.TileZ));
    }

    [Fact]
    public void A_death_for_good_drops_the_record_and_a_late_one_again_after_five_seconds()
    {
        MonsterStreamer.OnMonsterEnterChunk(Record(3, Vector3.Zero));
        MonsterStreamer.OnCreatureDie(3, canReborn: true);
        Assert.NotNull(MonsterStreamer.GetDataById(3));

        MonsterStreamer.OnCreatureDie(3, canReborn: false);
        Assert.Null(MonsterStreamer.GetDataById(3));

        // The server reports the same monster again after its death for good. The record is taken
        // in, still there after 4 s, and dropped by the update at 5.5 s.
        MonsterStreamer.OnMonsterEnterChunk(Record(3, Vector3.Zero));
        RunSeconds(4);
        MonsterStreamer.Update();
        Assert.NotNull(MonsterStreamer.GetDataById(3));
        RunSeconds(1.5);
        MonsterStreamer.Update();
        Assert.Null(MonsterStreamer.GetDataById(3));
    }

    [Fact]
    public void The_servers_announcement_of_a_summon_reaches_its_callback_once()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        MonsterStreamer.Init(1);
        var calls = 0;
        MonsterFactory.CreatorCallBackDictionary[101] = [_ => calls++];

        // The packet has no field names, so the order of these writes is the contract with
        // RecvMonsterCreate. The 101 written after the two player ids is the key under which the
        // callback was registered above.
        var body = new CBuffer();
        body.WriteLong(77UL);
        body.WriteInt(Pooled);
        body.WriteVector3(new(1, 0, 1));
        body.WriteVector3(new(2, 0, 1));
        body.WriteVector3(new(0, 90, 0));
        body.WriteLong(player.UniqueId);
        body.WriteLong(player.UniqueId);
        body.WriteLong(101UL);
        body.WriteInt(50);
        body.WriteInt(20);
        body.WriteInt(3);
        // The buffer starts with a header that the receiver is not given, so the body is cut out
        // from HeaderSize on.
        var bytes = body.m_stream.ToArray()[Wire.HeaderSize..];
        ZoneMonster.RecvMonsterCreate(new CBuffer(bytes, 0, bytes.Length, PacketType.TCP));
        RunUntil(() =>
        {
            MonsterStreamer.Update();
            return MonsterStreamer.GetMonster(77);
        });

        var monster = MonsterStreamer.GetMonster(77)!;
        // The packet's 50 is the full hit points as it stands, without the attribute row's factor
        // of 2; 20 is what is left, and 3 the damage.
        Assert.Equal(
            (20, 50, 3),
            (monster.AttrMgr.GetCurHp(), monster.AttrMgr.GetFullHp(), monster.AttrMgr.GetDamageValue())
        );
        Assert.Equal(new Vector3(1, 0, 1), monster.BornPos);
        Assert.Equal(1, calls);

        // Unloading keeps the record, so later updates bring the monster back. The callback must
        // not run again for that second loading.
        MonsterStreamer.UnloadMonster(77);
        RunUntil(() =>
        {
            MonsterStreamer.Update();
            return MonsterStreamer.GetMonster(77);
        });
        Assert.Equal(1, calls);
    }

    private static MonsterStatusData Record(ulong uid, Vector3 position) =>
        new()
        {
            Uid = uid,
            TabId = Pooled,
            Pos = position,
            Hp = 30,
            MaxHp = 30,
        };

    private SimpleMonster Summon(int id, Character creator)
    {
        SimpleMonster? made = null;
        MonsterFactory.CreateMonster(id, Vector3.Zero, Vector3.Zero, creator, monster => made = monster);
        RunUntil(() => made);
        return made!;
    }

    /// <summary>
    /// Takes a getter so that callers need not repeat the test for null and for a destroyed
    /// monster, which converts to false. The lambda inside yields a bool, so it binds to the
    /// inherited RunUntil and does not call itself.
    /// </summary>
    private void RunUntil(Func<SimpleMonster?> made) => RunUntil(() => made() is { } monster && monster);
}
