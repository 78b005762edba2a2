/*
 * Proves the passives a player sets off by acting: using a bandage, throwing grenades, standing
 * still, casting, and last of all flying a jet pack. The medicine and retreat checks run on two
 * clients at once, the witch's in one method and the mate's in its partner, and Tell and Hear keep
 * the two in step, so a signal changed on one side must change on the other. State is set up or
 * read on the server inside Server.Game.Run, and its effect is then awaited on the client. Play
 * fixes the order, and each check leaves the hero ready for the next.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

// The passives that act on the client, each met as a player meets it.
internal sealed partial class PassivesScenario
{
    // Low enough that a bandage heals in full, under the share of the base hit points to which it heals.
    private const int WoundedHp = 250;
    private const int BaseHp = 500;
    private const int MaxThrows = 12;
    /// <summary>
    /// Laid whenever fewer than two are held: with one left the bag goes to five, which lasts four
    /// spent throws before the next refill.
    /// </summary>
    private const int GrenadesLaid = 4;
    private const float ThrowReach = 8;

    /// <summary>The witch's own passive: her medicine heals her mate by its share.</summary>
    private async Task CheckSharedMedicine()
    {
        // The mate says this only after its clip check, so its hit points are not touched while it
        // is still picking up the rifle.
        await Hear("armed", withinSeconds: 60);
        // So that a bandage heals 100: a fifth of the base hit points.
        Server.Game.Run(() =>
        {
            var state = BattleRooms.PlayerOf(GamePlayer.Pid)!.State;
            (state.ConstMaxHp, state.OriginMaxHp, state.MaxHp) = (BaseHp, BaseHp, BaseHp);
        });
        SetHp(GamePlayer.Pid, WoundedHp);
        SetHp(OtherPid, WoundedHp);
        Tell("wounded");
        await Until(() => Hero.AttrMgr.GetCurHp() == WoundedHp, "the hero is wounded");
        // Both clients must show 250 before the bandage is used, or the sums checked later would
        // start from the wrong figure.
        await Hear("mate wounded");

        // The heal is worked out from the client's hero, so the new base has to arrive here before
        // GetAddHp is asked.
        await Until(() => Hero.AttrMgr.GetOriginMaxHp() == BaseHp, "the hero's base hit points are set");
        var heal = TableMgr.GetDeploy<ZoneItemDeploy>(Bandage)!.GetAddHp(Hero);
        CheckNear(100, heal, 0.01f, "a bandage's heal");
        // The fraction is cut off: a heal of 100 with a HealthPercent of 0.25 would give 25.
        var share = (int)(
            heal * LevelParams<PassiveRangeMedicine.Param>(Hero.PassiveMgr.GetPassiveById(Witch)!).HealthPercent
        );
        // Two are taken so that one remains to be counted after use; an empty entry would read as
        // null and never equal 1. This relies on the bag holding no bandage beforehand.
        await TakeFromGround(Bandage, 2);
        var button = View<UiHealthBtn>();
        await Until(() => IsShown(button.Comps.RooRectTransform), "the medicine button comes with the medicine");
        await Press(Key.H);
        await Until(() => ZoneBag.GetDataByTableId(Bandage)?.Count == 1, "H uses a bandage", withinSeconds: 15);
        // The mate gets the starting figure and the share, and from them works out its own
        // expected total.
        Tell("used", (WoundedHp, share));
        await Until(() => Hero.AttrMgr.GetCurHp() > WoundedHp, "the bandage heals its user");
        // Leaves time for a wrongly repeated heal to show; a single one ends at 250 + 100 = 350.
        await Seconds(1);
        CheckEqual(WoundedHp + (int)heal, Hero.AttrMgr.GetCurHp(), $"a bandage of {heal} heals its user once");
        await Hear("mate healed");
        var mateOnServer = Server.Game.Run(() => BattleRooms.PlayerOf(OtherPid)!.State.Hp);
        CheckEqual(WoundedHp + share, mateOnServer, "the server holds the mate's hit points the same");
        Log.Info($"A bandage of {heal} hit points healed the mate by {share}");
    }

    /// <summary>
    /// The mate's half of CheckSharedMedicine: it reports its wound as seen on its own client, then
    /// waits for exactly the sum that the witch sent.
    /// </summary>
    private async Task HealedByTheMate()
    {
        Tell("armed");
        await Hear("wounded", withinSeconds: 120);
        await Until(() => Hero.AttrMgr.GetCurHp() == WoundedHp, "the mate is wounded");
        Tell("mate wounded");
        var (before, share) = await Hear<(int, int)>("used");
        await Until(
            () => Hero.AttrMgr.GetCurHp() == before + share,
            $"the mate's medicine heals by its share, {share}"
        );
        Tell("mate healed");
    }

    /// <summary>
    /// Throws until one leaves the count unchanged, which passes the check at once; a throw that
    /// spends its grenade must lower the count by exactly one.
    /// </summary>
    private async Task CheckSavedGrenade()
    {
        await Arrange(SavingGrenades, level: 10);
        var button = await UntilOpen<UIGrenadesBtn>();
        var target = Hero.Transform.Position - new Vector3(ThrowReach, 0, 0);
        for (var throws = 1; throws <= MaxThrows; throws++)
        {
            if ((ZoneBag.GetDataByTableId(Frag)?.Count ?? 0) < 2)
                await TakeFromGround(Frag, GrenadesLaid);
            // The count before is read from the server and the count after from the client, so the
            // two must match first. A missing client entry is null and keeps the wait going.
            await Until(() => ServerFrags() == ZoneBag.GetDataByTableId(Frag)?.Count, "the bags agree on the grenades");
            var before = ServerFrags();
            // The target is a fixed point in the world, turned into a screen position anew for
            // each throw in case the camera has moved.
            Input.ReportMouse(CameraControl.MainCamera!.WorldToScreen(target).XY);
            await Press(Key.G, 0.5f);
            await Until(
                () => Hero.GrenadesMgr.GrenadeEntity is { BThrowOut: true } grenade && grenade,
                $"throw {throws} leaves the hand"
            );
            // The bag needs time to drop the grenade; read too early, a spent one would pass for a
            // saved one.
            await Seconds(1);
            var after = ZoneBag.GetDataByTableId(Frag)?.Count ?? 0;
            if (after == before)
            {
                Check(HasIcon(SavingGrenades), "the saving passive shows its icon");
                await Seconds(0.5f);
                CheckEqual(after, ServerFrags(), "the server's bag keeps the saved grenade too");
                Log.Info($"Throw {throws} kept its grenade");
                Shot("grenade-saved");
                await Until(() => !Hero.StateMgr.Has(EChrState.Grenades), "the throw is over");
                return;
            }
            CheckEqual(before - 1, after, $"throw {throws} spends a grenade");
            // The button's cooldown and the hero's throwing state end separately, and G is pressed
            // again only after both.
            await Until(() => !button.CheckInCd() && !Hero.StateMgr.Has(EChrState.Grenades), "the next throw is ready");
        }
        Check(false, $"none of {MaxThrows} throws kept its grenade");
    }

    private int ServerFrags() =>
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            return player.Room.Module<BattleBags>().BagOf(player).CountOf(Frag);
        });

    private async Task CheckHologram()
    {
        await Arrange(Tree);
        await Until(() => Hero.RigidBodyVelocity.Length() < 0.05f, "the hero stands");
        var standTime = LevelParams<PassiveTree.Param>(Hero.PassiveMgr.GetPassiveById(Tree)!).StandTime;
        var from = Clock.Time;
        await Until(() => Hero.HoloMgr.InHoloState, "standing still makes a hologram", withinSeconds: standTime + 2);
        var stood = Clock.Time - from;
        // The half second of slack allows for the hero having stood a little before the clock was
        // read: a StandTime of 5 would accept 4.5 s. The wait above sets the upper limit, 2 s
        // over.
        Check(stood >= standTime - 0.5f, $"after standing {stood:0.0} s of {standTime}");
        await Until(() => Hero.HoloMgr.Model, "the hologram's model stands in for the hero");
        Shot("hologram");

        await Press(Key.W, 0.3f);
        await Until(() => !Hero.HoloMgr.InHoloState, "a step ends the hologram, on the server's word");
        await Until(() => Hero.RigidBodyVelocity.Length() < 0.05f, "the hero stands again");
    }

    private async Task CheckRetreat()
    {
        await Arrange(Retreat);
        // The icon has to be seen first, or its absence after the cast would prove nothing.
        await Until(() => HasIcon(Retreat), "the retreat shows that it is ready");
        Shot("icons");
        await Until(() => !Hero.SkillMgr.GetInSkillCd(EChrSkillType.Fight), "the fight skill is ready");
        Tell("push");
        // The cast waits until the mate has noted where it stands; otherwise it could record a
        // place it was already pushed to.
        await Hear("watching");
        var away = Hero.Transform.Position - new Vector3(ThrowReach, 0, 0);
        Input.ReportMouse(CameraControl.MainCamera!.WorldToScreen(away).XY);
        await Press(Key.Q, 0.3f);
        await Until(() => !HasIcon(Retreat), "the cast spends the retreat, and its icon goes");
        Tell("pushed");
        await Hear("mate pushed");
    }

    private async Task PushedByTheMate()
    {
        // The long wait spans the grenade, hologram and server checks, which the witch runs before
        // she says this.
        await Hear("push", withinSeconds: 120);
        await Until(() => Hero.RigidBodyVelocity.Length() < 0.05f, "the mate stands");
        var (start, pusher) = (Hero.Transform.Position, Mirror!.Transform.Position);
        Tell("watching");
        await Hear("pushed");
        await Until(
            () => Vector3.Distance(Hero.Transform.Position, start) > 1,
            "the cast pushes the mate too",
            withinSeconds: 5
        );
        // Lets the push run out, so that the whole movement is judged and not just its first
        // metre.
        await Seconds(1);
        var moved = Hero.Transform.Position - start;
        // A positive dot product means the mate moved within 90 degrees of the line from caster to
        // mate: with (2, 0, 0) between them, a move of (3, 0, 1) gives 6.
        Check(Vector3.Dot(moved.Flat, (start - pusher).Flat) > 0, $"away from the caster: {moved}");
        Tell("mate pushed");
    }

    /// <summary>
    /// A hidden icon counts as none, so this serves both for waiting until one appears and until it
    /// goes.
    /// </summary>
    private static bool HasIcon(int passiveId) =>
        Scenes.FindAll<xHudPassivityIcon>().Exists(icon => icon.Id == passiveId && IsShown(icon));

    /// <summary>
    /// Change takes a difference, not a total: from 500 to 250 it is given -250. The player is both
    /// the one changed and the source.
    /// </summary>
    private void SetHp(ulong pid, int hp) =>
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(pid)!;
            player.Room.Module<HitPoints>().Change(player, player, hp - player.State.Hp, 0, playEffect: false);
        });

    /// <summary>The jet pack, taken from the ground: held, its button lifts the hero, which comes down when let go.</summary>
    private async Task FlyTheJetPack()
    {
        const int JetPack = 1307;
        await Until(() => Hero.RigidBodyVelocity.Length() < 0.05f, "the hero stands after the blink");
        await Seconds(0.5f);
        // The pack goes to the bag's shift slot, so the usual count by item id is replaced by a
        // test of that slot.
        await TakeFromGround(JetPack, 1, () => ZoneBag.Shift?.TableId == JetPack);
        await Until(() => Hero.ShiftMgr.HasShift, "the jet pack is the hero's move");
        Check(Hero.ChangeEquipMgr.CurAirCraftId > 0, "the pack shows on the hero's back");
        var energy = Hero.CommonEnergyMgr;
        // Starting from full makes any value below 1 after the flight the flight's own cost.
        await Until(() => energy.CurrEnergyPercent >= 1, "the energy is full");
        var button = await UntilOpen<UiDashBtn>();
        await Until(() => button.Comps.SkillBtn.Interactable && !button.CheckInCd(), "the move button is ready");

        var ground = Hero.Transform.Position.Y;
        // Not awaited yet: the key stays down for 1.2 s while the checks below run, and the height
        // is read 0.8 s after lift-off.
        var holding = Press(Key.C, 1.2f);
        await Until(() => Hero.StateMgr.Has(EChrState.AirBag), "C held lifts the hero off");
        await Seconds(0.8f);
        var height = Hero.Transform.Position.Y - ground;
        Check(height > 1, $"the hero flies: {height:0.0} m up");
        Shot("jet-pack");
        await holding;
        Check(energy.CurrEnergyPercent < 1, "the flight spends energy");
        await Until(() => !Hero.StateMgr.Has(EChrState.AirBag), "let go, the hero comes down", withinSeconds: 10);
    }

    /// <summary>Lays items beside the hero and takes them, by a tap on the pick-up list unless the bag takes them itself.</summary>
    private async Task TakeFromGround(int itemId, int count, Func<bool>? held = null)
    {
        var had = ZoneBag.GetDataByTableId(itemId)?.Count ?? 0;
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<BattleBags>().Put(itemId, count, Hero.Transform.Position + new Vector3(-0.6f, 0, 0.4f));
        });
        var list = View<UIPickItemView>();
        UIDropItem? Entry() => list.ShowingItems.FirstOrDefault(cell => cell.Data?.Tid == itemId);
        // A given test decides alone; otherwise the count must reach the old one plus those laid,
        // such as 1 + 4 = 5. A null count is simply not equal.
        bool Taken() => held?.Invoke() ?? ZoneBag.GetDataByTableId(itemId)?.Count == had + count;
        await Until(() => Entry() is not null || Taken(), $"item {itemId} is offered or taken");
        // The bag may have taken the item by itself, and then there is no entry left to tap.
        if (!Taken() && Entry() is { Toggle: { } toggle })
            await Tap(toggle);
        await Until(Taken, $"item {itemId} is in the bag");
    }
}
