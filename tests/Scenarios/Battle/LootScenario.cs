using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Two players by some drops: one picks ammunition, a vest and bandages, is refused a bandage at full health, heals with
/// one and drops part of the ammunition; its first gun goes to the hand and the second to the back, and clip, reserve,
/// bag and server agree as it fires and reloads; then both grab the same box of rounds at once, and only one of them
/// gets it. A text that one client sends about its hero floats over that hero on the other.
/// </summary>
[Scenario("loot")]
internal sealed class LootScenario : RoomScenario
{
    private const int RifleRounds = 4002;
    private const int PistolRounds = 4006;
    private const int SniperRounds = 4001;
    private const int Vest = 3002;
    private const int Bandage = 2001;
    private const int Meat = 2005;
    private const int Rifle = 1101;
    private const int Pistol = 1131;
    private const int Frag = 8001;
    private const ulong BystanderPid = 990_001;
    private const float PickPatience = 20;

    protected override async Task Play()
    {
        StartPeer(PlayGuest);
        // Heals count only once the match runs.
        await EnterTogether(
            "Annika",
            room =>
            {
                room.SetState(RoomState.Running);
                PlaceSideBySide(room);
                // A third team, still on its way down, keeps the match going when the guest falls.
                var team = room.Fighters.Max(fighter => fighter.Place.Team) + 1;
                room.Add(
                    new Fighter(
                        BystanderPid,
                        new(team, 1),
                        new PlayerLooks { Nick = "Robo", FashionId = 1 },
                        FighterAttributes.Base(Server.Game.Tables)
                    )
                    {
                        RobotId = 1,
                    }
                );
            }
        );

        var rounds = await PickUp(RifleRounds, 30);
        CheckEqual(30, ServerCount(GamePlayer.Pid, RifleRounds), "the server's count of the picked rounds");
        await Until(() => !DropItem.GetDropItem(rounds), "the picked drop leaves the ground");

        await PickUp(Vest, 1);
        await Until(() => Hero.ShieldMgr.MaxValue == 75, "the vest gives its shield");
        var bandages = await PickUp(Bandage, 5);
        var record = ZoneBag.GetDataByTableId(Bandage)!;
        Check(!Hero.BagMgr.OnUseItem(0, record, ignoreSheep: false, -1), "a bandage is refused at full health");
        CheckEqual(5, record.Count, "the bandages that are left");
        await HealWithABandage(record);
        Check(bandages > 0, "the bandages lay on the ground");
        await EatBelowHalfHealth();
        await PickUp(Frag, 1);
        CheckEqual(Frag, ZoneBag.Grenades?.TableId ?? 0, "the grenade in hand");

        var before = DropItem.EntitySet.Count;
        Hero.DropData(10, ZoneBag.GetDataByTableId(RifleRounds), -1);
        await Until(() => ZoneBag.GetDataByTableId(RifleRounds)?.Count == 20, "the bag keeps the rest of the rounds");
        CheckEqual(20, ServerCount(GamePlayer.Pid, RifleRounds), "the server's count after the drop");
        await Until(() => DropItem.EntitySet.Count > before, "the dropped rounds lie on the ground");
        Shot("dropped");

        await ResyncWithMore(RifleRounds, 45);
        await ArmWithARifle();

        var contested = Lay(PistolRounds, 20, Meadow + new Vector3(1, 0, 0.5f));
        Tell("contested", contested);
        await Until(() => DropItem.GetDropItem(contested), "the contested rounds lie there");
        var seen = DropItem.GetDropItem(contested)!.Data;
        await Meet("grab");
        ZonePickItem.TryPickDropData(seen, null, showTip: true, -1);
        await Seconds(2);
        var (mine, theirs) = (ServerCount(GamePlayer.Pid, PistolRounds), ServerCount(OtherPid, PistolRounds));
        CheckEqual(20, mine + theirs, "the rounds that the two got together");
        CheckEqual(mine, ZoneBag.GetDataByTableId(PistolRounds)?.Count ?? 0, "the host's rounds, as its bag shows");
        CheckEqual(theirs, await Hear<int>("got"), "the guest's rounds, as its bag shows");
        await Until(() => Floats(G.R("不可阻挡")), "the text that the guest's client sent floats over the guest here");
        await TakeFromDeathBox();
        Tell("done");
    }

    /// <summary>A hurt hero uses a bandage: once its time has passed, one is spent and the server heals the hero.</summary>
    private async Task HealWithABandage(ZoneBagData bandages)
    {
        var hurt = Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            // The vest's shield takes the first of the loss.
            player.Room.Module<HitPoints>().Change(player, player, -(player.State.Shield + 300), 0, playEffect: false);
            return player.State.Hp;
        });
        await Until(() => Hero.AttrMgr.GetCurHp() == hurt, "the hero is hurt");
        Check(Hero.BagMgr.OnUseItem(0, bandages, ignoreSheep: false, -1), "a hurt hero may use a bandage");
        await Until(() => bandages.Count == 4, "the bandage is spent once its time has passed", withinSeconds: 10);
        await Until(() => Hero.AttrMgr.GetCurHp() > hurt, "the bandage heals");
        var healed = Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.State.Hp);
        CheckEqual(healed, Hero.AttrMgr.GetCurHp(), "the hit points, as the server has them");
        CheckEqual(4, ServerCount(GamePlayer.Pid, Bandage), "the server's bandages");
    }

    /// <summary>Meat is refused at half health or more, and below it heals by the server's word.</summary>
    private async Task EatBelowHalfHealth()
    {
        await PickUp(Meat, 2);
        var meat = ZoneBag.GetDataByTableId(Meat)!;
        var atHalf = SetHealth(0.5f);
        await Until(() => Hero.AttrMgr.GetCurHp() == atHalf, "the hero is at half health");
        Check(!Hero.BagMgr.OnUseItem(0, meat, ignoreSheep: false, -1), "meat is refused at half health");

        var low = SetHealth(0.3f);
        await Until(() => Hero.AttrMgr.GetCurHp() == low, "the hero is low");
        Check(Hero.BagMgr.OnUseItem(0, meat, ignoreSheep: false, -1), "a low hero may eat");
        await Until(() => meat.Count == 1, "the meat is eaten once its time has passed", withinSeconds: 10);
        await Until(() => Hero.AttrMgr.GetCurHp() > low, "the meat heals");
        var healed = Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.State.Hp);
        CheckEqual(healed, Hero.AttrMgr.GetCurHp(), "the hit points after the meal, as the server has them");
        CheckEqual(1, ServerCount(GamePlayer.Pid, Meat), "the server's meat");
    }

    /// <summary>Brings the hero to that share of its base hit points on the server, and gives the new hit points.</summary>
    private int SetHealth(float share) =>
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            var target = (int)(player.State.OriginMaxHp * share);
            player.Room.Module<HitPoints>().Change(player, player, target - player.State.Hp, 0, playEffect: false);
            return player.State.Hp;
        });

    /// <summary>The server's bag, laid over the client's, leaves each item at the server's count, not more.</summary>
    private async Task ResyncWithMore(int itemId, int more)
    {
        var total = Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            var bags = player.Room.Module<BattleBags>();
            bags.BagOf(player).Add(itemId, more);
            bags.SendBag(player);
            return bags.BagOf(player).CountOf(itemId);
        });
        await Until(() => Held(itemId) == total, $"the bag holds the server's {total} of item {itemId}");
        await Seconds(0.5f);
        CheckEqual(total, Held(itemId), "the count after the sync has settled");
        CheckEqual(total, Hero.GunMgr.BulletMgr.GetGunClip(itemId), "the reserve after the sync");
        CheckEqual(4, Held(Bandage), "the bandages, which the sync lists unchanged");
    }

    /// <summary>The first gun goes to the hand, and its clip is filled from the reserve, which the bag pays for.</summary>
    private async Task ArmWithARifle()
    {
        var before = Held(RifleRounds);
        await PickUp(Rifle, 1);
        await Until(() => Hero.GunMgr.MasterGun is { } gun && gun && gun.ClipCount > 0, "the rifle is in hand, loaded");
        var clip = Hero.GunMgr.MasterGun!.ClipCount;
        CheckEqual((40f, 40f), (ZoneBag.GunList[0]!.Exp, ZoneBag.GunList[0]!.MaxExp), "the new gun's experience to go");
        await Until(() => ServerCount(GamePlayer.Pid, RifleRounds) == before - clip, "the server hears of the clip");
        CheckEqual(before - clip, Held(RifleRounds), "the rounds left in the bag");
        CheckEqual(before - clip, Hero.GunMgr.BulletMgr.GetGunClip(RifleRounds), "the reserve beside the clip");
        Shot("armed");

        // Fire the clip empty: the reload takes the rounds from the reserve, and the bag and the server follow.
        Hero.GunMgr.StartFire();
        await Until(() => Hero.StateMgr.Has(EChrState.Reload), "the empty rifle reloads");
        Hero.GunMgr.StopFire();
        await Until(
            () => !Hero.StateMgr.Has(EChrState.Reload) && Hero.GunMgr.MasterGun!.ClipCount == clip,
            "the rifle is full again"
        );
        await Until(
            () => ServerCount(GamePlayer.Pid, RifleRounds) == Held(RifleRounds),
            "the server hears of the reload"
        );
        CheckEqual(before - 2 * clip, Held(RifleRounds), "the rounds left in the bag after the reload");
        CheckEqual(Held(RifleRounds), Hero.GunMgr.BulletMgr.GetGunClip(RifleRounds), "the reserve beside the bag");

        // The second gun goes to the back, and the first stays in the hand.
        await PickUp(Pistol, 1);
        await Until(() => Hero.GunMgr.GetGunByIndex(1) is { } back && back, "the pistol is made");
        await Seconds(0.5f);
        CheckEqual(Rifle, Hero.GunMgr.MasterGun!.Deploy.id, "the gun in hand");
        CheckEqual(0, Hero.GunMgr.MasterGunIndex, "the slot in hand");
        CheckEqual(Pistol, Hero.GunMgr.GetGunByIndex(1)!.Deploy.id, "the gun on the back");
        CheckEqual(
            (Rifle, Pistol),
            Server.Game.Run(() =>
            {
                var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
                var guns = player.Room.Module<BattleBags>().BagOf(player).Guns;
                return (guns[0], guns[1]);
            }),
            "the server's gun slots"
        );
        Shot("second-gun");

        // Dropping the rifle puts the rounds of its clip back into the bag, on both sides.
        Hero.DropData(1, ZoneBag.GunList[0], 0);
        await Until(() => ZoneBag.GunList[0] is null && !Hero.GunMgr.MasterGun, "the rifle leaves the hand");
        CheckEqual(before - clip, Held(RifleRounds), "the rounds in the bag with the clip's back");
        CheckEqual(
            Held(RifleRounds),
            ServerCount(GamePlayer.Pid, RifleRounds),
            "the server's rounds with the clip's back"
        );
    }

    private static int Held(int itemId) =>
        ZoneBag.BagDataDic.Values.Where(data => data.TableId == itemId).Sum(data => data.Count);

    /// <summary>The guest falls, its bag spills into a box where it stood, and the host takes the rounds out of it.</summary>
    private async Task TakeFromDeathBox()
    {
        var uid = Server.Game.Run(() =>
        {
            var guest = BattleRooms.PlayerOf(OtherPid)!;
            var bags = guest.Room.Module<BattleBags>();
            bags.BagOf(guest).Add(SniperRounds, 10);
            var known = bags.Drops.Keys.ToHashSet();
            guest.Room.Module<HitPoints>().Change(guest, guest, -10 * guest.State.MaxHp, 0, playEffect: false);
            return bags.Drops.Values.Single(drop => !known.Contains(drop.Uid) && drop.Content is not null).Uid;
        });
        await Until(() => DropItem.GetDropItem(uid), "the death box lies where the guest stands");
        var box = DropItem.GetDropItem(uid)!.Data!;
        var entry = box.Content!.Single(entry => entry.Tid == SniperRounds);
        Shot("death-box");

        ZonePickItem.TryPickDropData(box, null, showTip: true, -1);
        ZonePickItem.TryPickDropData(entry, null, showTip: true, -1);
        await Until(
            () => ZoneBag.GetDataByTableId(SniperRounds)?.Count == 10,
            "the rounds from the box are in the bag"
        );
        CheckEqual(0, ServerCount(OtherPid, SniperRounds), "what the guest still carries");
        await Until(() => !DropItem.GetDropItem(uid), "the emptied box leaves the ground");
    }

    private async Task PlayGuest()
    {
        await EnterTogether("Bruno");
        var contested = await Hear<int>("contested");
        await Until(() => DropItem.GetDropItem(contested), "the contested rounds lie there");
        // Both tap the drop as they see it, whoever the server hears first.
        var seen = DropItem.GetDropItem(contested)!.Data;
        await Meet("grab");
        ZonePickItem.TryPickDropData(seen, null, showTip: true, -1);
        await Seconds(2);
        Tell("got", ZoneBag.GetDataByTableId(PistolRounds)?.Count ?? 0);
        // As a buff that shrugs off a control effect would.
        ZoneTipsSync.SendHurtNumberText(Hero, ZoneTipsSync.EHurtNumberText.ImmuneControl);
        await Hear("done");
    }

    private static bool Floats(string text) =>
        XUI_Manager.UiRoot
        && XUI_Manager
            .UiRoot.GetComponentsInChildren<UIHurtNumberX>()
            .Any(entry => entry.GetComponentsInChildren<UiText>().Any(label => label.ShownText == text));

    // The pick-up list may have taken it by itself already, as it does a gun for a free slot.
    private static void Grab(int uid)
    {
        if (DropItem.GetDropItem(uid) is { } drop && drop)
            ZonePickItem.TryPickDropData(drop.Data, null, showTip: true, -1);
    }

    /// <returns>The drop's uid.</returns>
    private async Task<int> PickUp(int itemId, int count)
    {
        // The server takes the pick-up's reach from where the hero's frames last put it: right after the entry they may
        // not have come yet, and a refused pick-up takes the drop off this client's ground.
        await Until(
            () => Vector3.Distance(OnRoom(room => room.Find(GamePlayer.Pid)!.Position), Hero.Transform.Position) < 1,
            "the server knows where the hero stands"
        );
        // On the hero's side away from the guest, who stands 2 m from it: a drop within the guest's reach was sometimes
        // the guest's before the hero's tap came.
        var guest = OnRoom(room => room.Players.First(player => player.Pid != GamePlayer.Pid).Position);
        var away = Vector3.Normalize((Hero.Transform.Position - guest) with { Y = 0 });
        var uid = Lay(itemId, count, Hero.Transform.Position + 0.7f * away);
        await Until(() => DropItem.GetDropItem(uid), $"item {itemId} lies on the ground");
        await Seconds(0.3f);
        Shot($"item-{itemId}");
        bool held() =>
            itemId switch
            {
                Vest => ZoneBag.Armor is not null,
                Rifle => ZoneBag.GunList[0] is not null,
                Pistol => ZoneBag.GunList[1] is not null,
                _ => ZoneBag.GetDataByTableId(itemId)?.Count == count,
            };

        // A hero busy with a gun takes no other for the moment: a player taps again what was not taken.
        for (var end = Clock.RealTime + PickPatience; !held() && Clock.RealTime < end; await Seconds(1))
            Grab(uid);
        Check(held(), $"item {itemId} is in the bag");
        return uid;
    }

    private int Lay(int itemId, int count, Vector3 at) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            return room.Module<BattleBags>().Put(itemId, count, at).Uid;
        });

    private int ServerCount(ulong pid, int itemId) =>
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(pid)!;
            return player.Room.Module<BattleBags>().BagOf(player).CountOf(itemId);
        });
}
