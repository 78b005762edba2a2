using Windfall.LocalServer;
using PassivesModule = Windfall.LocalServer.Passives;

namespace Windfall.Scenarios;

/// <summary>
/// A team of two, through real input: each comes in with the passive of its hero and a bag that shows its slots; a
/// passive set on the server then acts as a player meets it: a bigger clip, a medicine shared with the mate, a grenade
/// that stays in the bag, a hologram asked for after standing, a push at a skill's cast, and the six that the server
/// applies, each with its icon.
/// </summary>
[Scenario("passives", Window = WindowUse.Also)]
internal sealed partial class PassivesScenario : RoomScenario
{
    private const int Duo = 8;

    // Annika plays the witch, who throws grenades by her button and shares her medicine; Bruno the postman, who fires.
    private const int Witch = 104;
    private const int Mate = 101;
    private const ulong RobotPid = 9_000_011;
    private const ulong SecondRobotPid = 9_000_012;

    // The slot that the scenario fills on the server, as a hero whose own passive that is would come in with it.
    private const int ArrangedSlot = 3;

    private const int SavingGrenades = 102;
    private const int BigMag = 116;
    private const int Retreat = 103;
    private const int Tree = 105;
    private const int MaxHp = 108;
    private const int SkillCd = 109;
    private const int NoFightCure = 110;
    private const int ForeverKiller = 111;
    private const int ImmuneDeath = 112;
    private const int TrapDamage = 113;

    private const int Rifle = 1101;
    private const int RifleRounds = 4002;
    private const int PickedRounds = 150;
    private const int Bandage = 2001;
    private const int Frag = 8001;
    private const int SteelTrap = 16;
    private const float MateGap = 2;

    protected override async Task Play()
    {
        StartPeer(PlayMate);
        await LogIn("Annika");
        WearWitch();
        await InviteMate();
        await ChooseMap(Duo);
        await EnterBattle(Arrange);
        await UntilMirrored();
        await Meet("in the room");
        Check(Mirror!.IsSameTeam(Hero), "the two are mates");

        await CheckArrival(Witch, Mate);
        await CheckBag(Witch);
        Arrange(OtherPid, BigMag, level: 1);
        Tell("clip arranged");
        await LayTheMatesRifle();
        await CheckSharedMedicine();
        await CheckSavedGrenade();
        await CheckHologram();
        await CheckServerPassives();
        await CheckRetreat();
        await CheckSkillCd();
        await FlyTheJetPack();
        Tell("done");
    }

    private async Task PlayMate()
    {
        await LogIn("Bruno");
        var captain = await JoinCaptain();
        await UntilBattleLogin();
        await UntilInBattle();
        OtherPid = captain;
        await UntilMirrored();
        await Meet("in the room");

        await CheckArrival(Mate, Witch);
        await CheckBiggerClip();
        await HealedByTheMate();
        await PushedByTheMate();
        await Hear("done", withinSeconds: 180);
    }

    private void Arrange(Room room)
    {
        room.Rules.Add(RoomRule.AttackInWaitingArea);
        RunWithFallingRobot(room, RobotPid);
        var looks = new PlayerLooks { Nick = "Robo", FashionId = 1 };
        var team = room.Find(RobotPid)!.Place.Team;
        room.Add(
            new Fighter(SecondRobotPid, new(team, 2), looks, FighterAttributes.Base(Server.Game.Tables)) { RobotId = 1 }
        );
        foreach (var (index, player) in room.Players.Index())
            room.Move(player, Meadow + new Vector3(MateGap * index, 0, 0));
    }

    private void WearWitch() =>
        Server.Game.Run(() =>
        {
            var heroes = Server.Game.Feature<Heroes>();
            Server.Game.Feature<Rewards>().Grant(OwnAccount, "gift", [new(Witch)]);
            heroes.Wear(OwnAccount, heroes.Of(OwnAccount).Single(hero => hero.heroId == Witch));
        });

    /// <summary>Each hero's own passive, which the server gives on arrival, has the hero's id; the mirror has it too.</summary>
    private async Task CheckArrival(int heroId, int mateId)
    {
        await Until(() => Hero.PassiveMgr.GetPassiveById(heroId) is not null, $"hero {heroId} comes with its passive");
        var passive = Hero.PassiveMgr.GetPassiveById(heroId)!;
        Check(Hero.PassiveMgr.GetFightTriggers().Contains(passive), "the passive answers the hero's hooks");
        await Until(() => Mirror!.PassiveMgr.GetPassiveById(mateId) is not null, "the mate's mirror has its passive");
        Log.Info($"Hero {heroId} came in with {passive.GetType().Name} at level {passive.Level}");
    }

    private async Task CheckBag(int heroId)
    {
        await Until(() => ZoneBag.Passivitys.Count == 3, "the bag lists three passive slots");
        var (own, second, third) = (ZoneBag.Passivitys[0], ZoneBag.Passivitys[1], ZoneBag.Passivitys[2]);
        CheckEqual(
            (1, 700 + heroId - 100, 0),
            (own.Slot, own.ItemId, own.LockedLevel),
            "the first slot holds the hero's own"
        );
        CheckEqual((4, 8), (second.LockedLevel, third.LockedLevel), "the slots of levels 4 and 8 are locked");

        await Press(Key.B);
        await Until(() => UIBattleBag.ShowBag, "the bag opens by its key");
        await Seconds(0.5f);
        var slots = Scenes.FindAll<UIBagPassivityItemBind>().Where(IsShown).ToList();
        CheckEqual(3, slots.Count, "the bag shows three passive slots");
        Check(Shown(slots[0].Content) && !Shown(slots[0].Lock), "the first shows its passive");
        Check(slots.Skip(1).All(slot => Shown(slot.Lock)), "the other two show their lock");
        CheckEqual("Lv.4", slots[1].LockText.ShownText, "the lock tells its level");
        CheckAllTranslated();
        Shot("bag");

        await Tap(slots[0].Toggle);
        var tips = View<UIBattleBag>().SceneObject.GetComponentInChildren<UIBagTipsBind>()!;
        await Until(() => IsShown(tips.Desc), "a tap on the passive tells what it does");
        var told = TableMgr.GetDeploy<ItemDeploy>(own.ItemId)!.GetDesc(own.Level);
        CheckEqual(told, tips.Desc.ShownText, "the tip tells the passive at its level");
        Check(tips.Desc.ShownText.Contains('%') && !tips.Desc.ShownText.Contains('{'), "with its share filled in");
        Shot("bag-passive-tip");
        await Press(Key.B);
        await Until(() => !UIBattleBag.ShowBag, "the bag closes by its key");
    }

    private async Task Arrange(int passiveId, int level = 1)
    {
        Arrange(GamePlayer.Pid, passiveId, level);
        await Until(() => Hero.PassiveMgr.GetPassiveById(passiveId) is not null, $"passive {passiveId} is equipped");
    }

    private void Arrange(ulong pid, int passiveId, int level) =>
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(pid)!;
            player.Room.Module<PassivesModule>().Equip(player, ArrangedSlot, passiveId, level);
        });

    /// <summary>
    /// Lays rounds, more than a stack holds, and then a rifle beside the mate, each once it has picked the one before;
    /// then the rounds left in its bag on the server must be those that its client counts.
    /// </summary>
    private async Task LayTheMatesRifle()
    {
        foreach (var (itemId, count) in new[] { (RifleRounds, PickedRounds), (Rifle, 1) })
        {
            var uid = Server.Game.Run(() =>
            {
                var mate = BattleRooms.PlayerOf(OtherPid)!;
                var beside = mate.Position + new Vector3(0.5f, 0, 0.5f);
                return mate.Room.Module<BattleBags>().Put(itemId, count, beside).Uid;
            });
            Tell("laid", uid);
            await Hear("picked", withinSeconds: 60);
        }

        var (bag, reserve) = await Hear<(int, int)>("rounds left", withinSeconds: 60);
        var onServer = Server.Game.Run(() =>
        {
            var mate = BattleRooms.PlayerOf(OtherPid)!;
            return mate.Room.Module<BattleBags>().BagOf(mate).CountOf(RifleRounds);
        });
        CheckEqual(
            (onServer, onServer),
            (bag, reserve),
            "the mate's rounds left in the bag and reserve, as the server has them"
        );
    }

    /// <summary>A gun taken up holds more rounds, and starts full, filled from the bag.</summary>
    private async Task CheckBiggerClip()
    {
        await Hear("clip arranged", withinSeconds: 60);
        await Until(() => Hero.PassiveMgr.GetPassiveById(BigMag) is not null, "the clip passive is equipped");
        for (var pick = 0; pick < 2; pick++)
        {
            var uid = await Hear<int>("laid", withinSeconds: 60);
            await Until(() => DropItem.GetDropItem(uid), $"drop {uid} lies by the mate");
            ZonePickItem.TryPickDropData(DropItem.GetDropItem(uid)!.Data, null, showTip: true, -1);
            await Until(() => !DropItem.GetDropItem(uid), $"drop {uid} is taken");
            Tell("picked");
        }
        await Until(() => Hero.GunMgr.MasterGun is { } held && held && held.Deploy.id == Rifle, "the rifle is in hand");
        await Until(() => !Hero.StateMgr.Has(EChrState.Reload | EChrState.ChangingGun), "the rifle is ready");
        var gun = Hero.GunMgr.MasterGun!;
        CheckEqual(PickedRounds - gun.ClipCount, Held(RifleRounds), "the clip's rounds came out of the bag");
        Tell("rounds left", (Held(RifleRounds), Hero.GunMgr.BulletMgr.GetGunClip(BulletType.AssaultBullet)));
        var (plain, expected) = (gun.GunData!.ClipCount, gun.GunData.ClipCount);
        foreach (var trigger in Hero.PassiveMgr.GetFightTriggers())
        {
            if (trigger is PassiveAddClip clip)
                expected = (int)((1 + LevelParams<PassiveAddClip.Param>(clip).AddFactor) * expected);
        }
        CheckEqual(expected, gun.ReloadMgr.MaxClipCount, $"the clip of {plain} rounds grows");
        Check(expected > plain, "the clip is bigger");
        CheckEqual(gun.ReloadMgr.MaxClipCount, gun.ReloadMgr.ClipCount, "and starts full");
    }

    private static int Held(int itemId) =>
        ZoneBag.BagDataDic.Values.Where(data => data.TableId == itemId).Sum(data => data.Count);

    private static bool Shown(SceneObject part) => part.IsActive && CanvasGroup.Combined(part.Transform).Alpha > 0;

    private static T LevelParams<T>(Passive passive)
        where T : Passive.Param => (T)passive.PassDeploy.GetUpgradeParams(passive.Level)!;
}
