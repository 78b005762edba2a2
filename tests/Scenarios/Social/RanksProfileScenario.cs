using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Leaderboards from real results: Annika and Bruno play a match alone, each shooting a robot, and one as a team; the
/// boards of wins, kills, trophies and heroes list them in the order of their results, and among 150 enrolled players
/// Annika's place beyond the rows shows her top share.
/// </summary>
[Scenario("ranks-profile", Window = WindowUse.Also)]
internal sealed class RanksProfileScenario : RoomScenario
{
    private const ulong FirstRobot = 9_000_021;
    private const ulong SecondRobot = 9_000_022;
    private const ulong TeamRobot = 9_000_023;
    private const int Duo = 8;
    private const int Rifle = 1101;
    private const int Rivals = 150;
    private const int RivalsAhead = 110;

    private const int AnnikaHeroCups = 500;
    private const int BrunoHeroCups = 400;

    protected override async Task Play()
    {
        StartPeer(PlayBruno);
        await LogIn("Annika");
        Tell("pid", GamePlayer.Pid);
        OtherPid = await Hear<ulong>("pid");
        await Hear("at home");
        ArrangeHeroCups();

        await PlaySoloMatch();
        await PlayTeamMatch();
        await TheBoardsListBothInTheOrderOfTheirResults();
        await APlaceBeyondTheRowsShowsTheTopShare();
        Tell("done");
    }

    private async Task PlayBruno()
    {
        await LogIn("Bruno");
        Tell("pid", GamePlayer.Pid);
        OtherPid = await Hear<ulong>("pid");
        Tell("at home");

        await Hear("solo");
        await QueueForBattle();
        await UntilInBattle();
        await UntilMirrored();
        await Meet("in the solo room");
        await LeaveTheResult(await UntilOpen<UIGameOver>(withinSeconds: 60));
        Tell("home again");

        await JoinCaptain();
        await UntilBattleLogin();
        await UntilInBattle();
        await UntilMirrored();
        await Meet("in the team room");
        await LeaveTheResult(await UntilOpen<UIGameOver>(withinSeconds: 60));
        Tell("home after the team");
        await Hear("done", withinSeconds: 300);
    }

    private void ArrangeHeroCups() =>
        Server.Game.Run(() =>
        {
            var trophies = Server.Game.Feature<Trophies>();
            trophies.Add(Server.Game.Accounts.Find(GamePlayer.Pid)!, Heroes.StarterHero, AnnikaHeroCups);
            trophies.Add(Server.Game.Accounts.Find(OtherPid)!, Heroes.StarterHero, BrunoHeroCups);
        });

    /// <summary>
    /// Two robots come down: Bruno shoots one, the other takes him out, and Annika shoots it and wins alone.
    /// </summary>
    private async Task PlaySoloMatch()
    {
        Tell("solo");
        await EnterBattle(room =>
        {
            RunWithFallingRobot(room, FirstRobot);
            RunWithFallingRobot(room, SecondRobot);
        });
        await UntilMirrored();
        await Meet("in the solo room");

        ShootDown(SecondRobot, by: OtherPid);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single();
            Fall(room, room.Find(OtherPid)!, by: room.Find(FirstRobot)!, damageType: 0);
        });
        // Bruno's kill is settled with his fall, a moment before Annika's.
        await Seconds(2);
        ShootDown(FirstRobot, by: GamePlayer.Pid);
        var result = await UntilOpen<UIGameOver>(withinSeconds: 60);
        CheckEqual((1, true), (ZoneGameOver.Data!.Rank, ZoneGameOver.Data.IsWin), "Annika wins alone");
        await LeaveTheResult(result);
        await Hear("home again");
    }

    /// <summary>Annika and Bruno as a team against a robot, which Annika shoots.</summary>
    private async Task PlayTeamMatch()
    {
        await InviteMate();
        await ChooseMap(Duo);
        await EnterBattle(room => RunWithFallingRobot(room, TeamRobot));
        await UntilMirrored();
        await Meet("in the team room");
        ShootDown(TeamRobot, by: GamePlayer.Pid);
        var result = await UntilOpen<UIGameOver>(withinSeconds: 60);
        CheckEqual((1, true), (ZoneGameOver.Data!.Rank, ZoneGameOver.Data.IsWin), "the team wins");
        await LeaveTheResult(result);
        await Hear("home after the team");
    }

    /// <summary>On the server: a shot of the rifle takes all that the fighter has left.</summary>
    private void ShootDown(ulong target, ulong by) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single();
            var (victim, shooter) = (room.Find(target)!, room.Find(by)!);
            var blow = victim.State.Hp + victim.State.Shield;
            room.Module<HitPoints>()
                .Hurt(victim, shooter, blow, 0, new HitDetails(1, Rifle, 0, 0, shooter.Position, false));
        });

    private async Task TheBoardsListBothInTheOrderOfTheirResults()
    {
        var (annika, bruno) = (GamePlayer.Pid, OtherPid);
        // What the matches won flies home first.
        await Seconds(4);
        await OpenHomeMenuEntry<UIHomeViewBtnRank>();
        var page = await UntilOpen<UIRankView>();

        await CheckRows(page, "the trophy board", [annika, bruno]);
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("board-trophies");

        await Tap(page.SceneObject.GetComponent<UIRankViewBind>()!.ToggleChicken);
        await CheckRows(page, "the solo win board", [annika]);
        await Tap(page.PlayerBoard!.Bind.Toggle2);
        await CheckRows(page, "the team win board", [annika, bruno]);
        await Seconds(0.5f);
        Shot("board-wins-team");

        await Tap(page.SceneObject.GetComponent<UIRankViewBind>()!.ToggleHero);
        CheckEqual(Heroes.StarterHero, UIRankView.FashionItemId, "the hero board opens on the hero worn");
        await CheckRows(page, "the hero board", [annika, bruno]);
        await Seconds(0.5f);
        Shot("board-heroes");

        await Tap(page.SceneObject.GetComponent<UIRankViewBind>()!.ToggleLike);
        await Until(
            () => page.PlayerBoard is { IsFilling: false } board && board.Bind.NoPlayerInListTxt.IsActive,
            "nobody has been liked"
        );
        await Tap(page.SceneObject.GetComponent<UIRankViewBind>()!.ToggleClub);
        await Until(
            () => page.ClubBoard is { } board && board.Bind.NoPlayerText.IsActive && board.Bind.MyRank.text == "-",
            "no club is listed, and the player is in none"
        );
        await Seconds(0.5f);
        Shot("board-clubs");

        // The kill boards have no tab: the leaderboard service fetches them all the same.
        foreach (
            var (type, expected) in new[] { (ERankType.kills1, new[] { bruno, annika }), (ERankType.kills2, [annika]) }
        )
        {
            var fetched = false;
            RankLib.RpcGetPvpRankList(type, () => fetched = true);
            await Until(() => fetched, $"the {type} board comes");
            CheckEqual(
                string.Join(",", expected),
                string.Join(",", RankLib.RankDatas.Select(row => row.pid)),
                $"the {type} board, a shot robot each, in the order the kills were settled"
            );
        }

        await Tap(page.SceneObject.GetComponent<UIRankViewBind>()!.BtnHelp);
        await UntilOpen<UIHelpRank>();
        await Seconds(0.5f);
        Shot("board-help");
        await Tap<UIHelpRank>("Btn");
        await UntilClosed<UIHelpRank>();
        await Tap(page.SceneObject.GetComponent<UIRankViewBind>()!.BtnClose);
        await UntilClosed<UIRankView>();
    }

    private async Task CheckRows(UIRankView page, string board, ulong[] pids)
    {
        await Until(() => page.PlayerBoard is { IsFilling: false, Items.Count: > 0 }, $"{board} fills");
        var items = page.PlayerBoard!.Items;
        CheckEqual(string.Join(",", pids), string.Join(",", items.Select(item => item.Data!.pid)), $"{board}'s rows");
        foreach (var (index, item) in items.Index())
        {
            CheckEqual((index + 1).ToString(), item.Bind.Rank.text, $"{board}: the place of row {index + 1}");
            Check(IsShown(item.Bind.MedalIcon) == (index < 3), $"{board}: the medal of row {index + 1}");
        }
        CheckEqual("1", page.PlayerBoard.Bind.MyRank.text, $"{board}: Annika's own place");
    }

    /// <summary>Among 150 enrolled players, 110 of them ahead, Annika's place lies beyond the 100 rows.</summary>
    private async Task APlaceBeyondTheRowsShowsTheTopShare()
    {
        Server.Game.Run(() =>
        {
            var rewards = Server.Game.Feature<BattleRewards>();
            var mission = new BattleMission(1, MissionKind.BattleGround, "isle");
            for (var index = 0; index < Rivals; index++)
            {
                var rival = Server.Game.Feature<Profiles>().Enrol($"Rival{index:d3}");
                Server.Game.Feature<Naming>().Rename(rival, $"Rival{index:d3}");
                var wins = index < RivalsAhead ? 2 : 1;
                for (var win = 0; win < wins; win++)
                {
                    var facts = new MatchFacts(1, 0, 0, Heroes.StarterHero, new Dictionary<int, int>(), []);
                    rewards.Commit(rival, mission, 1, new PlayedMatch(mission, 1, true, 0, 0, 0) { Facts = facts });
                }
            }
        });

        await OpenHomeMenuEntry<UIHomeViewBtnRank>();
        var page = await UntilOpen<UIRankView>();
        await Tap(page.SceneObject.GetComponent<UIRankViewBind>()!.ToggleChicken);
        await Until(
            () => page.PlayerBoard is { IsFilling: false, Items.Count: 100 },
            "the solo win board lists 100 rows",
            60
        );
        var share = (RivalsAhead + 1) * 100f / (Rivals + 1);
        CheckEqual(
            string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R("<size=26>前{0:f2}%</size>"), share),
            page.PlayerBoard!.Bind.MyRank.text,
            "Annika's place beyond the rows shows her top share"
        );
        await Seconds(0.5f);
        await ShootAtEverySize("board-share");
        await Tap(page.SceneObject.GetComponent<UIRankViewBind>()!.BtnClose);
        await UntilClosed<UIRankView>();
    }
}
