/*
 * Drives two clients through one story: Play is Annika's side and PlayBruno is her peer's, kept in
 * step by named Tell and Hear messages and by Meet points, so a message changed on one side must
 * change on the other. The steps in Play depend on their order: the two matches produce the exact
 * results that the boards and profiles are checked against, Bruno's profile leaves the filter that
 * Annika's then finds, and that page stays open for the renames. Trophies, kills, rivals and gems
 * are arranged straight on the server through Server.Game.Run, while the pages are worked by taps.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Leaderboards and profiles from real results: Annika and Bruno, friends, play a match alone, each shooting a robot,
/// and one as a team, after which Bruno likes Annika; the boards of wins, kills, trophies, heroes and likes list them in
/// the order of their results, and among
/// 150 enrolled players Annika's place beyond the rows shows her top share. Annika opens Bruno's profile from the
/// friends' menu: his record, guns, hero and history, newest first with both mates, where hers said before her first
/// match that she had played none; a filter asks again and stays for
/// her own profile, where renaming is refused without the gems, then done, then refused in its cooldown, and the new
/// name shows at home and in Bruno's friend list.
/// </summary>
[Scenario("ranks-profile", Window = WindowUse.Also)]
internal sealed class RanksProfileScenario : RoomScenario
{
    /// <summary>
    /// The robots' ids serve both to put them in the room and to find them again, so the two of the
    /// solo match must differ from each other.
    /// </summary>
    private const ulong FirstRobot = 9_000_021;
    private const ulong SecondRobot = 9_000_022;
    private const ulong TeamRobot = 9_000_023;
    private const int Duo = 8;
    private const int Rifle = 1101;
    /// <summary>
    /// The rivals must outnumber the board's 100 rows, and those ahead must exceed 100 too, or
    /// Annika would get a row and a plain place instead of a share.
    /// </summary>
    private const int Rivals = 150;
    private const int RivalsAhead = 110;

    private const string NewName = "Annabel";
    /// <summary>
    /// Must equal what the server charges: the checks in ARenameIsPaidAndThenWaits subtract it from
    /// the gems counted before the rename.
    /// </summary>
    private const int RenamePrice = 100;

    // How far the time left may be from a whole day right after the rename that began the cooldown.
    private static readonly TimeSpan RenameSlack = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Annika's head start of 100 trophies puts her first on the trophy and hero boards, where
    /// CheckRows expects her.
    /// </summary>
    private const int AnnikaHeroCups = 500;
    private const int BrunoHeroCups = 400;

    /// <summary>
    /// Annika's side. The order matters: the empty history can be seen only before the first match,
    /// and the rivals are enrolled only after the small boards are checked, since their wins would
    /// push both friends down the solo win board.
    /// </summary>
    protected override async Task Play()
    {
        StartPeer(PlayBruno);
        await LogIn("Annika");
        Tell("pid", GamePlayer.Pid);
        // Each side tells its own pid before it waits for the other's, so neither blocks the
        // other.
        OtherPid = await Hear<ulong>("pid");
        // Bruno's account must be logged in before the server is asked for it by pid below; the !
        // on Find relies on that.
        await Hear("at home");
        ArrangeHeroCups();
        Server.Game.Run(() =>
            Server
                .Game.Feature<Friends>()
                .Befriend(Server.Game.Accounts.Find(GamePlayer.Pid)!, Server.Game.Accounts.Find(OtherPid)!)
        );

        await ANewPlayersHistorySaysSo();
        await PlaySoloMatch();
        await PlayTeamMatch();
        await TheBoardsListBothInTheOrderOfTheirResults();
        await APlaceBeyondTheRowsShowsTheTopShare();
        await BrunosProfileFromTheFriendsMenu();
        await TheFilterStaysForTheOwnProfile();
        await ARenameIsPaidAndThenWaits();
        Tell("renamed");
        await Hear("seen the new name");
        // Keeps Bruno's client alive until Annika has heard that he saw the new name; his script
        // ends on this message.
        Tell("done");
    }

    /// <summary>
    /// Bruno's side of the same story. Between the messages he only queues, joins and leaves
    /// results; his shot and his fall in the solo match are made on the server by Annika's side.
    /// </summary>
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
        // His result opens while Annika still plays, as PlaySoloMatch takes him out before it
        // shoots the last robot.
        await LeaveTheResult(await UntilOpen<UIGameOver>(withinSeconds: 60));
        Tell("home again");

        await JoinCaptain();
        await UntilBattleLogin();
        await UntilInBattle();
        await UntilMirrored();
        await Meet("in the team room");
        var result = await UntilOpen<UIGameOver>(withinSeconds: 60);
        // The like button is looked for only after the rewards have played to their end.
        await Until(() => result.IsAllEnd, "the rewards have played", withinSeconds: 15);
        // Bruno likes Annika on the result screen, which the like board counts.
        var row = result.SceneObject.GetComponentsInChildren<GameOverTeamRow>().First(row => row.Data.Pid == OtherPid);
        await Until(() => IsShown(row._likeBtnBind.LikeBtn), "the like button shows on Annika's row");
        await Tap(row._likeBtnBind.LikeBtn);
        await UntilTip("点赞成功!");
        // Annika waits for this before she leaves her own result, so the like is given before the
        // boards are read.
        Tell("liked");
        await LeaveTheResult(result);
        Tell("home after the team");

        // The long wait covers all that Annika does alone in between: the boards, the 150 rivals,
        // both profiles and the renames.
        await Hear("renamed", withinSeconds: 300);
        await Tap(OnHome<UIHomeViewBtnFriend>().Friend);
        var friends = await UntilOpen<UIFriendView>();
        var grid = friends.SceneObject.GetComponent<UIFriendViewBind>()!.friendGrid;
        await Until(
            () =>
                grid!.SceneObject.GetComponentsInChildren<UIFriendItemBind>().Any(row => row.nameText.text == NewName),
            "Bruno's friend list shows Annika's new name"
        );
        Tell("seen the new name");
        await Hear("done", withinSeconds: 120);
    }

    /// <summary>
    /// Gives both players trophies on the starter hero, the one they play and the one the hero
    /// board opens on. It needs OtherPid, so it runs after the pids are exchanged.
    /// </summary>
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
        // The callback puts both robots into the room, making four fighters: two players and two
        // robots.
        await EnterBattle(room =>
        {
            RunWithFallingRobot(room, FirstRobot);
            RunWithFallingRobot(room, SecondRobot);
        });
        await UntilMirrored();
        await Meet("in the solo room");

        // Bruno must shoot before he falls. This is his only kill in the scenario, and his
        // profile, the gun list and the kills1 board all count it.
        ShootDown(SecondRobot, by: OtherPid);
        Server.Game.Run(() =>
        {
            // Single throws unless exactly one battle room is open, so each match must have its
            // room to itself.
            var room = BattleRooms.Rooms.Single();
            // The first robot is named as the one who took Bruno out, so Annika gets no kill for
            // him and ends the match with one, for the robot she shoots next.
            Fall(room, room.Find(OtherPid)!, by: room.Find(FirstRobot)!, damageType: 0);
        });
        // Bruno's kill is settled with his fall, a moment before Annika's.
        await Seconds(2);
        // With Bruno and the second robot gone, this shot leaves Annika the last one standing,
        // which ends the match.
        ShootDown(FirstRobot, by: GamePlayer.Pid);
        var result = await UntilOpen<UIGameOver>(withinSeconds: 60);
        CheckEqual((1, true), (ZoneGameOver.Data!.Rank, ZoneGameOver.Data.IsWin), "Annika wins alone");
        await LeaveTheResult(result);
        await Hear("home again");
    }

    /// <summary>Annika and Bruno as a team against a robot, which Annika shoots.</summary>
    private async Task PlayTeamMatch()
    {
        // The mate must be in the team before the map is chosen and the battle entered; Bruno
        // answers with JoinCaptain and then waits for the battle login.
        await InviteMate();
        await ChooseMap(Duo);
        await EnterBattle(room => RunWithFallingRobot(room, TeamRobot));
        await UntilMirrored();
        await Meet("in the team room");
        // Annika takes the only kill of this match, so the kills2 board lists her alone and
        // Bruno's profile stays at one kill.
        ShootDown(TeamRobot, by: GamePlayer.Pid);
        var result = await UntilOpen<UIGameOver>(withinSeconds: 60);
        CheckEqual((1, true), (ZoneGameOver.Data!.Rank, ZoneGameOver.Data.IsWin), "the team wins");
        await Hear("liked");
        await LeaveTheResult(result);
        await Hear("home after the team");
    }

    /// <summary>On the server: a shot of the rifle takes all that the fighter has left.</summary>
    private void ShootDown(ulong target, ulong by) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single();
            var (victim, shooter) = (room.Find(target)!, room.Find(by)!);
            // Health and shield are added because the shield would otherwise absorb part of the
            // blow: with 100 health and 50 shield the blow is 150.
            var blow = victim.State.Hp + victim.State.Shield;
            room.Module<HitPoints>()
                .Hurt(victim, shooter, blow, 0, new HitDetails(1, Rifle, 0, 0, shooter.Position, false));
        });

    /// <summary>
    /// Walks through the tabs of one open page. The expected rows follow from the matches: only
    /// Annika won alone, both won as a team, and only Annika was liked, so Bruno is missing from
    /// the solo win and like boards.
    /// </summary>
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
        // Toggle2 switches the win board already open from solo to team matches, where both mates
        // have one win.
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
        await CheckRows(page, "the like board", [annika]);
        await Seconds(0.5f);
        Shot("board-likes");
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
            // A fresh flag for each board: RankDatas is shared between the fetches, so its rows
            // are read only after this board's own callback has run.
            var fetched = false;
            RankLib.RpcGetPvpRankList(type, () => fetched = true);
            await Until(() => fetched, $"the {type} board comes");
            // On kills1 both have one kill, and the tie goes to the kill settled first, which is
            // why PlaySoloMatch waits between Bruno's fall and Annika's shot.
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

    /// <summary>
    /// Compares the listed pids, in order, with those expected, then each row's place and medal. It
    /// suits only boards that Annika leads, as it ends by expecting her own place to be 1.
    /// </summary>
    private async Task CheckRows(UIRankView page, string board, ulong[] pids)
    {
        // Rows are read only once filling has ended; the count above zero keeps a board that has
        // not begun to fill from passing.
        await Until(() => page.PlayerBoard is { IsFilling: false, Items.Count: > 0 }, $"{board} fills");
        var items = page.PlayerBoard!.Items;
        CheckEqual(string.Join(",", pids), string.Join(",", items.Select(item => item.Data!.pid)), $"{board}'s rows");
        foreach (var (index, item) in items.Index())
        {
            CheckEqual((index + 1).ToString(), item.Bind.Rank.text, $"{board}: the place of row {index + 1}");
            // The first three rows, index 0 to 2, must show a medal, and a later row must show
            // none.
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
                // Rivals 000 to 109 win twice and 110 to 149 once, so 110 are ahead of Annika's
                // single solo win and 40 are level with her.
                var wins = index < RivalsAhead ? 2 : 1;
                for (var win = 0; win < wins; win++)
                {
                    var facts = new MatchFacts(1, 0, 0, Heroes.StarterHero, new Dictionary<int, int>(), []);
                    // Commits a won match for the rival without playing it, on the same path of
                    // rewards that feeds the win board.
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
        // Annika is expected at place 111, before the 40 rivals with as many wins, among 151
        // ranked: the rivals and herself. Bruno has no solo win and is not counted. That makes 111
        // * 100 / 151, shown as 73.51%.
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

    private async Task BrunosProfileFromTheFriendsMenu()
    {
        await Tap(OnHome<UIHomeViewBtnFriend>().Friend);
        var friends = await UntilOpen<UIFriendView>();
        var grid = friends.SceneObject.GetComponent<UIFriendViewBind>()!.friendGrid!;
        // Looks the row up anew at each call, and gives null until the list shows Bruno, which
        // lets the wait below poll it.
        UIFriendItemBind? Row() =>
            grid
                .SceneObject.GetComponentsInChildren<UIFriendItemBind>()
                .FirstOrDefault(row => row.nameText.text == "Bruno");
        await Until(() => Row() is not null, "Bruno is on the friend list");
        await Seconds(0.6f);
        await Tap(Row()!.showOptions);
        var menu = await UntilOpen<UIFriendOptions>();
        var entries = menu.SceneObject.GetComponent<FriendOptionListViewBind>()!;
        await Until(() => entries.LookInfoBtn.SceneObject.IsActive, "the menu has its entries");
        await Seconds(0.3f);
        await Tap(entries.LookInfoBtn);

        var page = await UntilOpen<UIPlayerView>();
        // The pid is checked as well as the data, so the figures read below are surely Bruno's and
        // not those of another record.
        await Until(() => page.InfoView is { Data: { } data } && data.pid == OtherPid, "Bruno's record shows");
        await Seconds(0.6f);
        var info = page.InfoView!.Bind;
        // Bruno lost the solo match with one kill and won the team match with none: 2 matches, 1
        // win, 50%, and one kill to one fall gives a KD of 1.
        CheckEqual(
            ("Bruno", "2", "1", "50%", "1", "1"),
            (
                info.NickName.text,
                info.PlayCount.text,
                info.WinCount.text,
                info.WinPercent.text,
                info.KillCount.text,
                info.KD.text
            ),
            "Bruno's name, matches, wins, win rate, kills and KD"
        );
        Check(!IsShown(info.BtnChangeName), "another player's profile offers no rename");
        // Single is a check in itself: it throws if Bruno's kill were listed under two guns or
        // under none.
        var gun = page.InfoView.GunLabels.Single();
        CheckEqual((G.R("步枪"), "1"), (gun.Bind.Name.text, gun.Bind.Count.text), "the rifle's kill");
        var hero = page.InfoView.HeroItems.Single();
        CheckEqual(string.Format(G.R("{0}场游戏"), 2), hero.Bind.UseCount.text, "the hero of both matches");
        CheckAllTranslated();
        await ShootAtEverySize("profile");

        // A double tap, the second coming while the page is on its way, opens one page.
        var card = CenterOf(hero.Bind.Btn);
        Input.ReportMouse(card);
        // Presses 0 and 2 report the button down, 1 and 3 report it up, with a wait for frames
        // after each, so the client sees two separate taps.
        for (var press = 0; press < 4; press++)
        {
            Input.ReportKey(Key.MouseLeft, press % 2 == 0);
            await Frames();
        }
        var heroPage = await UntilOpen<UIPlayerHeroDetail>();
        // Leaves a second page time to open before the pages are counted; counting at once could
        // miss it.
        await Seconds(0.5f);
        CheckEqual(1, OpenViews<UIPlayerHeroDetail>().Count(), "the hero pages open after a double tap");
        // The trophies come after the page has opened, so an open page alone does not mean that
        // its figures are there.
        await Until(() => heroPage.Bind.HeroCup.text.Length > 0, "the hero's trophies arrive");
        await Seconds(1.5f);
        CheckEqual(
            (G.R("皮普"), "2"),
            (heroPage.Bind.HeroName.text, heroPage.Bind.BattleCount.text),
            "a hero card opens that hero's page of Bruno's"
        );
        // A model stands on its origin, which must lie within the model's part of the page.
        var feet = heroPage.Bind.ModelSlot.SceneObject.GetComponentInChildren<Animator>()!.Transform.Position.Y;
        // Corner 0 of a rectangle is its lower left, so its Y is the bottom edge; feet below it
        // would stand outside the model's part.
        var floor = heroPage.Bind.ModelSlot.Parent!.UiRect!.WorldCorner(0).Y;
        Check(feet >= floor, $"the hero's feet ({feet:F0}) stand above the foot of its part of the page ({floor:F0})");
        await ShootAtEverySize("profile-hero");
        await Tap(heroPage.Bind.BackBtn);
        await UntilClosed<UIPlayerHeroDetail>();

        await Tap(page.Bind.ToggleHistory);
        // Two matches are listed, and the two personal lines belong to the newest, the team match,
        // which is shown without a tap.
        await Until(() => page.HistoryView is { Items.Count: 2, PersonalItems.Count: 2 }, "the two matches list");
        await Seconds(0.6f);
        var history = page.HistoryView!;
        Check(!history.Bind.NoMatches!.IsActive, "a history of matches says nothing of none");
        Check(history.Items[0].Data!.tm >= history.Items[1].Data!.tm, "the newest match comes first");
        CheckEqual(G.R("第{0}名").Replace("{0}", "1"), history.Bind.RankText.text, "the team match's place");
        var lines = history.PersonalItems;
        CheckEqual("Annika,Bruno", string.Join(",", lines.Select(line => line.Bind.NameText.text)), "both mates");
        // The yellow marks the owner of the profile, not the one looking at it: Annika is the
        // viewer, and her line stays white.
        Check(
            lines.Single(line => line.Bind.NameText.text == "Bruno").Bind.NameText.color == UIPlayerHistoryItemTeam.Own
                && lines.Single(line => line.Bind.NameText.text == "Annika").Bind.NameText.color == Color.White,
            "Bruno's line is yellow, Annika's white"
        );
        CheckAllTranslated();
        Shot("history");

        // Index 1 is the older match, the solo one, where Bruno had no mate and so has a single
        // line.
        await Tap(history.Items[1].Bind.Btn);
        await Until(() => history.PersonalItems.Count == 1, "the match alone has one line");
        Shot("history-solo");

        await Tap(page.Bind.ToggleInfo);
        await Until(() => page.InfoView is { Data: not null }, "the record shows again");
        await Seconds(0.6f);
        var filter = page.InfoView!.Bind.FilterGroup;
        await Tap(filter.BtnMatchType);
        await Until(() => filter.MatchTypeGrid.ActiveSelf, "the match types drop down");
        await Seconds(0.3f);
        Shot("profile-filter");
        // Bruno has played no five-a-side: a record without kills shows no heading over no guns.
        await Tap(MatchTypeButton(EMatchType.Five));
        // The count turning to 0 shows that the filtered record has come, so the empty lists below
        // are not read from the earlier one.
        await Until(() => page.InfoView!.Bind.PlayCount.text == "0", "no five-a-side match is counted");
        Check(
            page.InfoView!.GunLabels.Count == 0 && !IsShown(page.InfoView.Bind.GunLabelRoot.UiRect!),
            "no kills by gun, and no heading for them"
        );
        Check(
            page.InfoView.HeroItems.Count == 0 && !IsShown(page.InfoView.Bind.HeroesPlayed.Transform.UiRect!),
            "no hero played, and no heading for them"
        );
        Shot("profile-no-kills");
        await Tap(filter.BtnMatchType);
        await Until(() => filter.MatchTypeGrid.ActiveSelf, "the match types drop down again");
        // This choice is left in place on purpose: TheFilterStaysForTheOwnProfile expects to find
        // Single on the next profile opened.
        await Tap(MatchTypeButton(EMatchType.Single));
        // Of Bruno's two matches only the solo one is left, the one with his kill, so the gun
        // heading returns.
        await Until(() => page.InfoView!.Bind.PlayCount.text == "1", "the solo matches alone are counted");
        CheckEqual(G.R("单人模式"), filter.TextMatchType.text, "the filter names the mode chosen");
        Check(IsShown(page.InfoView!.Bind.GunLabelRoot.UiRect!), "the solo kill's gun shows again");
        Check(IsShown(page.InfoView.Bind.HeroesPlayed.Transform.UiRect!), "and the hero played");
        await Tap(page.Bind.BtnClose);
        await UntilClosed<UIPlayerView>();
        // The friends page has stayed open beneath the profile and must be closed too, before the
        // home screen is tapped again.
        await Tap(friends.SceneObject.GetComponent<UIFriendViewBind>()!.outCloseBtn!);
        await UntilClosed<UIFriendView>();

        // Picks a button by its parent grid as well as its number, so one with the same number
        // elsewhere in the filter is not taken; Single throws unless exactly one fits.
        XUI_Button MatchTypeButton(EMatchType type) =>
            filter
                .Buttons.Single(button =>
                    button.Transform.Parent == filter.MatchTypeGrid.Transform && button.Data == (int)type
                )
                .Bind.Btn;
    }

    /// <summary>Before her first match, Annika's own history says that she has played none.</summary>
    private async Task ANewPlayersHistorySaysSo()
    {
        await Tap(OnHome<UIHomeViewHead>().HeadBtn);
        var page = await UntilOpen<UIPlayerView>();
        await Until(() => page.InfoView is { Data: { } data } && data.pid == GamePlayer.Pid, "Annika's record shows");
        await Seconds(0.6f);
        await Tap(page.Bind.ToggleHistory);
        // The empty list is not enough: the message must show too, as a page that listed nothing
        // and said nothing would leave the player guessing.
        await Until(
            () => page.HistoryView is { Items.Count: 0 } history && history.Bind.NoMatches!.IsActive,
            "the history of a player without matches says so"
        );
        await Seconds(0.6f);
        CheckAllTranslated();
        Shot("history-none");
        await Tap(page.Bind.BtnClose);
        await UntilClosed<UIPlayerView>();
    }

    /// <summary>
    /// Must follow Bruno's profile, which left the filter on Single, and leaves the page open for
    /// ARenameIsPaidAndThenWaits. The filter is held by UIPlayerView itself, so it outlives the
    /// page that set it.
    /// </summary>
    private async Task TheFilterStaysForTheOwnProfile()
    {
        await Tap(OnHome<UIHomeViewHead>().HeadBtn);
        var page = await UntilOpen<UIPlayerView>();
        await Until(() => page.InfoView is { Data: { } data } && data.pid == GamePlayer.Pid, "Annika's record shows");
        CheckEqual(EMatchType.Single, UIPlayerView.MatchType, "the filter stays");
        CheckEqual(G.R("单人模式"), page.InfoView!.Bind.FilterGroup.TextMatchType.text, "and is named");
        // She has played two matches, so a 1 here shows that the filter shapes the record and not
        // only the label.
        CheckEqual("1", page.InfoView.Bind.PlayCount.text, "Annika's match alone");
        Check(IsShown(page.InfoView.Bind.BtnChangeName), "the own profile offers a rename");
    }

    /// <summary>
    /// Tries three renames on the profile left open: one without the gems, one paid, and one within
    /// the cooldown that the second began.
    /// </summary>
    private async Task ARenameIsPaidAndThenWaits()
    {
        var page = View<UIPlayerView>();
        Check(PlayerLib.Data.Money < RenamePrice, "Annika has fewer gems than a rename costs");
        await Rename();
        await UntilTip("钻石不足");
        await Seconds(0.4f);
        Shot("rename-too-poor");
        // A refusal leaves the rename window open, so it is closed by hand; after a success it
        // closes by itself.
        await Tap<UIChangeNameView>("CloseBtn");
        await UntilClosed<UIChangeNameView>();

        // Grants the price twice, 200 gems, so that after paying 100 she can still afford the
        // third rename and only the cooldown can refuse it.
        Grant(new ItemStack(EItemId.Diamond, 2 * RenamePrice));
        await CloseReward();
        await Until(() => PlayerLib.Data.Money >= RenamePrice, "the gems arrive");
        // Read after the grant has arrived and before the rename, since the price check compares
        // against it.
        var gems = PlayerLib.Data.Money;
        await Rename();
        await UntilTip("修改成功！");
        await UntilClosed<UIChangeNameView>();
        CheckEqual(NewName, PlayerLib.Data.Nick, "the profile keeps the new name");
        CheckEqual(gems - RenamePrice, PlayerLib.Data.Money, "the rename's price is paid");
        await Until(() => page.InfoView!.Bind.NickName.text == NewName, "the profile shows the new name");

        await Rename("Annalise");
        await Until(
            () => IsOpen<UITips>() && IsAboutADayLeft(TextOf<UITips>("Text")),
            "a rename in the cooldown tells the time left, about a day"
        );
        await Seconds(0.4f);
        Shot("rename-cooldown");
        await Tap<UIChangeNameView>("CloseBtn");
        await UntilClosed<UIChangeNameView>();
        await Tap(page.Bind.BtnClose);
        await UntilClosed<UIPlayerView>();
        await Until(() => OnHome<UIHomeViewHead>().NickText.Text == NewName, "the home screen shows the new name");
        // The cooldown's tip must be gone before the home screen is shot, or it would stand in the
        // picture.
        await UntilClosed<UITips>();
        Shot("home-renamed");
    }

    /// <summary>
    /// Whether a tip tells the cooldown's time left as a whole day, less the moments since the rename. The client's
    /// server clock counts whole seconds from its last setting and may trail the server's by a second or so, so a
    /// rename just made can still show 24:00:00.
    /// </summary>
    private static bool IsAboutADayLeft(string tip)
    {
        // The translated text is cut at its placeholder, and what comes before the time must open
        // the tip, so the check holds in whichever language the client shows.
        if (!tip.StartsWith(G.R("{0}后才可再次修改昵称").Split("{0}")[0], StringComparison.Ordinal))
            return false;
        if (Regex.Match(tip, @"(\d+):(\d\d):(\d\d)") is not { Success: true } time)
            return false;
        // The time is summed from its parts because the hours may read 24, beyond the 0 to 23 that
        // TimeSpan's own hours field takes.
        var left =
            TimeSpan.FromHours(int.Parse(time.Groups[1].Value, CultureInfo.InvariantCulture))
            + TimeSpan.FromMinutes(int.Parse(time.Groups[2].Value, CultureInfo.InvariantCulture))
            + TimeSpan.FromSeconds(int.Parse(time.Groups[3].Value, CultureInfo.InvariantCulture));
        // Duration drops the sign, so a time just over the cooldown passes like one just under.
        // With a cooldown of a day, 23:59:58 is 2 seconds off and passes, while 23:58:30 is 90
        // seconds off and fails.
        return (left - Naming.RenameCooldown).Duration() <= RenameSlack;
    }

    /// <summary>
    /// Types a name and confirms it twice, in the window and in the dialog that follows. It needs
    /// the profile page open and does not wait for the outcome: the caller checks the tip and
    /// closes the window after a refusal.
    /// </summary>
    private async Task Rename(string name = NewName)
    {
        await Tap(View<UIPlayerView>().InfoView!.Bind.BtnChangeName);
        await UntilOpen<UIChangeNameView>();
        await Seconds(0.5f);
        await TypeInto<UIChangeNameView>("InputField", name);
        // Only the name meant to succeed is shot; the try within the cooldown passes another name
        // and takes no picture here.
        if (name == NewName)
            Shot("rename");
        await Tap<UIChangeNameView>("Confirm");
        await Tap<UIDialog>("SureBtn");
    }
}
