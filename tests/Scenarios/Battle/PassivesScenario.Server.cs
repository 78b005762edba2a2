/*
 * Checks passives whose effect is worked out on the server, from the witch's client. Each check
 * equips its passive in the one arranged slot, works out the expected figure from the passive's
 * parameters, sets off the effect, mostly by a direct change on the server, and waits for the
 * client to show the result. Hit points carry over from check to check, so baselines are read
 * afresh and the order matters. CheckSkillCd is called apart from the rest, after the retreat
 * check.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

// The passives whose effect the server applies: what the hero's client shows of each.
internal sealed partial class PassivesScenario
{
    private const int Blink = 1001;
    private const int TrapLoss = 100;

    /// <summary>All but the cooldown, which takes a blink away from the mate.</summary>
    private async Task CheckServerPassives()
    {
        await CheckMaxHp();
        await CheckTrapDamage();
        await CheckImmuneDeath();
        // Follows the spared blow on purpose of need: the hero is left with a small share of its
        // hit points, so there is room to heal.
        await CheckNoFightCure();
        await CheckForeverKiller();
    }

    private async Task CheckMaxHp()
    {
        // Read before the passive is equipped, since equipping it is what raises the full hit
        // points.
        var (full, baseHp) = (Hero.AttrMgr.GetFullHp(), ServerState(state => state.ConstMaxHp));
        await Arrange(MaxHp);
        // The raise is a share of the base, not of the current full value, with the fraction cut
        // off: 500 and an AddFactor of 0.25 would give 125.
        var raise = (int)(baseHp * LevelParams<PassiveMaxHp.Param>(Hero.PassiveMgr.GetPassiveById(MaxHp)!).AddFactor);
        await Until(() => Hero.AttrMgr.GetFullHp() == full + raise, $"the full hit points grow by {raise}");
    }

    private async Task CheckTrapDamage()
    {
        await Arrange(TrapDamage);
        var before = Hero.AttrMgr.GetCurHp();
        var guard = LevelParams<PassiveTrapDamage.Param>(Hero.PassiveMgr.GetPassiveById(TrapDamage)!).MinusFactor;
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            // The trap's id goes in the fourth argument, where the other changes pass 0; it marks
            // the loss as a trap's.
            player.Room.Module<HitPoints>().Change(player, player, -TrapLoss, SteelTrap, playEffect: false);
        });
        // The passive takes its share off the loss: a MinusFactor of 0.25 would turn 100 into 75.
        var loss = (int)(TrapLoss * (1 - guard));
        await Until(() => Hero.AttrMgr.GetCurHp() == before - loss, $"a trap's bite of {TrapLoss} takes {loss}");
        await Until(() => HasIcon(TrapDamage), "the trap passive shows its icon");
    }

    private async Task CheckImmuneDeath()
    {
        await Arrange(ImmuneDeath);
        var share = LevelParams<PassiveImmuneDeath.Param>(Hero.PassiveMgr.GetPassiveById(ImmuneDeath)!).HpPercent;
        Server.Game.Run(() =>
        {
            var (player, robot) = (BattleRooms.PlayerOf(GamePlayer.Pid)!, BattleRooms.Rooms.Single().Find(RobotPid)!);
            // Ten times the maximum is lethal whatever the hero has left, and the robot is named
            // as the source, unlike in SetHp.
            player.Room.Module<HitPoints>().Change(player, robot, -10 * player.State.MaxHp, 0, playEffect: false);
        });
        var kept = (int)(ServerState(state => state.MaxHp) * share);
        await Until(() => Hero.AttrMgr.GetCurHp() == kept, $"a blow that would kill leaves {kept} hit points");
        await Until(() => HasIcon(ImmuneDeath), "the passive that spared the hero shows its icon");
        Check(!Hero.InDie && ServerState(state => state.Life) == Life.Alive, "the hero lives");
        await Seconds(0.5f);
        Shot("spared");
    }

    private async Task CheckNoFightCure()
    {
        await Arrange(NoFightCure);
        var before = Hero.AttrMgr.GetCurHp();
        var calm = ((PassiveNoFightCure.Param)Hero.PassiveMgr.GetPassiveById(NoFightCure)!.Params!).OutFightSec;
        await Until(
            () => Hero.AttrMgr.GetCurHp() > before,
            "out of a fight the hero heals by itself",
            withinSeconds: calm + 3
        );
        var pulse = (int)(
            ServerState(state => state.MaxHp)
            * LevelParams<PassiveNoFightCure.Param>(Hero.PassiveMgr.GetPassiveById(NoFightCure)!).AddHpPercent
        );
        // More than one pulse may have landed by now, so the rise need only be a multiple: with
        // pulses of 10, a rise of 20 passes and 15 fails. A pulse that rounds down to 0 would
        // throw here, and a heal cut short at full hit points would leave a remainder.
        CheckEqual(0, (Hero.AttrMgr.GetCurHp() - before) % pulse, $"in pulses of {pulse}");
        await Until(() => HasIcon(NoFightCure), "the healing passive shows its icon");
    }

    /// <summary>The blink goes 8 m: this comes last.</summary>
    private async Task CheckSkillCd()
    {
        await Arrange(SkillCd);
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            // Slot 2 on the server is the client's Hero skill, which E casts; the cooldown is read
            // back from the same slot below.
            player.Room.Module<Skills>().Equip(player, 2, Blink);
        });
        await Until(() => Hero.SkillMgr.GetSkill(EChrSkillType.Hero) is SkillTransfer, "the blink is the hero skill");
        await Until(() => !Hero.SkillMgr.GetInSkillCd(EChrSkillType.Hero), "the hero skill is ready");
        var cut = LevelParams<PassiveSkillCd.Param>(Hero.PassiveMgr.GetPassiveById(SkillCd)!).MinusFactor;
        var plain = Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Attributes.CooldownFactor);
        // The hero's own factor and the passive's cut multiply, and the result is rounded up, not
        // down as in the other checks: 10 with a factor of 1 and a cut of 0.25 gives 7.5, so 8.
        var expected = (int)Math.Ceiling(TableMgr.GetDeploy<CharacterSkillDeploy>(Blink)!.Cd * plain * (1 - cut));

        var toward = Hero.Transform.Position + new Vector3(0, 0, -ThrowReach);
        Input.ReportMouse(CameraControl.MainCamera!.WorldToScreen(toward).XY);
        await Press(Key.E, 0.3f);
        await Until(() => Hero.SkillMgr.GetInSkillCd(EChrSkillType.Hero), "E blinks and the skill cools down");
        var cooldown = Server.Game.Run(() => Skills.SlotOf(BattleRooms.PlayerOf(GamePlayer.Pid)!, 2)!.Cooldown);
        CheckEqual(expected, cooldown, $"the cooldown is {cut} shorter");
    }

    private async Task CheckForeverKiller()
    {
        await Arrange(ForeverKiller);
        // Taken after equipping and before the kill, so that the difference is the kill's alone.
        var (full, baseHp) = (Hero.AttrMgr.GetFullHp(), ServerState(state => state.ConstMaxHp));
        Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single();
            var (player, robot) = (BattleRooms.PlayerOf(GamePlayer.Pid)!, room.Find(SecondRobotPid)!);
            // Takes exactly what the robot has left, with the player as the source so that the
            // kill is the hero's.
            room.Module<HitPoints>().Change(robot, player, -robot.State.Hp, 0, playEffect: false);
        });
        var raise = (int)(
            baseHp * LevelParams<PassiveForeverKiller.Param>(Hero.PassiveMgr.GetPassiveById(ForeverKiller)!).AddMaxHp
        );
        await Until(() => Hero.AttrMgr.GetFullHp() == full + raise, $"a kill adds {raise} full hit points");
        await Until(() => HasIcon(ForeverKiller), "the killer's passive counts its kill");
        Shot("kill-counted");
    }

    /// <summary>
    /// The reader runs inside the server's Run, so it should return a plain value and not hand out
    /// the state itself.
    /// </summary>
    private T ServerState<T>(Func<CharacterState, T> read) =>
        Server.Game.Run(() => read(BattleRooms.PlayerOf(GamePlayer.Pid)!.State));
}
