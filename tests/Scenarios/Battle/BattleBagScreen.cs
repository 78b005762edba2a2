using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The bag on the battle screen, by taps: the pick-up list takes a rifle and its rounds, the gun bar counts them, the
/// medicine bar offers the best medicine and uses it, and the bag opens and drops part of a stack.
/// </summary>
[Scenario("battle-bag-screen", Window = WindowUse.Also)]
internal sealed class BattleBagScreen : Scenario
{
    private const int RifleRounds = 4002;
    private const int Bandage = 2001;
    private const int Medkit = 2002;
    private const int Rifle = 1101;
    private const int GreenRifle = 1102;
    private const int BlueRifle = 1103;
    private const float WoundedShare = 0.4f;

    private static readonly Vector3 Meadow = new(-206, 2, -204);

    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle(room => room.Move(room.Players.First(), Meadow));
        OpenBattleControls();
        await Seconds(1);

        await PickFromList(Rifle, 1, () => ZoneBag.GunList[0] is not null);
        await PickFromList(RifleRounds, 60, () => ZoneBag.GetDataByTableId(RifleRounds) is not null);
        await Until(() => Hero.GunMgr.MasterGun is { } gun && gun && gun.ClipCount > 0, "the rifle is in hand, loaded");
        var slot = View<UIBattleGunList>().GunItems[0].Bind;
        var rounds = Hero.GunMgr.MasterGun!.ClipCount + Hero.GunMgr.BulletMgr.GetGunClip(RifleRounds);
        await Until(() => slot.BagClipLabel.text == rounds.ToString(), $"the gun bar shows {rounds} rounds");

        await SwapAGunByHoldingItsSlot();
        await PickFromList(Bandage, 5, () => ZoneBag.GetDataByTableId(Bandage)?.Count == 5);
        await PickFromList(Medkit, 2, () => ZoneBag.GetDataByTableId(Medkit)?.Count == 2);
        await UseTheBestMedicine();
        await ShootAtEverySize("controls");
        await ListFourInThreeColumns();

        await OpenTheBag();
        await DropPartOfAStack();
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

    /// <summary>A drag away from the medicine bar drops what its button offers, and uses nothing.</summary>
    private async Task DragAMedicineAway()
    {
        await Wound();
        var bar = View<UIMedicineQuickView>();
        await Until(
            () => bar.DefaultItem?.ItemId == Medkit,
            "the medicine bar offers the last first aid kit",
            withinSeconds: 5
        );
        var from = CenterOf(bar.Bind.defaultBtn);
        await Drag(from, from + new Vector2(0, 160));
        await Until(() => ZoneBag.GetDataByTableId(Medkit) is null, "the dragged first aid kit is dropped");
        await Seconds(1);
        Check(!Hero.StateMgr.Has(EChrState.Heal), "the drag starts no healing");
        CheckEqual(2, ZoneBag.GetDataByTableId(Bandage)?.Count ?? 0, "the bandages, none of which the drag used");
        await Until(() => bar.DefaultItem?.ItemId == Bandage, "the bar offers the bandages next", withinSeconds: 5);
        Shot("dragged-away");
    }

    // The battle screen opens these with the rest of its controls; until it does, the scenario opens them as it would.
    private static void OpenBattleControls()
    {
        XUI_Manager.ImmediatelyShow<UIPickItemFlyView>();
        XUI_Manager.ImmediatelyShow<UIBattleGunList>();
        XUI_Manager.ImmediatelyShow<UIMedicineQuickView>();
        XUI_Manager.ImmediatelyShow<UIGrenadesQuickView>();
        XUI_Manager.ImmediatelyShow<UIBattleBagBtn>();
        XUI_Manager.ImmediatelyShow<UIPickItemView>();
        XUI_Manager.ImmediatelyShow<UIBattleBag>();
    }

    /// <summary>Lays an item by the hero, waits for the list to offer it, and taps its entry.</summary>
    private async Task PickFromList(int itemId, int count, Func<bool> taken)
    {
        Lay(itemId, count, Hero.Transform.Position + new Vector3(0.6f, 0, 0.4f));
        var list = View<UIPickItemView>();
        UIDropItem? Entry() => list.ShowingItems.FirstOrDefault(cell => cell.Data?.Tid == itemId);
        await Until(() => Entry() is not null, $"the pick-up list offers item {itemId}");
        Shot($"list-{itemId}");
        await Tap(Entry()!.Toggle!);
        await Until(taken, $"item {itemId} is in the bag");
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
        await Until(() => ZoneBag.GetDataByTableId(Medkit)?.Count == 1, "one first aid kit is used", withinSeconds: 15);
    }

    /// <summary>Four items near by fill three columns, which hold the fire stick still until the list is closed.</summary>
    private async Task ListFourInThreeColumns()
    {
        int[] others = [4001, 4003, 4004, 4005];
        foreach (var (index, item) in others.Index())
            Lay(item, 10, Hero.Transform.Position + new Vector3(0.3f * index - 0.45f, 0, 0.5f));
        var list = View<UIPickItemView>();
        await Until(
            () =>
                list.CurrStyle == UIPickItemView.ECurrStyle.All
                && others.All(id => list.ShowingItems.Any(cell => cell.Data?.Tid == id)),
            "the four items fill three columns"
        );
        Check(!AttackJoystick.enable, "the fire stick rests while the wide list is open");
        await ShootAtEverySize("wide-list");
        await Tap<UIPickItemView>("CloseBoxBtn");
        await Until(() => list.CurrStyle == UIPickItemView.ECurrStyle.None, "the list closes");
        Check(AttackJoystick.enable, "the fire stick works again once the list is closed");
    }

    private async Task OpenTheBag()
    {
        await Tap<UIBattleBagBtn>("bagBtn");
        await Until(() => UIBattleBag.ShowBag, "the bag opens");
        Check(!UIPickItemView.CheckShow(), "the pick-up list stays away while the bag is open");
        await ShootAtEverySize("bag");
    }

    private async Task DropPartOfAStack()
    {
        var bag = View<UIBattleBag>();
        var cell = UIBattleBag.BagPart!.ItemList.First(item => item.Data?.TableId == Bandage);
        await Tap(cell.Bind.Toggle);
        await Until(() => bag.Selected?.TableId == Bandage, "the bandages are selected");
        await Tap<UIBattleBag>("AbandonBtn");
        await Until(() => bag.Bind.AbandonTips.ActiveSelf, "the bag asks how many to drop");
        CheckEqual("5", bag.Bind.AbandonCount.text, "the count the chooser starts at");
        await Tap<UIBattleBag>("DeleteBtn");
        await Tap<UIBattleBag>("DeleteBtn");
        CheckEqual("3", bag.Bind.AbandonCount.text, "the count after two taps of minus");
        Shot("drop-count");
        await Tap<UIBattleBag>("SureAbandonBtn");
        await Until(() => ZoneBag.GetDataByTableId(Bandage)?.Count == 2, "two bandages are left after dropping three");
    }

    /// <summary>Takes the hero down to a share of its hit points on the server, as a hit would.</summary>
    private async Task Wound()
    {
        var wounded = (int)(Hero.AttrMgr.GetOriginMaxHp() * WoundedShare);
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            var loss = player.State.Hp - wounded;
            if (loss > 0)
                player.Room.Module<HitPoints>().Change(player, player, -loss, 0, playEffect: false);
        });
        await Until(() => Hero.AttrMgr.GetCurHp() <= wounded, "the hero is wounded");
    }

    private void Lay(int itemId, int count, Vector3 at) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            return room.Module<BattleBags>().Put(itemId, count, at).Uid;
        });
}
