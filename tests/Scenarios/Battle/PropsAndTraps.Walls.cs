/*
 * Tests two props thrown midway between the players: a shield wall that takes damage from bullets
 * and a field that slows whoever walks in it. The witch's process runs ThrowShield and ThrowField,
 * the other's runs ShootTheShield and WalkThroughField, and the uid sent with a message makes both
 * follow the same prop. For the wall, the server's drops in durability are matched against the
 * bullet damages that the shooter collected. For the field, the walker compares their own speed
 * inside and outside.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

internal sealed partial class PropsAndTraps
{
    private const int Shield = 3;
    private const int Field = 4;
    private const int Rifle = 1101;
    private const int RifleRounds = 4002;
    /// <summary>
    /// The share of a bullet's damage that the wall loses: a bullet of 30 costs it 15.
    /// </summary>
    private const float BulletHurtFactor = 0.5f;
    private const float FieldReach = 3;
    private const float StandSpeedScale = 0.5f;

    /// <summary>
    /// The other shoots at the witch through the shield wall between them: the server takes off half of each bullet's
    /// damage, and the wall ends at 0 on both screens.
    /// </summary>
    private async Task ThrowShield()
    {
        Teleport(GamePlayer.Pid, Spot);
        Teleport(OtherPid, Spot + new Vector3(Apart, 0, 0));
        await Until(
            () =>
                Vector3.Distance(Mirror!.Transform.Position.Flat, (Spot + new Vector3(Apart, 0, 0)).Flat)
                < PlaceTolerance,
            "the two stand apart"
        );
        // Laid at the other's feet as the server has them, so this must come after the wait for
        // the two to stand apart.
        LayFor(OtherPid, Rifle, 1);
        LayFor(OtherPid, RifleRounds, 90);
        await TakeFromGround(ShieldThrow, 1);
        // The wall goes up only when the rifle is ready, so none of its time is spent on picking
        // up and loading.
        await Hear("armed");

        await ThrowAt(Spot + new Vector3(Apart / 2, 0, 0), "shield wall");
        await Until(() => Shown<ShieldProp>() is { Status: PropStatus.Activate }, "the shield wall stands");
        var shown = Shown<ShieldProp>()!;
        // The object is kept, because its durability is still read after the server has dropped
        // the wall from its props.
        var wall = PropsOnServer(Shield).Single();
        Tell("shoot", wall.Uid);

        var steps = new List<double>();
        var last = wall.Durability;
        // Samples the durability once a frame until the server no longer finds the wall, and notes
        // each drop as a step. With 100, 85, 85, 70 the steps are 15 and 15.
        while (Server.Game.Run(() => ServerProps.Find(wall.Uid)) is not null)
        {
            var now = Server.Game.Run(() => wall.Durability);
            if (now < last)
            {
                steps.Add(last - now);
                if (steps.Count == 1)
                    Shot("shield-hit");
            }
            last = now;
            await Frames();
        }
        // The last drop may happen together with the removal, where the loop no longer sees it, so
        // it is added here.
        steps.Add(last - Server.Game.Run(() => wall.Durability));
        var bullets = await Hear<float[]>("bullets");
        Log.Info($"The wall lost {string.Join(", ", steps)} to bullets of {string.Join(", ", bullets)}");
        Check(steps.Count > 1, "the wall takes several bullets");
        // The last step is left out because it stops at 0: with 10 left, a bullet that would take
        // 15 takes only 10, which is half of no bullet's damage.
        foreach (var step in steps.SkipLast(1))
            Check(
                bullets.Any(damage => Math.Abs(step - BulletHurtFactor * damage) < 0.01),
                $"the wall loses {step}, half of a bullet's damage ({string.Join(", ", bullets)})"
            );
        CheckEqual(0.0, Server.Game.Run(() => wall.Durability), "the wall's durability at its end, on the server");
        await Until(() => !Shown<ShieldProp>(), "the wall is gone here");
        CheckEqual(0f, shown.Durability, "the wall's durability at its end, here");
        await Hear("wall down");
    }

    /// <summary>
    /// The other player's half of ThrowShield: picks up the rifle and its rounds, fires at the
    /// witch until the wall between them falls, and reports the damages seen.
    /// </summary>
    private async Task ShootTheShield()
    {
        await PickFromGround(Rifle, () => ZoneBag.GunList[0] is not null);
        await PickFromGround(RifleRounds, () => ZoneBag.GetDataByTableId(RifleRounds) is not null);
        await Until(
            () =>
                Hero.GunMgr.MasterGun is { } gun && gun && !Hero.StateMgr.Has(EChrState.Reload | EChrState.ChangingGun),
            "the rifle is ready"
        );
        Tell("armed");

        var uid = await Hear<ulong>("shoot");
        await Until(
            () => PropStreamer.GetProp(uid) is ShieldProp { Status: PropStatus.Activate },
            "the wall stands here"
        );
        var wall = (ShieldProp)PropStreamer.GetProp(uid)!;
        var gun = Hero.GunMgr.MasterGun!;
        // What the rounds in flight carry, as a hit reckons it.
        var damages = new HashSet<float>();
        var camera = CameraControl.MainCamera!;
        var end = Clock.RealTime + 30;
        // Each round is one press, aim, hold and release. The loop stops when the wall goes to the
        // cache or after 30 s, and the check below tells which it was.
        while (!wall.InCache && Clock.RealTime < end)
        {
            var target = Mirror!.Transform.Position;
            var hero = camera.WorldToScreen(Hero.Transform.Position + Vector3.Up).XY;
            Input.ReportMouse(hero);
            Input.ReportKey(Key.MouseLeft, true);
            await Frames();
            // The button goes down over the hero and the mouse is then drawn to the witch in six
            // moves, a sixth of the way each; the float divisor keeps the early fractions from
            // being cut to 0.
            for (var step = 1; step <= 6; step++)
            {
                Input.ReportMouse(Vector2.Lerp(hero, camera.WorldToScreen(target).XY, step / 6f));
                await Frames();
            }
            // Holds fire for up to a second, aiming anew and noting bullets each frame, since a
            // bullet may be gone soon after it is fired.
            for (var held = Clock.Time; Clock.Time - held < 1 && !wall.InCache; await Frames())
            {
                Input.ReportMouse(camera.WorldToScreen(target).XY);
                NoteDamages(gun, damages);
            }
            Input.ReportKey(Key.MouseLeft, false);
            await Frames(2);
            // An empty clip would make the next press useless, so the reload is waited out first.
            if (Hero.GunMgr.MasterGun is { ClipCount: 0 })
                await Until(() => !Hero.StateMgr.Has(EChrState.Reload), "the rifle reloads");
        }
        Check(wall.InCache, "the wall falls to the bullets");
        // Sent before "wall down", in the order in which ThrowShield listens for them.
        Tell("bullets", damages.ToArray());
        CheckEqual(0f, wall.Durability, "the wall's durability at its end, here");
        Tell("wall down");
    }

    /// <summary>A field slows the other as they walk through it, only within 3 m of its middle.</summary>
    private async Task ThrowField()
    {
        await TakeFromGround(FieldThrow, 1);
        await ThrowAt(Spot + new Vector3(Apart / 2, 0, 0), "field");
        await Until(() => Shown<EntanglementProp>() is { Status: PropStatus.Activate }, "the field is spread");
        var field = Shown<EntanglementProp>()!;
        var west = field.Transform.Position + new Vector3(-6, 0, 0);
        Teleport(OtherPid, west);
        await Until(
            () => Vector3.Distance(Mirror!.Transform.Position.Flat, west.Flat) < PlaceTolerance,
            "the other stands west of the field"
        );
        Tell("walk through", field.UniqueId);
        // Not awaited yet, so that the loop can watch for the crossing while the message is on its
        // way.
        var walked = Hear("walked");
        var shot = false;
        while (!walked.IsCompleted)
        {
            if (!shot && Vector3.Distance(Mirror!.Transform.Position.Flat, field.Transform.Position.Flat) < 1)
            {
                Shot("field-slows");
                shot = true;
            }
            await Frames();
        }
        // The task is complete by now; awaiting it brings out any failure it ended with.
        await walked;
        Check(shot, "the other crosses the middle of the field");
    }

    /// <summary>
    /// The other player's half of ThrowField: walks east through the field for 3.5 s and sorts the
    /// speed of each frame by distance from its middle.
    /// </summary>
    private async Task WalkThroughField()
    {
        var uid = await Hear<ulong>("walk through");
        await Until(
            () => PropStreamer.GetProp(uid) is EntanglementProp { Status: PropStatus.Activate },
            "the field shows here"
        );
        var field = PropStreamer.GetProp(uid)!;
        await Seconds(0.5f);
        var (inside, outside) = (new List<float>(), new List<float>());
        var last = Hero.Transform.Position;
        Input.ReportKey(Key.D, true);
        for (var start = Clock.Time; Clock.Time - start < 3.5f; )
        {
            await Frames();
            // Metres per second over this one frame, so frames of different length can be
            // compared.
            var step = Vector3.Distance(last.Flat, Hero.Transform.Position.Flat) / Clock.Delta;
            last = Hero.Transform.Position;
            var apart = Vector3.Distance(field.Transform.Position.Flat, Hero.Transform.Position.Flat);
            var caught = Hero.CharacterPropMgr.InEntanglement;
            // The hero may be held only up to 3.1 m and must be held below 2.5 m. Between 2.5 and
            // 3.5 m no speed is sampled, because the edge may fall either way there; outside
            // samples also skip the first half second, when the walk begins.
            Check(
                !caught || apart < FieldReach + 0.1f,
                $"the field holds the hero only within {FieldReach} m, not at {apart:0.00} m"
            );
            if (apart < FieldReach - 0.5f)
            {
                Check(caught, $"the field holds the hero at {apart:0.00} m");
                inside.Add(step);
            }
            else if (apart > FieldReach + 0.5f && Clock.Time - start > 0.5f)
                outside.Add(step);
        }
        Input.ReportKey(Key.D, false);
        Check(inside.Count > 5 && outside.Count > 5, "the hero walks in and out of the field");
        var (slow, fast) = (Median(inside), Median(outside));
        // Passes from 0.4 to 0.6: 2 m/s inside against 4 m/s outside gives 0.5.
        CheckNear(
            StandSpeedScale,
            slow / fast,
            0.1f,
            $"the speed inside the field, {slow:0.00} m/s, against {fast:0.00} m/s outside"
        );
        Tell("walked");
    }

    /// <summary>
    /// Collects the damage of each bullet of this gun now in the scene. The same bullet is met on
    /// many frames, and the set keeps each value once; bullets without a damage record are passed
    /// over.
    /// </summary>
    private static void NoteDamages(Gun gun, HashSet<float> damages)
    {
        foreach (var bullet in Scenes.FindAll<BaseBullet>())
        {
            if (bullet && bullet.MasterDamageSource == gun && bullet.damageParam is { } record)
                damages.Add(Prop.DamageOf(record));
        }
    }

    /// <summary>
    /// The middle value, which a few uneven frames hardly move. An even count gives the upper of
    /// the two middle ones: 3 for 1, 2, 3, 4. An empty list throws, so the caller checks its counts
    /// first.
    /// </summary>
    private static float Median(List<float> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>
    /// Puts the item on the ground through the server's bags, about 0.7 m from where the server has
    /// the player, for PickFromGround to take in that player's process.
    /// </summary>
    private void LayFor(ulong pid, int itemId, int count)
    {
        var player = BattleRooms.PlayerOf(pid)!;
        var at = Server.Game.Run(() => player.Position) + new Vector3(0.6f, 0, 0.4f);
        Server.Game.Run(() => player.Room.Module<BattleBags>().Put(itemId, count, at));
    }

    /// <summary>Taps what the other process laid by the hero in the pick-up list.</summary>
    private async Task PickFromGround(int itemId, Func<bool> taken)
    {
        var list = View<UIPickItemView>();
        UIDropItem? Entry() => list.ShowingItems.FirstOrDefault(cell => cell.Data?.Tid == itemId);
        await Until(() => Entry() is not null || taken(), $"item {itemId} is offered or taken");
        // Taps again every half second, for 10 s at most, until the item is taken; a turn without
        // an entry only waits. The caller says what counts as taken, since a gun is looked for in
        // GunList and rounds by their table id.
        for (var end = Clock.RealTime + 10; !taken() && Clock.RealTime < end; await Seconds(0.5f))
        {
            if (Entry() is { Toggle: { } toggle })
                await Tap(toggle);
        }
        Check(taken(), $"item {itemId} is taken");
    }
}
