using System.Reflection;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A developer's match, played on the island: the debug list gives a gun and grenades, a fight skill on the server's
/// word, and buffs, of which the first entry clears them all and invincibility makes a robot's hits harmless; it switches
/// speed and holds a fast gun to five shots a second; the monster panel spawns ahead, brings one more robot, kills the
/// hostile monsters and takes the player's own life. The lobby's robot data lists its rows, unknown yet.
/// </summary>
[Scenario("battle-debug", Window = WindowUse.Also)]
internal sealed class BattleDebug : Scenario
{
    private const int Rifle = 1101;
    private const int InvincibleBuff = 1;
    private const int Marksman = 202;
    private const int Dummy = 1001;
    private const float FiringSeconds = 2;

    private static readonly FieldInfo SpeedFactor = typeof(MoveSpeedMgr).GetField(
        "_moveSpeedFactor",
        BindingFlags.Instance | BindingFlags.NonPublic
    )!;

    protected override bool PlaysMatches => true;

    private static float Factor => (float)SpeedFactor.GetValue(Hero.MoveSpeedMgr)!;

    private static XUI_Button ListButton(string caption) =>
        View<UIDebugMission>()
            .GetComponentsInChildren<XUI_Button>()
            .Single(button => button.GetComponentInChildren<XUI_Text>()?.text == caption);

    private static XUI_Button[] Entries<TPanel>()
        where TPanel : XUI_Instance =>
        [
            .. View<TPanel>()
                .GetComponent<UIDebugListBind>()!
                .Root.GetComponentsInChildren<XUI_Button>()
                .Where(button => button.SceneObject.IsActive),
        ];

    private static XUI_Button Entry<TPanel>(string text)
        where TPanel : XUI_Instance =>
        Entries<TPanel>().Single(entry => entry.GetComponentInChildren<XUI_Text>()?.text == text);

    /// <summary>Swipes the list until the entry can be tapped, as a player scrolls to it.</summary>
    private async Task<XUI_Button> ScrolledTo(XUI_Button entry)
    {
        // The entries sit in the list's content, inside its viewport.
        var viewport = entry
            .GetComponentInParent<UIDebugListBind>()!
            .Root.Transform.Parent!.Parent!.UiRect!.ScreenBounds;
        for (var swipe = 0; swipe < 30 && !CanTap(entry); swipe++)
        {
            var (low, high) = (
                new Vector2(viewport.Center.X, viewport.Y + viewport.Height * 0.3f),
                new Vector2(viewport.Center.X, viewport.Y + viewport.Height * 0.7f)
            );
            bool below = CenterOf(entry).Y < viewport.Center.Y;
            await Drag(below ? low : high, below ? high : low, 0.4f);
            await Seconds(0.5f);
        }
        return entry;
    }

    private static string EntryText(XUI_Button entry) => entry.GetComponentInChildren<XUI_Text>()!.text;

    private T Own<T>(Func<CharacterState, T> read) => OnRoom(room => read(room.Find(GamePlayer.Pid)!.State));

    protected override async Task Play()
    {
        await LogInArranged("Tester");
        // As "--debug" does from the start.
        App.IsDebugBuild = Dbg.isDebugBuild = AppUtility.UsesDebugPanels = true;
        await TheRobotDataReadsNaN();

        await EnterBattle();
        await UntilOpen<UIDebugMission>();
        await Seconds(0.5f);
        ShotOverTheWorld("debug-list");
        BoardAtOnce();
        await JumpAndLand();
        await Until(() => OnRoom(room => room.State) == RoomState.Running, "the fight begins", withinSeconds: 60);
        await StandOnLand();

        await TheSpeedBoostAddsAndRemovesExactly();
        await TheGunListGives888Rounds();
        await TheLimitHoldsAFastGunToFiveShots();
        await TheGrenadeListGives999();
        await Tap(ListButton("AI Log"));
        Check(RobotBaseAgent.DebugLog, "robot logging is on");
        await Tap(ListButton("AI Log"));
        await TheSkillListEquipsOnTheServersWord();
        await TheFirstBuffEntryClearsThemAll();

        var panel = await TheMonsterPanelSpawnsAhead();
        await KillAllSparesTheTeamsOwn(panel);
        var robot = await OneMoreRobotCannotHurtTheInvincible(panel);
        await TheSelfKillTakesTheLoss(panel, robot);
    }

    /// <summary>The jump may have ended in the sea: the server takes the hero to where robots come down inland.</summary>
    private async Task StandOnLand()
    {
        var field = Mission.ActiveMission!.AirRobotRegions.MinBy(point => point.Flat.Length());
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            player.Room.Module<MovementRelay>().Teleport(player, field);
        });
        await Until(() => Vector3.Distance(Hero.Transform.Position.Flat, field.Flat) < 1, "the hero is inland");
        await Until(() => !Hero.StateMgr.Has(EChrState.Swim), "the hero stands");
        await Seconds(1);
    }

    private async Task TheRobotDataReadsNaN()
    {
        var home = View<UIHomeView>().GetComponentInChildren<UIDebugMainCityBind>(includeInactive: true)!;
        await OpenHomeMenuEntry<UIHomeViewBtnSetting>();
        await Tap<UIGameSettingView>("hideDebugButton");
        await Tap<UIGameSettingView>("BtnBackToGame");
        await UntilClosed<UIGameSettingView>();
        await Until(() => home.SceneObject.IsActive, "the wrench shows the home panel");
        await Tap(home.GmBtn);
        await UntilOpen<UIGmView>();
        await Tap<UIGmView>("robotDataBtn");
        var view = await UntilOpen<UIRobotData>();
        var rows = view.GetComponentsInChildren<RobotDataItemBind>()
            .Where(row => row.SceneObject.IsActive)
            .ToDictionary(row => row.moveState.text);
        CheckEqual(
            string.Join(",", RobotDebugMgr.robotMoveDatas.Keys),
            string.Join(",", rows.Keys),
            "the rows of the robot data"
        );
        var all = rows["All"];
        CheckEqual(
            ("0", "0", "NaN", "NaN"),
            (all.count.text, all.numTime.text, all.avgTime.text, all.percent.text),
            "the total with no robot timed yet"
        );
        await ShootWide("robot-data");
        await Tap<UIRobotData>("CloseBtn");
        await UntilClosed<UIRobotData>();
        await Tap<UIGmView>("CloseBtn");
        await UntilClosed<UIGmView>();
    }

    private async Task TheSpeedBoostAddsAndRemovesExactly()
    {
        var before = Factor;
        await Tap(ListButton("跑得快"));
        CheckNear(before + 2.5f, Factor, 0.0001f, "the speed factor with the boost");
        await Tap(ListButton("跑得快"));
        CheckNear(before, Factor, 0.0001f, "the speed factor after it");
    }

    private async Task TheGunListGives888Rounds()
    {
        await Tap(ListButton("枪械"));
        await UntilOpen<UIDebugGun>();
        var rifle = TableMgr.GetDeploy<ZoneItemDeploy>(Rifle)!;
        await ShootWide("gun-list");
        await Tap(await ScrolledTo(Entry<UIDebugGun>($"{rifle.id}  {rifle.name}")));
        await Until(() => Hero.GunMgr.GetGunByIndex(0)?.Deploy.id == Rifle, "the rifle is carried");
        // A gun picked up on the island goes on the back; its key takes it in hand.
        if (Hero.GunMgr.HangingGun)
            await Press(Key.Digit1);
        await Until(() => Hero.GunMgr.MasterGun is { } gun && gun && gun.Deploy.id == Rifle, "the rifle is in hand");
        // The bag holds them in stacks, and the rifle has loaded its clip from them.
        await Until(
            () =>
                ZoneBag.BagDataDic.Values.Where(item => item.TableId == rifle.bulletId).Sum(item => item.Count)
                    + Hero.GunMgr.MasterGun!.ClipCount
                == 888,
            "888 rounds of the gun's ammunition are in the bag and the clip"
        );
        await Tap<UIDebugGun>("Close");
        await UntilClosed<UIDebugGun>();
    }

    /// <summary>The rifle fires eight shots a second; with the limit on, five.</summary>
    private async Task TheLimitHoldsAFastGunToFiveShots()
    {
        await Tap(ListButton("限制射速"));
        Check(UIDebugMission.DisableHighFireRage, "the fire rate is limited");
        CheckEqual(UIDebugMission.TrueColor, ListButton("限制射速").DisplayImage!.Color, "the switch shows it is on");
        var limited = await ShotsInAFewSeconds();
        await Tap(ListButton("限制射速"));
        Check(!UIDebugMission.DisableHighFireRage, "the limit is off again");
        var free = await ShotsInAFewSeconds();
        Check(
            limited <= FiringSeconds * 5 + 1 && limited >= FiringSeconds * 5 - 2,
            $"the limited rifle fires five shots a second: {limited} in {FiringSeconds} s"
        );
        Check(free > limited + 3, $"without the limit the rifle fires faster: {free} in {FiringSeconds} s");
    }

    private async Task<int> ShotsInAFewSeconds()
    {
        var gun = Hero.GunMgr.MasterGun!;
        if (gun.ClipCount < gun.MaxClipCount)
            await Press(Key.R);
        await Until(
            () => gun.ClipCount == gun.MaxClipCount,
            $"the rifle is loaded: {gun.ClipCount} of {gun.MaxClipCount}"
        );
        var before = gun.ClipCount;
        await Press(Key.Space, FiringSeconds);
        await Seconds(0.5f);
        return before - gun.ClipCount;
    }

    private async Task TheGrenadeListGives999()
    {
        await Tap(ListButton("手雷"));
        await UntilOpen<UIDebugGrenade>();
        await Tap(Entries<UIDebugGrenade>()[0]);
        await Until(() => Hero.GrenadesMgr.GrenadesData is { Count: 999 }, "999 grenades are the current ones");
        await Tap<UIDebugGrenade>("Close");
        await UntilClosed<UIDebugGrenade>();
    }

    /// <summary>A fight skill that the hero's hero does not bring, equipped once the server says so.</summary>
    private async Task TheSkillListEquipsOnTheServersWord()
    {
        var own = OnRoom(room => room.Find(GamePlayer.Pid)!.State.FightSkill.SkillId);
        var skill = TableMgr
            .Rows<CharacterSkillDeploy>()
            .First(row => row.id != own && row.id != Hero.SkillMgr.GetSkill(EChrSkillType.Hero)?.Deploy.id);
        await Tap(ListButton("技能"));
        await UntilOpen<UIDebugSkill>();
        await Tap(await ScrolledTo(Entry<UIDebugSkill>($"{skill.id} {skill.Name}")));
        await Until(
            () => Hero.SkillMgr.GetSkill(EChrSkillType.Fight)?.Deploy.id == skill.id,
            "the skill is the fight skill"
        );
        CheckEqual(skill.id, OnRoom(room => room.Find(GamePlayer.Pid)!.State.FightSkill.SkillId), "the server's skill");
        await Tap<UIDebugSkill>("Close");
        await UntilClosed<UIDebugSkill>();
    }

    private async Task TheFirstBuffEntryClearsThemAll()
    {
        await Tap(ListButton("Buff"));
        await UntilOpen<UIDebugBuff>();
        var entries = Entries<UIDebugBuff>();
        CheckEqual("移除所有buff", EntryText(entries[0]), "the first entry");
        var lasting = TableMgr.GetDeploy<BuffDeploy>(Marksman)!;
        await Tap(await ScrolledTo(Entry<UIDebugBuff>($"{lasting.id} {lasting.name}")));
        await Until(
            () => Own(state => state.Buffs.OfType<ActiveBuff>().Any(buff => buff.Row.Id == lasting.id)),
            "the server gives the buff"
        );
        await Tap(await ScrolledTo(entries[0]));
        await Until(
            () => !Hero.buffMgr.HasBuffId(lasting.id) && Own(state => state.Buffs.Count) == 0,
            "the first entry clears the buffs"
        );
        var invincible = TableMgr.GetDeploy<BuffDeploy>(InvincibleBuff)!;
        await Tap(await ScrolledTo(Entry<UIDebugBuff>($"{invincible.id} {invincible.name}")));
        await Until(() => Hero.buffMgr.HasBuffId(InvincibleBuff), "the hero is invincible");
        await Tap<UIDebugBuff>("Close");
        await UntilClosed<UIDebugBuff>();
        await Seconds(1);
        Shot("invincible");
    }

    private async Task<UIDebugMonster> TheMonsterPanelSpawnsAhead()
    {
        await Tap(ListButton("怪物"));
        var panel = await UntilOpen<UIDebugMonster>();
        var bind = panel.GetComponent<UIDebugMonsterBind>()!;
        var monsters = SimpleMonster.entitySet.Count;
        var spawn = bind.Grid.GetComponentsInChildren<XUI_Button>().First(button => button.SceneObject.IsActive);
        var ahead = Hero.Transform.Position + Hero.Transform.Forward.Normalized * 5;
        await Tap(spawn);
        await Until(() => SimpleMonster.entitySet.Count > monsters, "a monster comes");
        var nearest = SimpleMonster.entitySet.MinBy(monster => Vector3.Distance(monster.Transform.Position, ahead))!;
        Check(
            Vector2.Distance(new(nearest.Transform.Position.X, nearest.Transform.Position.Z), new(ahead.X, ahead.Z))
                < 1.5f,
            "the monster stands 5 m ahead"
        );
        await Seconds(1.2f);
        ShotOverTheWorld("monster-panel");
        await Tap(bind.Close);
        Check(
            !panel.SceneObject.ActiveSelf && UIDebugMonster.Instance == panel,
            "closing hides the panel, which stays"
        );
        await Tap(ListButton("怪物"));
        Check(panel.SceneObject.ActiveSelf, "the list shows it again");
        return panel;
    }

    /// <summary>
    /// A monster that the server put beside the hero dies; the one the hero spawned is of the hero's side, as its creator
    /// is, and stays.
    /// </summary>
    private async Task KillAllSparesTheTeamsOwn(UIDebugMonster panel)
    {
        var bind = panel.GetComponent<UIDebugMonsterBind>()!;
        var own = SimpleMonster.entitySet.Find(monster => monster && monster.CreatorPid == GamePlayer.Pid).ToList();
        Check(own.Count > 0, "the hero's own monster is there");
        var at = Hero.Transform.Position - Hero.Transform.Forward.Normalized * 4;
        var hostile = OnRoom(room => room.Module<Monsters>().Place(Dummy, at, masterPid: GamePlayer.Pid).Uid);
        await Until(() => MonsterOf(hostile) is not null, "a hostile monster stands behind the hero");

        await Tap(bind.Killall);
        await Until(() => OnRoom(room => room.Module<Monsters>().Find(hostile)) is null, "the server kills it");
        await Until(() => MonsterOf(hostile) is not { InDie: false }, "and it dies");
        Check(own.TrueForAll(monster => monster && !monster.InDie), "the hero's own monster stays");
    }

    /// <summary>
    /// The server takes the hero to a few steps from the robot, where nothing stands between them and the ground is as
    /// high, and as far as may be from the hero's own monster, which would take some of its shots: the robot's fire comes
    /// soon, and its hits with it, where from afar or round cover they come by chance.
    /// </summary>
    private async Task FaceTheRobot(ulong robot)
    {
        await Until(
            () =>
                ChrStreamer.GetCharacter(robot) is { } character
                && character
                && character.StateMgr.Has(EChrState.InGround),
            "the robot stands here too"
        );
        var at = ChrStreamer.GetCharacter(robot)!.Transform.Position;
        var own = SimpleMonster
            .entitySet.Where(monster => monster && monster.CreatorPid == GamePlayer.Pid)
            .Select(monster => monster.Transform.Position)
            .ToList();
        var eyes = Vector3.UnitY * EyeHeight;
        var spot = Enumerable
            .Range(0, Directions)
            .Select(i =>
            {
                var (sin, cos) = MathF.SinCos(i * MathF.Tau / Directions);
                var point = at + new Vector3(cos, 0, sin) * RobotApart;
                return point with { Y = GameUtility.GetGroundY(point) };
            })
            .Where(point =>
                MathF.Abs(point.Y - at.Y) < LevelWithin && !GameUtility.HasObjectObstruct(at + eyes, point + eyes)
            )
            .OrderByDescending(point => own.Count == 0 ? 0 : own.Min(monster => Vector3.Distance(point, monster)))
            .FirstOrDefault();
        Check(spot != default, "the robot stands where it can be faced in the open");
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<MovementRelay>().Teleport(room.Find(GamePlayer.Pid)!, spot);
        });
        await Until(
            () => Vector3.Distance(Hero.Transform.Position.Flat, spot.Flat) < 1,
            "the hero stands by the robot"
        );
    }

    private static bool LoadedAndInHand(ulong robot) =>
        ChrStreamer.GetCharacter(robot) is { } character
        && character
        && character.GunMgr.MasterGun is { } gun
        && gun
        && gun.Deploy.id == Rifle
        && gun.ClipCount > 0
        && !character.StateMgr.Has(EChrState.Reload);

    private static SimpleMonster? MonsterOf(ulong uid) =>
        SimpleMonster.entitySet.Find(monster => monster && monster.UniqueId == uid).FirstOrDefault();

    /// <summary>The panel's robot comes whatever the company, and fires at the hero, who is invincible, in vain.</summary>
    /// <returns>The robot's id.</returns>
    private async Task<ulong> OneMoreRobotCannotHurtTheInvincible(UIDebugMonster panel)
    {
        var bind = panel.GetComponent<UIDebugMonsterBind>()!;
        List<ulong> InWorld() =>
            OnRoom(room =>
                room.Module<RobotEntrants>()
                    .Robots.Where(robot => robot.IsInWorld && robot.State.Life != Life.Dead)
                    .Select(robot => robot.Pid)
                    .ToList()
            );
        var before = InWorld();
        Check(before.Count < OnRoom(room => room.Module<RobotEntrants>().Robots.Count), "robots wait to be brought in");
        ArmTheWaitingWithRifles();
        await Tap(bind.AddRobot);
        await Until(() => InWorld().Count == before.Count + 1, "one more robot comes in");
        var robot = InWorld().Except(before).Single();

        // A robot comes in with its gun put away and its clip empty: it takes the gun out and reloads first, and runs out
        // of the camera's view while it reloads (14 m off at the matches' first difficulty), where its rifle, which it
        // fires only from within 9 m, does not reach the hero. Faced once it is loaded, it fires from where it stands.
        await Until(() => LoadedAndInHand(robot), "the robot has its rifle out and loaded", withinSeconds: 30);
        await FaceTheRobot(robot);
        var placed = Clock.Time;
        await Until(
            () => OnRoom(room => room.Module<Hits>().LastAttack(room.Find(robot)!)) is not null,
            "the robot attacks the hero",
            withinSeconds: AttackSeconds
        );
        Report("seconds from facing the robot to its attack", Clock.Time - placed);
        CheckEqual(0, await TellARobotHit(robot), "what a robot's hit takes from the invincible hero");
        return robot;
    }

    /// <summary>
    /// The server hands each robot one of a few guns by its dice; the one that comes in here is given the rifle instead.
    /// A pistol shoots once, when its trigger is let go at the end of a burst, and only if the burst ends pressed: a
    /// reload over its end, or a grenade throw's or a reload's reset with no press after it (from within 3 m, or
    /// behind cover), leaves the burst without a shot, and on one seed three bursts in a row went so, while a rifle
    /// fires from the press.
    /// </summary>
    private void ArmTheWaitingWithRifles() =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            foreach (var robot in room.Module<RobotEntrants>().Reserve.Where(robot => robot.ArmedGuns[0] > 0))
                robot.Arm(Rifle);
        });

    // What the robot's rifle takes with a hit, in the hit that the check tells.
    private const int ToldLoss = 40;

    /// <summary>
    /// The hero's client, which hosts the robot, tells of a hit of the robot's rifle on the hero, as it does when the
    /// robot's bullet strikes; the server takes it by its own rules. Whether a robot a few steps off hits in a given
    /// time is a matter of its dice and of cover, so the check tells the hit rather than wait for one.
    /// </summary>
    /// <returns>What the hero lost of its hit points and shield.</returns>
    private async Task<int> TellARobotHit(ulong robot)
    {
        await Until(
            () => OnRoom(room => room.Find(robot)!.Host?.Pid) == GamePlayer.Pid,
            "the hero's client hosts the robot"
        );
        int Left() => Own(state => state.Hp + state.Shield);
        var before = Left();
        var shooter = ChrStreamer.GetCharacter(robot)!;
        ZoneCreature.SendHurt(
            Hero,
            shooter,
            ShootPrecise.Mid,
            ToldLoss,
            eDamageType.Bullet,
            Rifle,
            0,
            0,
            shooter.Transform.Position,
            false,
            null
        );
        // The robot's own shots may hit as well: what is lost is at least the told hit, or nothing.
        for (var end = Clock.Time + ToldHitHandled; Clock.Time < end && Left() == before; )
            await Frames();
        return before - Left();
    }

    // Long enough for the server to take a told hit and tell the client what it made of it, many times over.
    private const float ToldHitHandled = 2;

    // How near the hero is put to the robot, which takes a player as near as this for its target at once; the ways
    // round it that are tried, how level the ground must be and the height of the eyes that must see each other.
    private const float RobotApart = 4.2f;

    // A loaded robot with the rifle a few steps off opened fire 0.25 to 5.5 s after it was faced, over twenty seeds: its
    // brain picks firing or a step aside every quarter second, a grenade throw ahead of the burst holds it up to about
    // 3 s, and a pick of firing from too near or round cover waits out a pause.
    private const float AttackSeconds = 10;
    private const int Directions = 12;
    private const float LevelWithin = 1;
    private const float EyeHeight = 1.2f;

    private async Task TheSelfKillTakesTheLoss(UIDebugMonster panel, ulong robot)
    {
        var bind = panel.GetComponent<UIDebugMonsterBind>()!;
        await Tap(ListButton("Buff"));
        await UntilOpen<UIDebugBuff>();
        await Tap(Entries<UIDebugBuff>()[0]);
        await Until(() => !Hero.buffMgr.HasBuffId(InvincibleBuff), "the invincibility is gone");
        await Tap<UIDebugBuff>("Close");
        await UntilClosed<UIDebugBuff>();
        Check(await TellARobotHit(robot) > 0, "the robot's hits count again");

        // The robot may hit again meanwhile.
        var hp = Own(state => state.Hp);
        await Tap(bind.GoDie);
        Check(!panel.SceneObject.ActiveSelf, "the panel hides");
        await Until(() => Own(state => state.Hp) <= Math.Max(0, hp - 1000), "the server takes 1000 hit points");
        Check(hp > 1000 || Own(state => state.Life) != Life.Alive, "the hero falls");
    }
}
