/*
 * Two clients play this out in step: Play drives the one that flies, and PlayWatcher, handed to
 * StartPeer at the start, drives the one that falls and looks on. They keep their order by
 * messages: the flier walks onto the pad only after "watching", the watcher finishes only after
 * "landed", and "done" lets the flier end. On the flier's side FindPad, StepOntoThePad and Fly
 * must run in that order, as each starts from where the one before left the hero.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The waiting islet's launch pad. Bruno falls to Annika and watches her; she walks onto the pad, is offered a launch,
/// gets ready and is shot up with a rocket pack on her back, tops out, falls freely and lands. Bruno sees the pack on
/// her back while she flies, and gone once she is down.
/// </summary>
[Scenario("launch-pad", Window = WindowUse.Also)]
internal sealed class LaunchPad : RoomScenario
{
    private const ulong RobotPid = 9_000_003;
    /// <summary>
    /// Compared with the aircraft id on both clients, where 0 stands for no pack.
    /// </summary>
    private const int RocketBag = 7001;
    private const int PadCount = 3;
    /// <summary>
    /// The message of the check in Fly spells this figure out, as it does LandHeight's, so number
    /// and text change together.
    /// </summary>
    private const float MinRiseSeconds = 0.3f;
    private const float LandHeight = 7;

    // The islet's pad, and a spot south of it from which the hero walks on.
    private static readonly Vector3 Pad = new(-186, 0, -190);
    /// <summary>
    /// It shares the pad's x and lies 4.5 m short of it in z (-194.5 against -190), so holding W
    /// alone leads onto the pad.
    /// </summary>
    private static readonly Vector3 BeforePad = new(-186, 2.5f, -194.5f);

    private static Vector3 Here => Hero.Transform.Position;

    protected override async Task Play()
    {
        StartPeer(PlayWatcher);
        await EnterTogether("Annika", room => RunWithFallingRobot(room, RobotPid));
        await Until(() => ZoneSceneShooter.BoxList.Count == PadCount, "the server lists the island's launch pads");
        Check(
            ZoneSceneShooter.BoxList.Any(pad => Vector3.Distance(pad.pos.Flat, Pad.Flat) < 0.5f),
            "the islet's pad is among them"
        );
        var pad = await FindPad();
        Check(UIMinMapItem.GetMapItem<MinMapShooter>(_ => true) is not null, "the minimap marks the pads");
        var map = View<UIMinMap>();
        await Tap(map.Bind.BtnOpenFullMap);
        await Until(() => map.MapType == MapViewType.Full, "the full map opens");
        await Seconds(0.5f);
        Shot("map-with-pads");
        await Tap(map.Bind.BtnFullMapClose);
        await Until(() => map.MapType == MapViewType.Normal, "the full map closes");

        // The watcher has waited for its offer since it entered, for at most 20 seconds, so the
        // steps above have to fit in that time.
        Kill(OtherPid);
        await Hear("watching");
        await StepOntoThePad(pad);
        await Fly();
        Tell("landed");
        // Keeps this client in the match until the watcher has seen the pack come off.
        await Hear("done");
    }

    private async Task<MonsterChrShooter> FindPad()
    {
        MonsterChrShooter? found = null;
        Teleport(GamePlayer.Pid, BeforePad);
        // Each poll sets found anew, so after the wait it holds the pad that passed. Only the
        // first live pad is measured, so the wait goes on while another one comes first.
        await Until(
            () =>
                (found = Scenes.FindAll<MonsterChrShooter>().FirstOrDefault(pad => pad.IsLive)) is not null
                && Vector3.Distance(found.Transform.Position.Flat, Pad.Flat) < 0.5f,
            "the islet's pad stands on the map"
        );
        Check(found!.SceneObject.Layer == Layers.Obstacle, "the pad is an obstacle");
        Check(
            found.ImmuneMgr.Get(ImmuneState.Hit) && found.ImmuneMgr.Get(ImmuneState.AutoAim),
            "the pad takes no harm"
        );
        return found;
    }

    private async Task StepOntoThePad(MonsterChrShooter pad)
    {
        await Until(() => Vector3.Distance(Here.Flat, BeforePad.Flat) < 1, "the hero stands before the pad");
        // With no button at all the comparison with null holds too, so this passes whether the
        // button is missing or offers something else.
        Check(UIInteractionBtn.Instance?.Sort != InteractiveSort.TouchShooter, "no launch is offered off the pad");
        Input.ReportKey(Key.W, true);
        await Until(() => pad.SelfHasEnter, "the hero walks onto the pad", 6);
        // W stays down a little longer, so that the hero ends up well on the pad and not at the
        // edge where it was first noticed.
        await Seconds(0.4f);
        Input.ReportKey(Key.W, false);
        await Until(() => IsShown<UIInteractionBtn>("Btn"), "the interaction button shows");
        // The button words only what is done with a box; a launch is told by its icon.
        var button = UIInteractionBtn.Instance!;
        CheckEqual(InteractiveSort.TouchShooter, button.Sort, "what the button offers");
        CheckEqual(
            MonsterChrShooter.ButtonIcon,
            button.GetComponentInChildren<UIInteractionBtnBind>()!.Icon.Sprite?.Name,
            "the launch's icon"
        );
        await Until(() => Hero.RigidBodyVelocity.Length() < 0.05f, "the hero stands on the pad");
        Shot("pad-offers-launch");

        await Tap<UIInteractionBtn>("Btn");
        await Until(() => IsShown<UIItemUseProgress>("tipText"), "the preparation runs");
        CheckEqual(G.R("准备中..."), TextOf<UIItemUseProgress>("tipText"), "the preparation's words");
    }

    private async Task Fly()
    {
        var rocket = Hero.RocketMgr;
        await Until(() => rocket.InCast, "the hero is launched", 6);
        var (launched, ground) = (Clock.Time, Here.Y);
        Check(Hero.ChangeEquipMgr.CurAirCraftId == RocketBag, "the rocket pack is on the hero's back");
        Check(Hero.StateMgr.Has(EChrState.RocketShooting), "the hero rides the rocket");

        // A top of 0 means that the top has not been reached yet.
        var (top, highest, shot) = (0f, 0f, false);
        // The loop has no time limit of its own: the 40 second check at its end stops a flight
        // that never finishes.
        while (rocket.InCast)
        {
            await Frames();
            // Height is counted from where the hero was when the launch was noticed, not from the
            // ground below it now.
            highest = MathF.Max(highest, Here.Y - ground);
            if (!shot && Here.Y - ground > 8)
            {
                shot = true;
                Shot("rocket-flight");
            }
            // Runs once, as top is above 0 afterwards. If the top is never entered, top stays 0
            // and fails the check against MinRiseSeconds below.
            if (top == 0 && rocket.EnteredTop)
            {
                top = Clock.Time - launched;
                Check(Hero.StateMgr.Has(EChrState.OutAirPlane), "the hero falls freely from the top");
            }
            Check(Clock.Time - launched < 40, "the flight ends");
        }
        // Measured as soon as the cast ends, when the hero may still be some metres up; the wait
        // for InGround further down covers the rest of the way.
        var landedAt = HeightOverGround();
        Report("seconds to the top", top);
        Report("highest metres", highest);
        Report("metres over the ground at the landing", landedAt);
        Check(top >= MinRiseSeconds, $"the flight tops out no sooner than 0.3 s: {top}");
        Check(highest > 30, $"the flight climbs above 30 m: {highest}");
        Check(landedAt < LandHeight, $"the flight lands below 7 m: {landedAt}");
        Check(Hero.ChangeEquipMgr.CurAirCraftId == 0, "the rocket pack is gone on landing");
        Check(!Hero.StateMgr.Has(EChrState.OutAirPlane | EChrState.RocketShooting), "the hero is out of the flight");
        await Until(() => Hero.StateMgr.Has(EChrState.InGround), "the hero stands on the ground again", 10);
        await Seconds(0.5f);
        Shot("landed");
    }

    /// <summary>
    /// The ray starts a metre above the hero, so that ground level with its feet is still hit. That
    /// metre does not count: a hero at 12 over ground at 9 gives 3. No ground within reach gives
    /// infinity, which fails the landing check.
    /// </summary>
    private static float HeightOverGround() =>
        Physics.CastRay(Here + Vector3.Up, Vector3.Down, out var hit, 1000, CharacterParachuteMgr.GroundMask)
            ? Here.Y - hit.Point.Y
            : float.PositiveInfinity;

    private async Task PlayWatcher()
    {
        await EnterTogether("Bruno");
        var offer = await UntilOpen<UIWitnessView>(withinSeconds: 20);
        await Until(() => IsShown<UIWitnessView>("Root"), "the offer shows", withinSeconds: 6);
        CheckEqual(UIWitnessView.WitnessType.Enemy, offer.Type, "the fallen player may watch the one who felled him");
        // A widget that is missing or is no XUI_Button counts as not ready yet, and the wait goes
        // on.
        await Until(() => Widget<UIWitnessView>("WitnessBtn1") is XUI_Button { isEnable: true }, "watching is allowed");
        await Tap<UIWitnessView>("WitnessBtn1");
        await Until(() => ZoneWitness.WitnessId == OtherPid, "Bruno watches Annika");
        Tell("watching");

        await Until(
            () => Mirror is { } rider && rider && rider.ChangeEquipMgr.CurAirCraftId == RocketBag,
            "the watcher sees the rocket pack on the rider's back",
            20
        );
        // Means something only after the wait above: a rider who has not taken off yet could pass
        // it as well.
        await Until(() => Mirror!.ChangeEquipMgr.CurAirCraftId == 0, "the pack comes off on landing", 40);
        await Hear("landed");
        Tell("done");
    }

    /// <summary>
    /// Runs on the server and names this client's player as the killer, which is why the watcher's
    /// offer is of the Enemy type. Single demands that exactly one room exists.
    /// </summary>
    private void Kill(ulong pid) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single();
            var fighter = room.Find(pid)!;
            var killer = room.Find(GamePlayer.Pid)!;
            Fall(room, fighter, by: killer, damageType: 0);
        });
}
