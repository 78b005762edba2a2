/*
 * Drives placed props through their whole life. Server records go into PropStreamer, whose Update
 * picks those near the active character; PropFactory makes the fitting kind, and a prop that
 * leaves goes to a pool by prop id. Models load over several frames, so tests run frames until a
 * prop appears and do not expect it at once. Streamer, pool and active character are static, which
 * is why the constructor sets them up in order and Dispose empties them. Hits, trap drags and
 * turret turns are checked by direct calls.
 */
namespace Windfall.Game.Tests;

/// <summary>Placed props: streamed in and out by the server's records, made by kind, pooled, hit and turned.</summary>
public sealed class PropTests : CharacterTest
{
    private const string Model = "props/test/crate.prefab";
    private const int Crate = 1;
    private const int Shield = 2;
    private const int Picky = 3;
    private const int Trap = 4;
    private const int NoProp = 5;
    private const int Loud = 6;
    private const int LoudShown = 7;
    private const int Boom = 9;
    private const string BoomClip = "audios/test/boom.wav";

    /// <summary>
    /// The model and sound archives are shipped before OpenArchives, and the tables and the active
    /// character are in place before PropStreamer.Init. Init(1) goes with the row of id 1 that
    /// holds the load and unload ranges.
    /// </summary>
    public PropTests()
    {
        ShipFile(
            PathUtility.GetAbName(Model),
            ArchiveOf($"""<Template resource="{Model}"><BoxCollider size="1 1 1" /></Template>""")
        );
        SetRows<PropDeploy>(
            "Id|Name|ClassName|Durability|CanDamageType|EntityModel|Params|DestroySound|DeadEffect",
            $"{Crate}|箱子||50|0|{Model}||0|",
            $$"""{{Shield}}|盾|ShieldProp|50|0|{{Model}}|{"BulletHurtFactor":0.5}|0|""",
            $"{Picky}|箱子||50|5|{Model}||0|",
            $$"""{{Trap}}|夹子|SteelTrapProp|30|0|{{Model}}|{"DragCount":6,"LostHpSec":10}|0|""",
            $"{NoProp}|怪|SimpleMonster|30|0|{Model}||0|",
            $"{Loud}|箱子||50|0|{Model}||{Boom}|",
            // Its effect is made only on screen, and this test has no camera.
            $"{LoudShown}|箱子||50|0|{Model}||{Boom}|effects/test/boom.prefab"
        );
        SetRows<SoundDeploy>("id|resource|volume", $"{Boom}|{BoomClip}|1");
        var clip = DataNode.Parse($"""<AudioClip resource="{BoomClip}" />""");
        clip.Data = new byte[2 * AudioClip.SampleRate];
        ShipFile(
            PathUtility.GetAbName(BoomClip),
            ArchiveFile.Join([ArchiveFile.Pack(PathUtility.GetAssetNamePath(BoomClip), clip)])
        );
        SetRows<ChunkStreamerDeploy>("id|PropLoadTile|PropUnloadTile", "1|2|4");
        OpenArchives();
        ResourcesDatabase.InitInstance();
        PropStreamer.Clear();
        GamePlayer.ActiveCharacter = Player();
        PropStreamer.Init(1);
    }

    public override void Dispose()
    {
        PropStreamer.Clear();
        // The pool is static, so props parked by one test would otherwise be handed to the next or
        // be counted by it.
        PropFactory.ReleasePool(int.MaxValue);
        base.Dispose();
    }

    [Fact]
    public void Records_within_the_load_range_come_one_every_twelve_frames_and_go_beyond_the_unload_range()
    {
        // Props 1 and 2 lie within the load range of two tiles. Prop 3 lies beyond it, and prop 4
        // is near enough but has no durability left, so neither may ever load.
        PropStreamer.OnPropEnterChunk(Record(1, Crate, new(10, 0, 10)));
        PropStreamer.OnPropEnterChunk(Record(2, Crate, new(12, 0, 12)));
        PropStreamer.OnPropEnterChunk(Record(3, Crate, new(15, 0, 0)));
        PropStreamer.OnPropEnterChunk(Record(4, Crate, new(5, 0, 5), durability: 0));

        // These note the frame in which the first prop counts as loaded and the frame in which
        // both do. The loop gives up after 60 frames, and the assertion then fails on a missing
        // value.
        int? first = null,
            second = null;
        for (var frame = 1; frame <= 60 && second is null; frame++)
        {
            PropStreamer.Update();
            RunFrames();
            if (PropStreamer.IsLoaded(1) || PropStreamer.IsLoaded(2))
                first ??= frame;
            if (PropStreamer.IsLoaded(1) && PropStreamer.IsLoaded(2))
                second = frame;
        }
        // The first prop comes in frame 2 and the next in frame 14, twelve frames later, though
        // both were wanted from the start.
        Assert.Equal((2, 14), (first, second));
        // A prop can count as loaded while its model is still on the way, so the test waits for
        // two that are really out of the cache.
        RunUntil(() => Shown() == 2);
        Assert.Null(PropStreamer.GetProp(3));
        Assert.Null(PropStreamer.GetProp(4));

        // Five tiles off is beyond the unload range of four: the prop goes back to the pool, its record stays.
        GamePlayer.ActiveCharacter!.Transform.Position = new(-15, 0, 0);
        PropStreamer.Update();
        Assert.Null(PropStreamer.GetProp(2));
        Assert.NotNull(PropStreamer.GetDataById(2));
    }

    [Fact]
    public void A_prop_whose_record_goes_while_its_model_loads_is_parked_when_it_arrives()
    {
        PropStreamer.OnPropEnterChunk(Record(7, Crate, Vector3.Zero));
        PropStreamer.Update();
        // Two updates are needed to get the load going, as in the test above where the first prop
        // comes in frame 2. No frame runs in between, so the model cannot have arrived when the
        // record goes.
        PropStreamer.Update();
        PropStreamer.OnPropDestroy(7, Crate);
        // The load is not called off: the prop is still made, and must then land in the pool of
        // its prop id instead of in the world.
        RunUntil(() => PropFactory.CachePool.TryGetValue(Crate, out var holder) && holder.Queue.Count == 1);

        var parked = PropFactory.CachePool[Crate].Queue.Peek();
        Assert.True(parked.InCache);
        Assert.Null(PropStreamer.GetProp(7));
    }

    [Fact]
    public void A_prop_first_met_after_it_went_active_takes_its_records_status_and_durability()
    {
        // The durability of 12 differs from the 30 in the trap's table row, so the check can tell
        // which of the two was taken.
        PropStreamer.OnPropEnterChunk(Record(8, Trap, Vector3.Zero, durability: 12, PropStatus.Activate));
        RunUntil(() =>
        {
            PropStreamer.Update();
            return PropStreamer.GetProp(8);
        });

        var trap = (SteelTrapProp)PropStreamer.GetProp(8)!;
        Assert.Equal((PropStatus.Activate, 12f), (trap.Status, trap.Durability));

        // A second message of the same status changes nothing; durability 0 ends the life without one.
        trap.SetStatus(PropStatus.Activate);
        Assert.False(trap.InCache);
        // Durability 0 from the server is enough to park the prop and drop it from the streamer,
        // whatever its status.
        PropStreamer.OnPropHpChange(8, 0);
        Assert.True(trap.InCache);
        Assert.Null(PropStreamer.GetProp(8));
    }

    [Fact]
    public void A_kind_is_a_subclass_of_prop_and_any_other_name_makes_nothing()
    {
        // An empty class name gives the plain Prop. SimpleMonster is a real type but no Prop, so
        // KindOf gives null for it and does not create a monster.
        Assert.Equal(typeof(Prop), PropFactory.KindOf(TableMgr.GetDeploy<PropDeploy>(Crate)!));
        Assert.Equal(typeof(ShieldProp), PropFactory.KindOf(TableMgr.GetDeploy<PropDeploy>(Shield)!));
        Assert.Null(PropFactory.KindOf(TableMgr.GetDeploy<PropDeploy>(NoProp)!));

        PropFactory.CreatePropClient(Record(9, NoProp, Vector3.Zero));
        RunFrames(5);
        Assert.Empty(PropStreamer.EntitySet);
        var errors = TakeErrors();
        // Exactly one error is expected. The second argument prints all that were logged, so a
        // failure shows what else went wrong.
        Assert.True(errors.Length == 1 && errors[0].Contains($"create prop fail! {NoProp}"), string.Join('\n', errors));
        Assert.Empty(Scenes.FindAll<SimpleMonster>());
    }

    /// <summary>
    /// Real damage counts as it stands. Without it the hit is factor times attack, here 0.1 * 3 =
    /// 0.3, which is reported as 1. The picky crate takes grenades but reports 0 for bullets, and
    /// the shield halves bullets alone: 40 * 0.5 = 20.
    /// </summary>
    [Theory]
    [InlineData(Crate, 40, 0, 0, eDamageType.Bullet, 40)]
    [InlineData(Crate, 0, 0.1f, 3, eDamageType.Bullet, 1)]
    [InlineData(Picky, 40, 0, 0, eDamageType.Bullet, 0)]
    [InlineData(Picky, 40, 0, 0, eDamageType.Grenades, 40)]
    [InlineData(Shield, 40, 0, 0, eDamageType.Bullet, 20)]
    [InlineData(Shield, 40, 0, 0, eDamageType.Grenades, 40)]
    public void A_hit_reports_the_damage_that_the_kind_takes(
        int propId,
        int realDamage,
        float factor,
        float attack,
        eDamageType damageType,
        float reported
    )
    {
        var prop = Made(Record(10, propId, Vector3.Zero));
        var record = new DamageParam
        {
            RealDamageValue = realDamage,
            DamageFactor = factor,
            AtkValue = attack,
            ExtraDamageFactor = 1,
        };

        Assert.Equal(reported, prop.Hit(GamePlayer.ActiveCharacter, 0, 0, Vector3.Zero, record, damageType));
        // Hit only returns the damage to be reported. The prop's own durability stays as it was.
        Assert.Equal(50, prop.Durability);
    }

    [Fact]
    public void A_trap_counts_a_drag_only_when_the_finger_has_swung_far_enough_from_the_last_one()
    {
        var trap = (SteelTrapProp)Made(Record(11, Trap, Vector3.Zero));
        // A drag is measured from the last one that counted, at first from zero. 30 is too little;
        // 60 counts as one of the six in DragCount. Going back to 20 is a swing of 40, not enough,
        // and -38 is 98 away from 60 and counts. A drag that does not count leaves the reference
        // where it was.
        Assert.Equal(0, trap.CountDrag(new(30, 0, 0)));
        Assert.Equal(1 / 6f, trap.CountDrag(new(60, 0, 0)), 3);
        Assert.Equal(1 / 6f, trap.CountDrag(new(20, 0, 0)), 3);
        Assert.Equal(2 / 6f, trap.CountDrag(new(-38, 0, 0)), 3);
    }

    /// <summary>
    /// Angles are in degrees and the result is not wrapped. From 350 to 20 the short way is +30, so
    /// the head stops on 380. From 20 to 300 it is -80: a step of 30 gives -10, and a step of 200
    /// would overshoot and is cut to -60, which is 300 less a full turn.
    /// </summary>
    [Theory]
    [InlineData(10, 80, 30, 1, 40, false)]
    [InlineData(10, 80, 80, 1, 80, true)]
    [InlineData(350, 20, 30, 1, 380, true)]
    [InlineData(20, 300, 30, -1, -10, false)]
    [InlineData(20, 300, 200, -1, -60, true)]
    public void A_turret_head_turns_the_short_way_and_stops_on_its_goal(
        float yaw,
        float goal,
        float step,
        int direction,
        float next,
        bool reached
    )
    {
        Assert.Equal(direction, GunTurret.DirectionBetween(yaw, goal));
        var (turned, stops) = GunTurret.TurnStep(yaw, goal, step, direction);
        Assert.Equal((next, reached), (turned, stops));
    }

    [Fact]
    public void Placing_with_no_prop_in_the_bag_makes_nothing_and_the_placing_state_ends_on_the_next_frame()
    {
        var chr = GamePlayer.ActiveCharacter!;
        RunFrames();
        // This enters the placing state. The Building call below finds no prop in the bag, and the
        // state outlives that call until frames have run.
        chr.CharacterPropMgr.PrevBuilding();
        Assert.True(chr.StateMgr.Has(EChrState.UsingProp));

        chr.CharacterPropMgr.Building(Crate, new(1, 0, 1), Vector3.UnitZ);
        Assert.True(chr.StateMgr.Has(EChrState.UsingProp));
        RunFrames(2);
        Assert.False(chr.StateMgr.Has(EChrState.UsingProp));
        Assert.Empty(PropStreamer.EntitySet);
        // A scale of 1 means the character is not left slowed down after the failed placing.
        Assert.Equal(1, chr.CharacterPropMgr.GetPropSpeedScale());
    }

    /// <summary>
    /// Parked props are filtered out by InCache, so only those standing in the world are counted.
    /// </summary>
    private int Shown() => PropStreamer.EntitySet.Count(prop => !prop.InCache);

    [Theory]
    [InlineData(Loud)]
    [InlineData(LoudShown)]
    public void A_destroyed_prop_is_heard_where_it_stood_also_when_its_effect_is_not_made(int propId)
    {
        // Audio.Started is shared by all sound, so the handler is taken off in the finally block
        // even when an assertion fails.
        var started = new List<SoundSource>();
        void Note(SoundSource source, AudioClip clip) => started.Add(source);
        Audio.Started += Note;
        try
        {
            PropStreamer.OnPropEnterChunk(Record(12, propId, new(3, 0, 4)));
            RunUntil(() =>
            {
                PropStreamer.Update();
                return PropStreamer.GetProp(12);
            });
            PropStreamer.OnPropHpChange(12, 0);
            RunFrames(5);

            var source = Assert.Single(started);
            // The prop itself has been parked by now, so the sound needs an active object of its
            // own, at the place from the record.
            Assert.True(source.SceneObject.IsActive);
            Assert.Equal(new Vector3(3, 0, 4), source.Transform.Position);
            // The source removes itself once it is done. Six seconds is ample for the short clip.
            RunSeconds(6);
            Assert.False(source);
        }
        finally
        {
            Audio.Started -= Note;
        }
    }

    /// <summary>A prop that this client makes alone, as one used on the spot: it follows no record.</summary>
    private Prop Made(PropStatusData record)
    {
        // Overwrites the id the caller gave, since a prop with id 0 is not tied to the streamer's
        // records.
        record.UniqueId = 0;
        PropFactory.CreatePropClient(record);
        // The model takes frames to load. The helper expects no other prop to be shown, because it
        // returns the first it finds.
        RunUntil(() => PropStreamer.EntitySet.Any(prop => !prop.InCache));
        return PropStreamer.EntitySet.First(prop => !prop.InCache);
    }

    /// <summary>
    /// The default durability of 50 equals that of the crates and the shield in the table. Tests
    /// pass their own value where the record must differ.
    /// </summary>
    private static PropStatusData Record(
        ulong uid,
        int propId,
        Vector3 at,
        float durability = 50,
        PropStatus status = PropStatus.Building
    ) =>
        new()
        {
            UniqueId = uid,
            CreatorId = PlayerId,
            PropId = propId,
            Pos = at,
            Angles = Vector3.UnitZ,
            Durability = durability,
            Status = status,
        };
}
