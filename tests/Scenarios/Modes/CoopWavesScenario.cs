using System.Globalization;
using System.Numerics;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The co-op waves in the fort: the card queues, robots fill the room of three, the team intro counts down with the
/// controls locked; a zombie of the first wave finds the hero and strikes it at hand; the kill counter follows the
/// wave; a cleared wave opens the supply phase; the last wave cleared wins, and a team all fallen loses, each to the
/// results.
/// </summary>
[Scenario("coop-waves", Window = WindowUse.Also)]
internal sealed class CoopWavesScenario : Scenario
{
    private const int CooperateCard = 5;
    private const int RoomSize = 3;
    private const int FirstWave = 12;
    private const float StrikeReach = 1.5f;

    protected override bool PlaysMatches => true;

    protected override async Task Play()
    {
        await LogIn();
        await ChooseMap(CooperateCard);
        CheckEqual(CooperateCard, XGameSetting.SelectMapData.fakeMapId, "the chosen card");
        await EnterBattle();
        await Ready();
        await ZombieStrikes();
        await KillCounter();
        await Station();
        await Win();
        await LeaveBattle();

        await EnterBattle();
        await Lose();
        await LeaveBattle();
    }

    private async Task Ready()
    {
        CheckEqual(RoomSize, OnRoom(room => room.Fighters.Count), "the player and the robots that fill the room");
        await UntilOpen<UICooperateStart>(withinSeconds: 20);
        Check(!MoveJoystick.IsShow, "the move stick is hidden while the room gets ready");
        await Seconds(0.5f);
        Shot("ready");
        await Until(() => MoveJoystick.IsShow, "the match starts", withinSeconds: 20);
        await Seconds(1.5f);
        Shot("fort");
    }

    private async Task ZombieStrikes()
    {
        var info = XUI_Manager.GetInstance<UICooperateInfo>()!;
        await Until(() => info.WaveText == "ROUND 1", "the first wave comes", withinSeconds: 20);
        CheckEqual($"{FirstWave}/{FirstWave}", TextOf<UICooperateInfo>("killCount"), "the wave's count");
        await Seconds(0.6f);
        Shot("wave");

        // The robots stand aside, so that the hero meets the zombies alone.
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            foreach (var robot in room.Module<ModeRobots>().Robots)
                room.Module<MovementRelay>().Teleport(robot, new Vector3(-30, 2, 30));
        });
        var maxHp = OnRoom(room => room.Find(GamePlayer.Pid)!.State.MaxHp);
        await Until(
            () =>
                SimpleMonster.entitySet.Any(monster =>
                    monster is ZombiesMonster { AttackTarget: { } target } zombie
                    && target == Hero
                    && zombie.CurState is ZombiesMonster.EState.Pursue or ZombiesMonster.EState.Fight
                ),
            "a zombie finds the hero from its gate",
            withinSeconds: 30
        );
        await Until(
            () =>
                SimpleMonster.entitySet.Any(monster =>
                    monster is ZombiesMonster { CurState: ZombiesMonster.EState.Fight } zombie
                    && Vector3.Distance(
                        zombie.Transform.Position with
                        {
                            Y = 0,
                        },
                        Hero.Transform.Position with
                        {
                            Y = 0,
                        }
                    )
                        <= StrikeReach + 0.3f
                ),
            "a zombie reaches the hero and swings",
            withinSeconds: 60
        );
        Shot("strike");
        await Until(
            () => OnRoom(room => room.Find(GamePlayer.Pid)!.State.Hp) < maxHp,
            "the swipe's event lands a blow on the hero",
            withinSeconds: 15
        );
    }

    private async Task KillCounter()
    {
        KillZombies(FirstWave - 3);
        await Until(() => TextOf<UICooperateInfo>("killCount") == "3/12", "3 of 12 left");
        var bar = (XUI_Image)Widget<UICooperateInfo>("KillProcess");
        Check(Math.Abs(bar.FillAmount - 0.25f) < 0.001f, $"the bar fills a quarter ({bar.FillAmount})");
        Shot("counter");
        KillZombies(3);
        await Until(
            () => TextOf<UICooperateInfo>("secondLine") == "Round cleared: the supply station is open",
            "the cleared wave opens the supply phase"
        );
        Check(ZoneCooperate.supplyLeftTime > 0, "the supply phase counts down");
        await Seconds(1);
        Shot("supply");
    }

    // The open station in the yard: the hero walks in, chooses a supply, and the panel shows it.
    private async Task Station()
    {
        await Until(() => ZoneSupplyStatetion.CanOpen, "the station can be opened");
        await Until(() => ZoneSupplyStatetion.StationEntity is { OpenState: true }, "the station opens");
        var station = ZoneSupplyStatetion.StationEntity!.Transform.Position;

        // From a corner of the yard the station is off screen: the arrow at the screen's edge leads to it.
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<MovementRelay>().Teleport(room.Find(GamePlayer.Pid)!, station + new Vector3(28, 0, -28));
        });
        await Until(
            () => Widget<UICooperateSupplyDir>("mark").SceneObject.IsActive,
            "an arrow leads to the station off screen"
        );
        await Seconds(0.5f);
        Shot("station-arrow");
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<MovementRelay>().Teleport(room.Find(GamePlayer.Pid)!, station + new Vector3(0, 0, -4));
        });
        await Seconds(1);
        Shot("station");
        // The hero walks north into the station, whose trigger asks for the offer.
        Input.ReportKey(Key.W, true);
        var choice = await UntilOpen<UICooperateSupply>(withinSeconds: 10);
        Input.ReportKey(Key.W, false);
        Check(choice.SelectIndex == 0, "the first supply is chosen until the player picks another");
        await Seconds(0.8f);
        Shot("supply-choice");
        await Tap<UICooperateSupply>("BtnOK");
        await UntilClosed<UICooperateSupply>();
        await Until(
            () => Widget<UICooperateInfo>("selectInfo").SceneObject.IsActive,
            "the panel shows the supply taken"
        );
        Check(!ZoneSupplyStatetion.CanOpen, "the station is closed for the player once chosen");
        await Seconds(0.7f);
        Shot("supply-taken");
    }

    private async Task Win()
    {
        var info = XUI_Manager.GetInstance<UICooperateInfo>()!;
        foreach (var round in new[] { 2, 3 })
        {
            await Until(() => info.WaveText == $"ROUND {round}", $"wave {round} comes", withinSeconds: 40);
            await Until(() => OnRoom(room => room.Module<CoopWaves>().Remaining) > 0, "its zombies stand");
            KillZombies(OnRoom(room => room.Module<CoopWaves>().Remaining));
        }
        await Until(() => Widget<UICooperateInfo>("Success").SceneObject.IsActive, "the success panel shows");
        await Seconds(1);
        Shot("win");
        var result = await UntilOpen<UIGameOver>(withinSeconds: 20);
        await Seconds(2);
        Shot("win-result");
        Check(result, "a win reaches the results");
    }

    private async Task Lose()
    {
        await Until(() => MoveJoystick.IsShow, "the second match starts", withinSeconds: 30);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            foreach (var fighter in room.Fighters.ToList())
                Fall(room, fighter);
        });
        await Until(() => Widget<UICooperateInfo>("Failed").SceneObject.IsActive, "the failure panel shows");
        CheckEqual("The team fell in round 1!", TextOf<UICooperateInfo>("roundEndTxt"), "the round of the fall");
        await Seconds(1);
        Shot("loss");
        await UntilOpen<UIGameOver>(withinSeconds: 20);
        await Seconds(2);
        Shot("loss-result");
    }

    // On the server: the hero takes down as many zombies of the wave.
    private void KillZombies(int count) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var hero = room.Find(GamePlayer.Pid)!;
            var monsters = room.Module<Monsters>();
            foreach (var zombie in monsters.All.Where(m => m.TabId is 90401 or 90402).Take(count).ToList())
                monsters.Hurt(zombie, hero, zombie.Hp, 0, new(0, 0, 0, 0, zombie.Position, false));
        });
}
