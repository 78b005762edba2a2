/*
 * Checks the counters that boxes carry: the pooled UITimerCounter with its countdown, and the
 * SuperBox charge that runs on locally between the server's messages. The constructor ships the
 * models and widgets, fills the tables and only then opens the archives and the screen. Summon and
 * BindTimer run frames until the monster or its timer exists, so the tests can treat both as
 * ready. Boxes, team and monsters are kept in static collections, which the constructor and
 * Dispose empty between them.
 */
namespace Windfall.Game.Tests;

/// <summary>The countdown over boxes, the super box's charge bar, and the arrow at a driven vehicle's foot.</summary>
public sealed class BoxCountersTests : CharacterTest
{
    private const string Model = "monsters/test/crate.prefab";
    private const string SuperModel = "monsters/test/super.prefab";
    private const int Crate = 601;
    private const int Super = 602;
    /// <summary>
    /// Ties the summoned box to its entry in ZoneSuperBox.BoxList; both must carry the same number.
    /// </summary>
    private const ulong SuperUid = 77;

    private const string Timer = $"""
        <Template resource="{XUI_List.TimerCounter}">
          <UiRect />
          <xTimerCounterBind counter-root="@Root" counter-number="@Digits" lock-img="@Lock" />
          <Object name="Root"><UiRect /><Object name="Digits"><UiRect /><XUI_NumberImage /></Object></Object>
          <Object name="Lock"><UiRect /><XUI_Image /></Object>
        </Template>
        """;

    private const string Bar = $"""
        <Template resource="{XUI_List.SuperBoxCounterPath}">
          <UiRect />
          <SuperBoxCounterBind hp-progress-bar="@Bar" hp-fore="@Fore" />
          <Object name="Bar"><UiRect /></Object>
          <Object name="Fore"><UiRect /><XUI_Image /></Object>
        </Template>
        """;

    private const string SuperCrate = $"""
        <Template resource="{SuperModel}" layer="15">
          <SuperBoxSlotBind effect-normal="@Normal" effect-break="@Break" ground-idle="@Idle" ground-center="@Centre"
                            ground-opening="@Opening" />
          <Object name="Normal" /><Object name="Break" /><Object name="Idle" /><Object name="Centre" />
          <Object name="Opening" />
        </Template>
        """;

    public BoxCountersTests()
    {
        // Both models lie in one folder, and so in one archive.
        ShipFile(
            PathUtility.GetAbName(Model),
            ArchiveOf($"""<Template resource="{Model}"><BoxCollider /></Template>""", SuperCrate)
        );
        // The bar is shipped in the timer's archive, so both paths must give the same archive name
        // or the bar will not be found.
        ShipFile(PathUtility.GetAbName(XUI_List.TimerCounter), ArchiveOf(Timer, Bar));
        const string Digits = "ui/prefabsx/templete/xui_numberTemplate.prefab";
        ShipFile(
            PathUtility.GetAbName(Digits),
            ArchiveOf($"""<Template resource="{Digits}"><XUI_NumberTemplate /></Template>""")
        );
        ShipTable("battle/effect/effectPathList", "id");
        SetRows<MonsterDeploy>(
            "id|name|entityClass|model|HP|MaxCacheCount",
            $"{Crate}|箱子|SimpleMonster|{Model}|30|0",
            $"{Super}|箱子|SuperBox|{SuperModel}|30|0"
        );
        SetRows<MonsterAttrDeploy>("id|HP|ATK", "1|2|1");
        SetRows<ChunkStreamerDeploy>("id|MonsterLoadTile|MonsterUnloadTile", "1|2|4");
        OpenArchives();
        ResourcesDatabase.InitInstance();
        OpenScreen();
        MonsterStreamer.Clear();
        ZoneSuperBox.BoxList.Clear();
    }

    /// <summary>
    /// These collections are static and outlive the test, so anything left in them would be seen by
    /// the next one.
    /// </summary>
    public override void Dispose()
    {
        ZoneSuperBox.BoxList.Clear();
        ZoneTeam.SelfTeamChrs.Clear();
        MonsterStreamer.Clear();
        MonsterFactory.ReleasePool(int.MaxValue);
        MonsterFactory.CreatorCallBackDictionary.Clear();
        base.Dispose();
    }

    /// <summary>
    /// From 10 seconds, one frame leaves a little less than 10, shown as 9, and the end comes after
    /// 9 seconds, when less than 1 is left. A countdown of 0 shows nothing and still takes a second
    /// to end.
    /// </summary>
    [Theory]
    [InlineData(10, "10", "9", 9)]
    [InlineData(0, "", "", 1)]
    public void A_countdown_shows_whole_seconds_and_ends_as_soon_as_less_than_one_is_left(
        float seconds,
        string atOnce,
        string afterAFrame,
        float endsAfter
    )
    {
        var owner = Summon(Crate);
        var timer = BindTimer(owner);
        var digits = timer.GetComponent<xTimerCounterBind>()!.counterNumber;
        var ended = 0;
        var startedAt = Clock.Time;

        timer.SetCounter(seconds, () => ended++);
        Assert.Equal(atOnce, digits.text);
        RunFrames();
        Assert.Equal(afterAFrame, digits.text);

        RunUntil(() => ended > 0);
        var ranFor = Clock.Time - startedAt;
        // It ends when the whole seconds left fall to 0; a countdown of none, when they fall to -1.
        Assert.InRange(ranFor, endsAfter, endsAfter + 0.1f);
        // On ending, the timer goes back to the pool and its owner lets go of it; the frames that
        // follow must not call back again.
        Assert.True(timer.InCache);
        Assert.Null(owner.HudTimer);
        RunFrames(5);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_countdown_that_the_full_pool_takes_back_is_reset_for_its_new_owner_alone()
    {
        // As many owners as the pool has room for each hold a timer, so the next request can only
        // be met by taking one back.
        var owners = Enumerable.Range(0, UITimerCounter.CacheCount).Select(_ => Summon(Crate)).ToList();
        var timers = owners.Select(BindTimer).ToList();
        var oldest = timers[0];
        var ended = false;
        oldest.SetCounter(30, () => ended = true);
        oldest.SetLockState(true);

        var newcomer = Summon(Crate);
        var taken = BindTimer(newcomer);

        // The first timer handed out is the one taken. Its old owner loses the link, and the
        // countdown and its display are switched off.
        Assert.Same(oldest, taken);
        Assert.Same(newcomer, taken.Master);
        Assert.Null(owners[0].HudTimer);
        Assert.False(taken.InTimer);
        Assert.False(taken.GetComponent<xTimerCounterBind>()!.CounterRoot.ActiveSelf);

        // The owner that lost it can neither release it nor finish its countdown.
        owners[0].OnRecycle();
        Assert.False(taken.InCache);
        RunFrames(3);
        Assert.False(ended);
        Assert.Same(newcomer, taken.Master);
    }

    [Fact]
    public void A_super_box_runs_its_charge_on_opens_ahead_of_the_server_and_closes_again_on_its_word()
    {
        ZoneTeam.SelfTeamChrs.Add(GamePlayer.ActiveCharacter = Player());
        var info = new SuperBoxInfo(1, Vector3.Zero, false, 8, 1, 10, SuperUid);
        // The entry is listed before the box is summoned, so that the new box finds its charge: 8
        // of 10, rising by 1 a second.
        ZoneSuperBox.BoxList.Add(info);
        var box = (SuperBox)Summon(Super, SuperUid);
        RunUntil(() => box.Counter is { } counter && counter);
        var bind = box.GetComponent<SuperBoxSlotBind>()!;
        var bar = box.Counter!.GetComponent<SuperBoxCounterBind>()!;
        Assert.True(bind.GroundOpening.ActiveSelf && bind.GroundCenter.ActiveSelf && !bind.GroundIdle.ActiveSelf);

        // Fifty frames are about one second, so the charge goes from 8 to about 9 and the bar
        // fills to 9 / 10.
        RunFrames(50);
        Assert.InRange(box.curValue, 8.9f, 9.1f);
        Assert.InRange(bar.hpFore.FillAmount, 0.89f, 0.91f);
        Assert.False(box.isOpen);

        // Another 60 frames carry the charge past 10, and the box opens without any message from
        // the server.
        RunFrames(60);
        Assert.True(box.isOpen);
        Assert.True(bind.EffectBreak.ActiveSelf && !bind.EffectNormal.ActiveSelf && !bar.hpProgressBar.ActiveSelf);

        (info.curValue, info.addValue) = (9, 0);
        // The server's word overrides the local guess: a charge of 9 closes the box and brings the
        // bar back.
        box.SyncInfo(info);
        Assert.False(box.isOpen);
        Assert.True(bar.hpProgressBar.ActiveSelf && bind.EffectNormal.ActiveSelf && bind.GroundIdle.ActiveSelf);
        RunFrames(50);
        // With a rate of 0 the charge must stay at exactly 9, however many frames pass.
        Assert.Equal(9, box.curValue);

        // A crate outdoors shows its bar while the own side has anyone; with nobody, it hides.
        Assert.True(box.CounterActive);
        ZoneTeam.SelfTeamChrs.Clear();
        RunFrames();
        Assert.False(box.CounterActive);
    }

    [Fact]
    public void A_counter_in_a_room_shows_only_to_a_side_with_someone_in_that_room()
    {
        const int Room = 41;
        // Room 0 stands for outdoors, where any member of the own side is enough; another number
        // needs a member whose CurRoomId equals it.
        Assert.False(MysteryBox.IsSeenByTeam(0), "nobody of the own side is left");

        var self = Player();
        ZoneTeam.SelfTeamChrs.Add(self);
        Assert.True(MysteryBox.IsSeenByTeam(0));
        Assert.False(MysteryBox.IsSeenByTeam(Room));

        var mate = Join(PlayerId + 1, PlayerTeam);
        ZoneTeam.SelfTeamChrs.Add(mate);
        mate.HiddenMgr.CurRoomId = Room;
        Assert.True(MysteryBox.IsSeenByTeam(Room));
        Assert.False(MysteryBox.IsSeenByTeam(Room + 1));
    }

    /// <summary>
    /// The heading is measured from +z towards +x and kept from 0 up to 360, so -x is 270 and not
    /// -90. The arrow turns by its negative, and no movement gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, -90)]
    [InlineData(0, 1, 0)]
    [InlineData(-1, 0, -270)]
    [InlineData(0, 0, 0)]
    public void The_vehicle_arrow_turns_against_the_heading_of_the_move(float x, float z, float arrowZ) =>
        Assert.Equal(arrowZ, -UIVehiclesDirection.HeadingOf(new(x, 0, z)), 3);

    [Fact]
    public void Without_an_own_display_or_a_bag_button_the_vest_has_no_target()
    {
        GamePlayer.ActiveCharacter = null;
        Assert.Equal(Vector3.Zero, UICharacterBaseHud.GetArmorWorldPos(0));
        Assert.Equal(Vector2.Zero, UICharacterBaseHud.GetArmorSize());
        // With no character to measure, this call need only return without throwing.
        UICharacterBaseHud.DoArmorScale();
    }

    /// <summary>
    /// The factory hands the monster to a callback, possibly some frames later, so frames are run
    /// until it has arrived and is alive.
    /// </summary>
    private SimpleMonster Summon(int row, ulong uid = 0)
    {
        SimpleMonster? made = null;
        var deploy = TableMgr.GetDeploy<MonsterDeploy>(row)!;
        MonsterFactory.CreateNewMonster(deploy, Vector3.Zero, Quaternion.Identity, false, m => made = m, 0, 0, uid);
        RunUntil(() => made is { } monster && monster);
        return made!;
    }

    /// <summary>
    /// The timer's widget is loaded like any other resource, so the owner's HudTimer may stay null
    /// for some frames after the call.
    /// </summary>
    private UITimerCounter BindTimer(SimpleMonster owner)
    {
        UITimerCounter.BindHud(owner);
        RunUntil(() => owner.HudTimer is { } timer && timer);
        return owner.HudTimer!;
    }
}
