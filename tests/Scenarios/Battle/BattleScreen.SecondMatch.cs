/*
 * Checks the on-screen marker for the enemy's steps, then plays a second match with another hero
 * and tests the controls that hero has. CheckSoundWarning and EnemyWalksOff run on the two peers
 * at once and keep step through the messages "walk" and "walked", so a change to one must be
 * matched in the other. CheckSecondMatch needs the first match behind it, because its first check
 * looks for leftovers of that match. Its steps mostly change the server's state through
 * Server.Game.Run or send input, then wait with Until for the client to show the result.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

// Noises beside the hero, and a second match, played as the witch who throws grenades, on a screen that the first
// left nothing on.
internal sealed partial class BattleScreen
{
    /// <summary>
    /// The same number is granted as a reward and looked up as heroId, so both uses must stay in
    /// step.
    /// </summary>
    private const int Witch = 104;
    private const int Frag = 8001;
    private const int Frags = 3;
    /// <summary>
    /// Metres along world X from the hero to the cursor's target. CheckThrown takes only the
    /// direction from it; the throw's length is held to the button's own limits.
    /// </summary>
    private const float GrenadeEast = 8;
    /// <summary>
    /// Screen units, positive upward, so the expected throw follows the camera's up direction along
    /// the ground.
    /// </summary>
    private const float GrenadeDragUp = 120;
    /// <summary>
    /// Degrees between the expected and the actual throw, to either side.
    /// </summary>
    private const float AimTolerance = 20;
    private const float LandingTolerance = 2;
    private const int Bandage = 2001;
    private const int Bandages = 3;
    /// <summary>
    /// Share of the hero's full health left before the medicine check: with a maximum of 100, the
    /// hero is brought to 40.
    /// </summary>
    private const float WoundedShare = 0.4f;

    // A low wall of the waiting area, which a hero can climb.
    private const float LowWallX = -211;
    /// <summary>
    /// The wall's line across the hero's way north: CheckClimb starts 3 short of it, at -197, and
    /// counts the climb as done once Z is above -194.
    /// </summary>
    private const float WallZ = -194;

    /// <summary>The enemy runs off south; its steps are marked on the side of the screen toward it.</summary>
    private async Task CheckSoundWarning()
    {
        // Releases the enemy, who waits for this word in EnemyWalksOff; without it no steps would
        // be made and the wait below would time out.
        Tell("walk");
        // Looks the marker up anew at each call. An open marker alone is not enough: its icon must
        // be shown and more than 0.3 opaque, so one that is nearly faded out does not count.
        static UiSoundWarnView? Seen() =>
            OpenViews<UiSoundWarnView>()
                .FirstOrDefault(marker =>
                    marker.InOpen
                    && marker.GetComponent<SoundWarnIconBind>()!.Icon is var icon
                    && IsShown(icon)
                    && icon.Alpha > 0.3f
                );
        await Until(() => Seen() is not null, "the enemy's steps are marked where they can be seen", withinSeconds: 10);
        var marker = Seen()!;
        await Frames(2);
        var yaw = CameraControl.MainCamera!.Transform.EulerAngles.Y;
        // The expected direction is worked out from the enemy's present position and the camera's
        // yaw, then compared with where the marker really stands.
        var toward = UiSoundWarnView.ToScreenDirection(UiSoundWarnView.GetForward(Mirror!.Transform.Position), yaw);
        var placed = marker.Transform.LocalPosition.Normalized;
        // Between unit vectors a dot product of 0.95 is an angle of about 18°. The second
        // condition pins the marker to the lower part of the screen, since the enemy walks south.
        Check(
            Vector3.Dot(toward, placed) > 0.95f && placed.Y < -0.5f,
            $"the marker stands toward the enemy: at {placed}, the enemy toward {toward}"
        );
        Shot("step-warning");
        // Holds the scenario until the enemy has let go of its key, so that the next checks do not
        // start while it still walks.
        await Hear("walked");
    }

    /// <summary>
    /// The enemy's half of CheckSoundWarning, run on the other peer: it must not walk before the
    /// hero's side is ready to watch.
    /// </summary>
    private async Task EnemyWalksOff()
    {
        await Hear("walk");
        await Press(Key.S, 4);
        Tell("walked");
    }

    /// <summary>Leaves, puts on the witch and plays again: nothing of the first match is left, and she has the grenade button.</summary>
    private async Task CheckSecondMatch()
    {
        await LeaveBattle();
        Server.Game.Run(() =>
        {
            // The grant comes before Wear, because Single throws unless the account has exactly
            // one hero with this id.
            var heroes = Server.Game.Feature<Heroes>();
            Server.Game.Feature<Rewards>().Grant(OwnAccount, "gift", [new(Witch)]);
            heroes.Wear(OwnAccount, heroes.Of(OwnAccount).Single(hero => hero.heroId == Witch));
        });
        await EnterBattle(room =>
        {
            room.SetState(RoomState.Running);
            room.Rules.Add(RoomRule.EndlessGrenades);
        });
        await UntilOpen<UIMissionView>();
        await Seconds(1);
        // Comes before the other checks, which throw, wound and move the hero and could put
        // numbers or prompts of their own on the screen.
        CheckCleanScreen();
        await CheckGrenades();
        await CheckMedicineKey();
        CheckEmptyGunBar();
        await CheckLayout("witch");
        await CheckClimb();
    }

    /// <summary>At a low wall the interaction button offers the climb; its key climbs over.</summary>
    private async Task CheckClimb()
    {
        var before = new Vector3(LowWallX, Hero.Transform.Position.Y + 0.2f, WallZ - 3);
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            player.Room.Module<MovementRelay>().Teleport(player, before);
        });
        // Compared without height, since the hero is set down 0.2 above the height it had before
        // and may settle.
        await Until(() => Vector3.Distance(Hero.Transform.Position.Flat, before.Flat) < 0.5f, "the hero is moved");
        await Press(Key.W, 1.5f);
        var button = View<UIInteractionBtn>();
        await Until(
            () => button.Sort == InteractiveSort.Climb && IsShown(button.GetComponent<UIInteractionBtnBind>()!.Btn),
            "the interaction button offers the climb at the wall"
        );
        CheckEqual("F", KeyOn<UIInteractionBtn>(), "the key shown on the interaction button");
        Shot("climb");
        await Press(Key.F);
        // The walk with W began on the near side, so passing the wall's line shows that the key
        // carried the hero over.
        await Until(() => Hero.Transform.Position.Z > WallZ, "F climbs over the wall", withinSeconds: 5);
        await Until(() => button.Sort == InteractiveSort.None, "the climb prompt goes once the wall is behind");
    }

    /// <summary>A hero who cannot hold guns keeps the gun bar, with both slots empty and nothing to reload.</summary>
    private static void CheckEmptyGunBar()
    {
        var bar = View<UIBattleGunList>();
        Check(!Hero.BattleMgr.CanEquipGun, "the witch cannot hold guns");
        foreach (var slot in bar.GunItems)
            Check(
                slot.GunTableId == -1 && slot.Bind.Empty.IsActive && !slot.Bind.Element.IsActive,
                $"gun slot {slot.Index} shows itself empty"
            );
        Check(!IsShown<UIBattleGunList>("ReloadBtn"), "the witch has no reload button");
    }

    /// <summary>
    /// Instances may still exist while idle, so most of these checks ask whether a number runs, a
    /// bar shows or a marker is open, not whether the object is there.
    /// </summary>
    private void CheckCleanScreen()
    {
        Check(!Scenes.FindAll<UIHurtNumberX>().Any(number => number.IsRunning), "no damage number is left");
        var bars = Scenes.FindAll<UICharacterBaseHud>().Where(hud => hud.IsShown && hud.Master != Hero).ToList();
        Check(bars.Count == 0, $"no bar but the hero's shows: {string.Join(", ", bars.Select(hud => hud.Master))}");
        // CheckFullMap leaves a mark standing in the first match. Both the flag and the drawn item
        // are checked, as either could outlive it.
        Check(
            !UIMinMap.InsertMarkUp && UIMinMapItem.GetMapItem<MinmapMarkUp>(mark => mark.IsActive) is null,
            "no map mark is left"
        );
        Check(!IsShown<UIAutoMoveBtn>("Btn"), "the walk button waits for a new mark");
        CheckEqual(MapViewType.Normal, View<UIMinMap>().MapType, "the map's form");
        Check(OpenViews<UIKillTips>().Length == 0, "no line of the kill feed is left");
        Check(!OpenViews<UiSoundWarnView>().Any(marker => marker.InOpen), "no sound warning is left");
        Check(!IsOpen<UIGameSettingView>(), "the settings are closed");
        foreach (var button in new UiCdButton[] { View<UiRollSkillBtn>(), View<UiSkillBtn>(), View<UiHeroSkillBtn>() })
            Check(
                !button.CheckInCd() && !IsShown(button.Comps.CommonCdIcon),
                $"{button.GetType().Name} starts without a cooldown"
            );
        // Groups the open views by type name and keeps groups larger than one: two open copies of
        // a view registered as Single give a group of 2, and its name goes into the message. Views
        // missing from the registry yield null here and are left out.
        var twice = XUI_Manager
            .UiRoot!.GetComponentsInChildren<XUI_Instance>()
            .Where(view =>
                view.InOpen
                && XUI_Manager.RegisteredUi.GetValueOrDefault(view.GetType().FullName!)?.LoadType == XUI_LoadType.Single
            )
            .GroupBy(view => view.GetType().Name)
            .Where(group => group.Count() > 1)
            .Select(group => group.Key)
            .ToList();
        Check(twice.Count == 0, $"each view is open once: {string.Join(", ", twice)}");
        Shot("second-match");
    }

    /// <summary>The witch throws: by her key toward the cursor, then by dragging the button; each throw cools down.</summary>
    private async Task CheckGrenades()
    {
        var button = await UntilOpen<UIGrenadesBtn>();
        Check(IsShown(button.Comps.RootImg), "the witch has the grenade button");
        Check(!AttackJoystick.enable, "and no fire stick");
        CheckEqual("G", KeyOn<UIGrenadesBtn>(), "the key shown on the grenade button");
        // Must be checked before the grenades are taken, as the pressable part appears with them.
        Check(!IsShown(button.Comps.SkillBtn), "the button waits for grenades");

        await TakeFromGround(Frag, Frags);
        await Until(() => button.Comps.Count!.text == Frags.ToString(), "the button counts the grenades");
        Check(IsShown(button.Comps.SkillBtn), "the button can be pressed");

        var target = Hero.Transform.Position + new Vector3(GrenadeEast, 0, 0);
        // The cursor is placed before the key goes down, because the throw is aimed at it.
        Input.ReportMouse(CameraControl.MainCamera!.WorldToScreen(target).XY);
        await Press(Key.G, 0.5f);
        await CheckThrown(button, target - Hero.Transform.Position, "G throws toward the cursor");
        Shot("grenade-cooldown");
        // The second throw must start from a finished cooldown; otherwise CheckThrown would take
        // the first throw's cooldown for the second's and pass its first wait at once.
        await Until(() => !button.CheckInCd(), "the grenade's cooldown ends", withinSeconds: 10);

        var from = CenterOf(button.Comps.SkillBtn);
        // The camera looks down at a slant, so its up vector laid flat gives the ground direction
        // that a drag up the screen stands for.
        var up = CameraControl.MainCamera!.Transform.Up.Flat.Normalized;
        await Drag(from, from + new Vector2(0, GrenadeDragUp), 0.5f);
        await CheckThrown(button, up, "a drag of the button throws the way it is dragged");
    }

    /// <summary>
    /// Call it right after the input that throws: it takes the cooldown as the sign of a throw,
    /// then compares direction, length and landing place.
    /// </summary>
    private async Task CheckThrown(UIGrenadesBtn button, Vector3 toward, string what)
    {
        var grenades = Hero.GrenadesMgr;
        await Until(() => button.CheckInCd(), $"{what}, and the button cools down", withinSeconds: 5);
        var thrown = grenades.CastDir.Flat;
        // Rounding can push the dot product just past 1, where Acos gives NaN, hence the clamp. A
        // throw of (8, 0, 1) against (1, 0, 0) gives about 0.992, which is 7° and within
        // tolerance.
        var angle =
            MathF.Acos(Math.Clamp(Vector3.Dot(thrown.Normalized, toward.Flat.Normalized), -1, 1)) * 180 / MathF.PI;
        Check(angle < AimTolerance, $"{what}: {angle:0}° off, thrown {thrown.Length():0.0} m");
        Check(IsShown(button.Comps.CommonCdIcon), "the grenade button shows its cooldown");
        Check(
            thrown.Length() is >= UIGrenadesBtn.MinThrowDist - 0.5f and <= UIGrenadesBtn.MaxThrowDist + 0.5f,
            $"the throw's length {thrown.Length():0.0} m lies within the button's reach"
        );
        // Taken before the grenade leaves the hand, as the point from which its landing distance
        // is measured.
        var from = Hero.Transform.Position;
        await Until(
            () => grenades.GrenadeEntity is { BThrowOut: true } grenade && grenade,
            $"{what}: the grenade leaves the hand"
        );
        var flying = grenades.GrenadeEntity!;
        // The grenade may be destroyed as it lands, so its disappearance ends the wait too; the
        // distance is then not measured, for lack of a position to read.
        await Until(() => !flying || flying.BThrowOver, $"{what}: the grenade lands");
        if (flying)
        {
            var landed = (flying.Transform.Position - from).Flat;
            CheckNear(thrown.Length(), landed.Length(), LandingTolerance, $"{what}: how far the grenade lands");
        }
    }

    /// <summary>Lays items beside the hero and takes them, by a tap on the pick-up list unless the bag takes them itself.</summary>
    private async Task TakeFromGround(int itemId, int count)
    {
        Lay(itemId, count, Hero.Transform.Position + new Vector3(0.6f, 0, 0.4f));
        var list = View<UIPickItemView>();
        UIDropItem? Entry() => list.ShowingItems.FirstOrDefault(cell => cell.Data?.Tid == itemId);
        // The count must match exactly, so the bag should hold none of this item when the method
        // is called.
        bool Taken() => ZoneBag.GetDataByTableId(itemId)?.Count == count;
        await Until(() => Entry() is not null || Taken(), $"item {itemId} is offered or taken");
        // Asked again after the wait, which ends on either outcome: a tap is needed only while the
        // item is still on offer.
        if (!Taken() && Entry() is { Toggle: { } toggle })
            await Tap(toggle);
        await Until(Taken, $"item {itemId} is in the bag");
    }

    /// <summary>With medicine in the bag and wounds, the medicine button appears, and its key uses one.</summary>
    private async Task CheckMedicineKey()
    {
        var wounded = (int)(Hero.AttrMgr.GetOriginMaxHp() * WoundedShare);
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            // Change takes a difference, not a new value: from 100 down to 40 it is given -60.
            player.Room.Module<HitPoints>().Change(player, player, wounded - player.State.Hp, 0, playEffect: false);
        });
        await Until(() => Hero.AttrMgr.GetCurHp() <= wounded, "the hero is wounded");
        await TakeFromGround(Bandage, Bandages);
        var button = View<UiHealthBtn>();
        await Until(() => IsShown(button.Comps.RooRectTransform), "the medicine button comes with the medicine");
        CheckEqual("H", KeyOn<UiHealthBtn>(), "the key shown on the medicine button");
        await Press(Key.H);
        await Until(
            () => ZoneBag.GetDataByTableId(Bandage)?.Count == Bandages - 1,
            "H uses a bandage",
            withinSeconds: 15
        );
    }

    private void Lay(int itemId, int count, Vector3 at) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            // The new item's id is not passed on; TakeFromGround finds the item on the list by its
            // table id.
            return room.Module<BattleBags>().Put(itemId, count, at).Uid;
        });
}
