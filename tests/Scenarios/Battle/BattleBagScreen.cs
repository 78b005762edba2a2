using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The bag on the battle screen, by taps, drags and keys: the pick-up list takes a rifle and its rounds, the gun bar
/// counts them, the medicine bar offers the medicine that helps most (not the first it holds) and uses it, and the bag
/// opens, uses a bandage, drops part of a stack and takes it back by a drag. The server's bag agrees at each step.
/// </summary>
[Scenario("battle-bag-screen", Window = WindowUse.Also)]
internal sealed class BattleBagScreen : Scenario
{
    private const int RifleRounds = 4002;
    private const int Bandage = 2001;
    private const int Medkit = 2002;
    private const int BigBattery = 2009;
    private const int Vest = 3003;
    private const int Frag = 8001;
    private const int Flash = 8002;
    private const int Rifle = 1101;
    private const int GreenRifle = 1102;
    private const int BlueRifle = 1103;
    private const float WoundedShare = 0.4f;
    private const float ScratchedShare = 0.95f;

    private static readonly Vector3 Meadow = new(-206, 2, -204);

    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle(room => room.Move(room.Players.First(), Meadow));
        await Until(() => IsOpen<UIBattleGunList>() && IsOpen<UIPickItemView>(), "the battle screen opens its bars");
        await Seconds(1);

        await PickFromList(Rifle, 1, () => ZoneBag.GunList[0] is not null);
        await Until(() => Server.Game.Run(() => BagOfHero().Guns[0]) == Rifle, "the server puts the rifle in slot 1");
        await PickFromList(RifleRounds, 90, () => ZoneBag.GetDataByTableId(RifleRounds) is not null);
        await TheGunBarCountsTheRounds();

        await SwapAGunByHoldingItsSlot();
        await PickFromList(Bandage, 5, () => CountOf(Bandage) == 5);
        await PickFromList(Medkit, 2, () => CountOf(Medkit) == 2);
        await UseTheBestMedicine();
        await ChooseFromTheColumn();
        await OfferTheLastShieldCell();
        await ChooseAGrenade();
        await ShootAtEverySize("controls");
        await ListSixInThreeColumns();

        await OpenTheBag();
        await ShootAtEverySize("bag");
        await UseABandageInTheBag();
        await DropPartOfAStack();
        await DragTheDropBackIntoTheBag();
        await Tap<UIBattleBag>("CloseBtn");
        await Until(() => !UIBattleBag.ShowBag, "the bag closes");
        await Press(Key.B);
        await Until(() => UIBattleBag.ShowBag, "the bag opens by its key");
        await Press(Key.B);
        await Until(() => !UIBattleBag.ShowBag, "the bag closes by its key");
        await PutTheRifleAwayByItsKey();
        await DragAMedicineAway();
    }

    private async Task PutTheRifleAwayByItsKey()
    {
        await Press(Key.Digit1);
        await Until(() => Hero.GunMgr.HangingGun, "the rifle is put away by its key");
        await Press(Key.Digit1);
        await Until(() => Hero.GunMgr.MasterGunIndex == 0, "the rifle is taken in hand by its key");
    }

    /// <summary>The gun bar shows the rounds in the clip and those in the bag, as many as the server holds.</summary>
    private async Task TheGunBarCountsTheRounds()
    {
        await Until(() => Hero.GunMgr.MasterGun is { } gun && gun && gun.ClipCount > 0, "the rifle is in hand, loaded");
        var slot = View<UIBattleGunList>().GunItems[0].Bind;
        await Until(
            () =>
                Server.Game.Run(() => BagOfHero().CountOf(RifleRounds))
                == Hero.GunMgr.BulletMgr.GetGunClip(RifleRounds),
            "the server holds the rounds in the bag"
        );
        var rounds = Hero.GunMgr.MasterGun!.ClipCount + Hero.GunMgr.BulletMgr.GetGunClip(RifleRounds);
        Check(Hero.GunMgr.BulletMgr.GetGunClip(RifleRounds) > 0, "rounds are left in the bag once the clip is full");
        await Until(() => slot.BagClipLabel.text == rounds.ToString(), $"the gun bar shows {rounds} rounds");
    }

    /// <summary>A drag away from the medicine bar drops what its button offers, and uses nothing.</summary>
    private async Task DragAMedicineAway()
    {
        await Wound();
        var bandages = CountOf(Bandage);
        var bar = View<UIMedicineQuickView>();
        await Until(
            () => bar.DefaultItem?.ItemId == Medkit,
            "the medicine bar offers the last first aid kit",
            withinSeconds: 5
        );
        var from = CenterOf(bar.Bind.defaultBtn);
        await Drag(from, from + new Vector2(0, 160));
        await Until(() => ZoneBag.GetDataByTableId(Medkit) is null, "the dragged first aid kit is dropped");
        await Until(() => ServerCount(Medkit) == 0, "the server drops the first aid kit too");
        await Seconds(1);
        Check(!Hero.StateMgr.Has(EChrState.Heal), "the drag starts no healing");
        CheckEqual(bandages, CountOf(Bandage), "the bandages, none of which the drag used");
        CheckEqual(bandages, ServerCount(Bandage), "the bandages the server holds");
        await Until(() => bar.DefaultItem?.ItemId == Bandage, "the bar offers the bandages next", withinSeconds: 5);
        Shot("dragged-away");
    }

    /// <summary>Lays an item by the hero, waits for the list to offer it, and taps its entry.</summary>
    private async Task PickFromList(int itemId, int count, Func<bool> taken)
    {
        var uid = Lay(itemId, count, Hero.Transform.Position + new Vector3(0.6f, 0, 0.4f));
        var list = View<UIPickItemView>();
        UIDropItem? Entry() => list.ShowingItems.FirstOrDefault(cell => cell.Data?.Tid == itemId);
        await Until(() => Entry() is not null, $"the pick-up list offers item {itemId}");
        Shot($"list-{itemId}");
        await Tap(Entry()!.Toggle!);
        await Until(taken, $"item {itemId} is in the bag");
        await Until(
            () => Server.Game.Run(() => !Drops().TryGetValue(uid, out var left) || left.Count < count),
            $"the server takes item {itemId} off the ground"
        );
    }

    /// <summary>With both slots full, holding the slot not in hand swaps its gun for the one on the ground.</summary>
    private async Task SwapAGunByHoldingItsSlot()
    {
        Lay(GreenRifle, 1, Hero.Transform.Position + new Vector3(-0.5f, 0, 0.4f));
        var list = View<UIPickItemView>();
        // The bag may take it by itself while the hero stands, as it has a free slot; else a tap does.
        await Until(
            () => ZoneBag.GunList[1] is not null || list.ShowingItems.Any(cell => cell.Data?.Tid == GreenRifle),
            "the second gun is offered or taken"
        );
        if (list.ShowingItems.FirstOrDefault(cell => cell.Data?.Tid == GreenRifle) is { Toggle: { } toggle })
            await Tap(toggle);
        await Until(() => ZoneBag.GunList[1] is not null, "the second gun fills the second slot");
        Lay(BlueRifle, 1, Hero.Transform.Position + new Vector3(0, 0, 0.6f));
        var slot = View<UIBattleGunList>().GunItems[1].Bind;
        await Until(() => slot.ChangeTip.ActiveSelf, "the slot not in hand offers the rifle on the ground");
        Shot("swap-offered");
        await Tap(slot.Btn, holdSeconds: 0.8f);
        await Until(() => ZoneBag.GunList[1]?.TableId == BlueRifle, "the held slot takes the rifle from the ground");
        await Seconds(0.5f);
        CheckEqual(0, Hero.GunMgr.MasterGunIndex, "the slot in hand, which the release after the hold leaves alone");
    }

    private async Task UseTheBestMedicine()
    {
        var bar = View<UIMedicineQuickView>();
        await Until(() => bar.ItemDict.Count == 2, "the medicine bar holds the bandages and the kits");
        await Wound();
        var best = UIMedicineQuickView.ChooseBest(Hero, bar.ItemDict);
        CheckEqual(Medkit, best, "the medicine that heals most for its time at 40% of the hit points");
        await Until(
            () => bar.DefaultItem?.ItemId == best,
            "the medicine bar offers the first aid kit",
            withinSeconds: 5
        );
        Shot("medicine");
        await Tap(bar.Bind.defaultBtn);
        await Until(() => CountOf(Medkit) == 1, "one first aid kit is used", withinSeconds: 15);
        await Until(() => ServerCount(Medkit) == 1, "the server spends one first aid kit");
        // Before the match starts the island heals nobody, so the hit points stay as the server has them.
        var hp = Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.State.Hp);
        CheckEqual(hp, Hero.AttrMgr.GetCurHp(), "the hit points, as the server has them");
    }

    /// <summary>With two items the bar opens into a column, and a tap there makes that item the one offered.</summary>
    private async Task ChooseFromTheColumn()
    {
        var bar = View<UIMedicineQuickView>();
        await Tap(bar.Bind.outBtn);
        await Until(() => bar.Bind.inBtn.GetActive(), "the medicine bar opens its column");
        await ShootAtEverySize("medicine-column");
        var bandages = bar.ItemDict[Bandage];
        await Tap(bandages.Transform.UiRect!);
        await Until(() => bar.DefaultItem == bandages, "the tapped bandages are offered");
        Check(!bar.Bind.inBtn.GetActive(), "the column closes after the choice");
        CheckEqual((1, 5), (CountOf(Medkit), CountOf(Bandage)), "the kits and bandages, none used by choosing");
    }

    /// <summary>
    /// A hero with a few hit points lost and a vest whose shield is gone gains most from the big shield cell, though
    /// the bar took it last and the medicine table lists it after the kit and the bandages.
    /// </summary>
    private async Task OfferTheLastShieldCell()
    {
        await PickFromList(Vest, 1, () => ZoneBag.Armor is not null);
        await Until(() => Hero.ShieldMgr.MaxValue > 0, "the vest gives a shield");
        await PickFromList(BigBattery, 1, () => CountOf(BigBattery) == 1);
        var bar = View<UIMedicineQuickView>();
        Check(bar.ItemDict.Keys.First() != BigBattery, "the bar took something else first");
        Check(TableMgr.Rows<MedicneDeploy>().First().id != BigBattery, "the medicine table lists something else first");

        // Nearly whole, the hero gains more from a full shield than from the few hit points a kit can give.
        await Wound(ScratchedShare);
        await Until(() => Hero.ShieldMgr.CurrValue == 0, "the shield is gone");
        await Until(
            () => bar.DefaultItem?.ItemId == BigBattery,
            "the bar offers the big shield cell",
            withinSeconds: 5
        );
        CheckEqual(BigBattery, UIMedicineQuickView.ChooseBest(Hero, bar.ItemDict), "the best for the time it takes");
        Shot("shield-cell");
        await Tap(bar.Bind.defaultBtn);
        await Until(() => ServerCount(BigBattery) == 0, "the server spends the shield cell", withinSeconds: 15);
        await Until(
            () => Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.State.Shield) > 0,
            "the server fills the shield"
        );
        await Until(() => Hero.ShieldMgr.CurrValue > 0 && CountOf(BigBattery) == 0, "the hero's shield fills");
    }

    /// <summary>The grenade bar offers one kind; its button opens the column, and a tap there takes the other.</summary>
    private async Task ChooseAGrenade()
    {
        var bar = View<UIGrenadesQuickView>();
        await PickFromList(Frag, 2, () => CountOf(Frag) == 2);
        await PickFromList(Flash, 1, () => CountOf(Flash) == 1);
        await Until(() => bar.ItemDict.Count == 2 && bar.DefaultItem is not null, "the grenade bar holds both kinds");
        CheckEqual(Frag, bar.DefaultItem!.ItemId, "the grenade the bar offers: the first it took");
        var other = bar.ItemDict[Flash];
        await Tap(bar.Bind.defaultBtn);
        await Until(() => bar.Bind.inBtn.GetActive(), "the grenade bar opens its column");
        Shot("grenade-column");
        await Tap(other.Transform.UiRect!);
        await Until(() => bar.DefaultItem == other, "the tapped grenade is offered");
        CheckEqual(3, ServerCount(Frag) + ServerCount(Flash), "the grenades the server holds");
    }

    /// <summary>
    /// Six items near by fill three columns in two rows, which hold the fire stick still until the list is closed, and
    /// whose second row, its third column too, leaves the button for doors and boxes clear.
    /// </summary>
    private async Task ListSixInThreeColumns()
    {
        int[] others = [4001, 4003, 4004, 4005, 4006, 4006];
        foreach (var (index, item) in others.Index())
            Lay(item, 10, Hero.Transform.Position + new Vector3(0.3f * index - 0.45f, 0, 0.5f));
        var list = View<UIPickItemView>();
        await Until(
            () =>
                list.CurrStyle == UIPickItemView.ECurrStyle.All
                && others.All(id => list.ShowingItems.Any(cell => cell.Data?.Tid == id))
                && list.ShowingItems.Count(cell => cell.Data?.Tid == others[^1]) == 2,
            "the six items fill three columns in two rows"
        );
        Check(!AttackJoystick.enable, "the fire stick rests while the wide list is open");
        // Where the button shows: while nothing is offered, its view stands out of sight above the screen.
        var view = View<UIInteractionBtn>();
        var place = view.GetComponent<UIInteractionBtnBind>()!.Btn.Transform.UiRect!;
        var scale = place.ScreenBounds.Height / place.Height;
        var button = place.ScreenBounds with { Y = place.ScreenBounds.Y - view.Transform.LocalPosition.Y * scale };
        foreach (var cell in list.ShowingItems)
        {
            var bounds = cell.Transform.UiRect!.ScreenBounds;
            Check(
                !bounds.Overlaps(button),
                $"the wide list's {bounds} leaves the button for doors and boxes {button} clear"
            );
        }
        await ShootAtEverySize("wide-list");
        // The last two are taken, so that the ground holds what the bag's ground list is later read against.
        await Tap(list.ShowingItems.First(cell => cell.Data?.Tid == others[^1]).Toggle!);
        await Until(() => list.ShowingItems.Count(cell => cell.Data?.Tid == others[^1]) == 1, "a tap takes the fifth");
        await Tap(list.ShowingItems.First(cell => cell.Data?.Tid == others[^1]).Toggle!);
        await Until(() => list.ShowingItems.All(cell => cell.Data?.Tid != others[^1]), "a tap takes the sixth");
        await Tap<UIPickItemView>("CloseBoxBtn");
        await Until(() => list.CurrStyle == UIPickItemView.ECurrStyle.None, "the list closes");
        await Until(() => IsShown<UIPickItemView>("BtnOpenSingle"), "the button that opens the list again shows");
        await ShootAtEverySize("list-closed");
        Check(AttackJoystick.enable, "the fire stick works again once the list is closed");
    }

    private async Task OpenTheBag()
    {
        await Tap<UIBattleBagBtn>("bagBtn");
        await Until(() => UIBattleBag.ShowBag, "the bag opens");
        Check(!UIPickItemView.CheckShow(), "the pick-up list stays away while the bag is open");
        var equip = UIBattleBag.EquipPart!;
        await Until(
            () => equip.ItemList.Any(cell => cell.Data?.TableId == RifleRounds),
            "the ammunition row shows the rifle rounds"
        );
        Check(
            UIBattleBag.BagPart!.ItemList.All(cell => cell.Data?.TableId != RifleRounds),
            "the rounds take no cell of the bag"
        );
        bool Marked(int grenade) =>
            equip.ItemList.First(cell => cell.Data?.TableId == grenade).Bind.EquipMark!.ActiveSelf;
        Check(Marked(Flash) && !Marked(Frag), "only the grenade taken in the grenade bar is marked as in hand");
        var bag = View<UIBattleBag>();
        await Tap(equip.GunItems[0].Bind.Toggle);
        await Until(() => bag.Selected?.ItemType == (int)EZoneItemType.gun, "the rifle in the first slot is selected");
        Check(bag.Bind.DescTips.Extraoot.ActiveSelf, "the tips show what the rifle does");
        await ShootAtEverySize("bag-gun");
    }

    /// <summary>A bandage chosen in the bag is used by the function button.</summary>
    private async Task UseABandageInTheBag()
    {
        await Wound();
        var bag = View<UIBattleBag>();
        var before = CountOf(Bandage);
        await SelectInTheBag(Bandage);
        Check(bag.Bind.FunBtn.SceneObject.ActiveSelf, "the bag offers to use the bandages");
        Shot("bag-selected");
        await Tap<UIBattleBag>("FunBtn");
        await Until(() => ServerCount(Bandage) == before - 1, "the server spends one bandage", withinSeconds: 15);
        await Until(() => CountOf(Bandage) == before - 1, "the bag shows one bandage fewer");
    }

    private async Task SelectInTheBag(int itemId)
    {
        var bag = View<UIBattleBag>();
        var cell = UIBattleBag.BagPart!.ItemList.First(item => item.Data?.TableId == itemId);
        await Tap(cell.Bind.Toggle);
        await Until(() => bag.Selected?.TableId == itemId, $"item {itemId} is selected");
    }

    /// <summary>A stack of four is dropped down to two with the count chooser.</summary>
    private async Task DropPartOfAStack()
    {
        var bag = View<UIBattleBag>();
        CheckEqual(4, CountOf(Bandage), "the bandages before the drop");
        await SelectInTheBag(Bandage);
        await Tap<UIBattleBag>("AbandonBtn");
        await Until(() => bag.Bind.AbandonTips.ActiveSelf, "the bag asks how many to drop");
        CheckEqual("4", bag.Bind.AbandonCount.text, "the count the chooser starts at");
        await Tap<UIBattleBag>("DeleteBtn");
        await Tap<UIBattleBag>("DeleteBtn");
        CheckEqual("2", bag.Bind.AbandonCount.text, "the count after two taps of minus");
        await ShootAtEverySize("drop-count");
        await Tap<UIBattleBag>("SureAbandonBtn");
        await Until(() => CountOf(Bandage) == 2, "two bandages are left after dropping two");
        await Until(() => ServerCount(Bandage) == 2, "the server keeps two bandages");
        await Until(
            () => Server.Game.Run(() => Drops().Values.Any(drop => drop.ItemId == Bandage && drop.Count == 2)),
            "the server lays the two bandages on the ground"
        );
    }

    /// <summary>The dropped bandages show among the ground items of the bag, and a drag into the bag takes them.</summary>
    private async Task DragTheDropBackIntoTheBag()
    {
        var ground = UIBattleBag.DropItemPart!;
        UIDropItem? Entry() => ground.Cells.FirstOrDefault(cell => cell.Data is { Tid: Bandage, Count: 2 });
        await Until(() => Entry() is not null, "the bag lists the dropped bandages on the ground");
        Shot("bag-ground");
        var to = CenterOf(View<UIBattleBag>().Bind.DragBagArea1);
        await Drag(CenterOf(Entry()!.Toggle!), to, seconds: 0.5f);
        await Until(() => ServerCount(Bandage) == 4, "the server gives the bandages back");
        await Until(() => CountOf(Bandage) == 4, "the bag holds four bandages again");
    }

    /// <summary>Breaks the hero's shield and brings its hit points to a share on the server, as hits or a heal would.</summary>
    private async Task Wound(float share = WoundedShare)
    {
        var wounded = (int)(Hero.AttrMgr.GetOriginMaxHp() * share);
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            var hitPoints = player.Room.Module<HitPoints>();
            if (player.State.Shield > 0)
                hitPoints.Change(player, player, -player.State.Shield, 0, playEffect: false);
            hitPoints.Change(player, player, wounded - player.State.Hp, 0, playEffect: false);
        });
        await Until(() => Hero.AttrMgr.GetCurHp() == wounded, $"the hero has {wounded} hit points");
    }

    private static int CountOf(int itemId)
    {
        var count = 0;
        foreach (var data in ZoneBag.BagDataDic.Values)
        {
            if (data.TableId == itemId)
                count += data.Count;
        }
        return count;
    }

    private int ServerCount(int itemId) => Server.Game.Run(() => BagOfHero().CountOf(itemId));

    private FighterBag BagOfHero()
    {
        var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
        return player.Room.Module<BattleBags>().BagOf(player);
    }

    private IReadOnlyDictionary<int, Loot> Drops() =>
        BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<BattleBags>().Drops;

    private int Lay(int itemId, int count, Vector3 at) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            return room.Module<BattleBags>().Put(itemId, count, at).Uid;
        });
}
