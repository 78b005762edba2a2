using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The activity rankings from the home screen's activities: the event points of enrolled players, the earlier of two
/// equal scores first and the player's own place among them; the five-a-side race with the player's own row apart and
/// the way to the quests locked; the co-operative board, which lists no team while its mode has no matches, the
/// player's own row unranked, and then the team of a run with its members' heads; and the end of the activities'
/// round, which mails the places' rewards and starts the boards again.
/// </summary>
[Scenario("activity-ranks", Window = WindowUse.Also)]
internal sealed class ActivityRanksScenario : Scenario
{
    private static readonly string[] Rivals = ["Oriel", "Piper", "Quill"];

    protected override async Task Play()
    {
        // The race's entry shows only once the five-a-side's card is open.
        await LogInArranged(
            "Ranger",
            account =>
            {
                OpenTheActivities(account);
                UnlockTheFiveOnFive(account);
            }
        );
        await ArrangeRivals();
        // What the player's own match paid pops up at home first.
        await Seconds(1);
        if (IsOpen<UIRewardView>())
            await CloseReward();

        await OpenHomeMenuEntry<UIHomeViewBtnActivityPointsController>();
        var points = await UntilOpen<UIActivityRankView>();
        await Until(() => points.Items.Count == Rivals.Length + 1, "the event board lists everyone with points");
        // The pop-up's coins fly home first.
        await Seconds(3);
        CheckEqual(
            "Oriel,Piper,Ranger,Quill",
            string.Join(",", points.Items.Select(item => item.Data!.nick)),
            "the higher score first, and of two equal the earlier"
        );
        CheckEqual("3", points.Bind.MyRank.text, "the player's own place");
        CheckEqual("20.1", points.Bind.MyScore.text, "the player's own points");
        Check(IsShown(points.Items[0].Bind.scoreIcons[1]), "the rows show the points' icon");
        await Seconds(0.5f);
        CheckAllTranslated();
        await ShootAtEverySize("event-points");
        await Tap(points.Bind.BtnHelp);
        var help = await UntilOpen<UIHelpRank>();
        Check(
            help.SceneObject.GetComponent<UIHelpBind>()!.list is [var first, var second]
                && !first.IsActive
                && second.IsActive,
            "the help shows its second page"
        );
        await Seconds(0.5f);
        Shot("event-help");
        await Tap<UIHelpRank>("Btn");
        await UntilClosed<UIHelpRank>();
        await Tap(points.Bind.BtnClose);
        await UntilClosed<UIActivityRankView>();

        await OpenHomeMenuEntry<UIHomeViewBtnActivityDailyActiveIntegral>();
        var race = await UntilOpen<UIActiveIntergralRankView>();
        await Until(() => race.Items.Count == 1 && race.MySelf is not null, "the race lists its one runner");
        CheckEqual("Quill", race.Items[0].Data!.nick, "only a five-a-side match earns race points");
        CheckEqual("-", race.MySelf!.Bind.Rank.text, "the player has none");
        await Seconds(1.5f);
        Check(race.Bind.Timer.text.Length > 0, "the race counts down");
        Shot("race");
        await Tap(race.Bind.GoToTaskBtn!);
        await UntilTip("请先通过王者之路解锁任务系统");
        await Tap(race.Bind.CloseBtn);
        await UntilClosed<UIActiveIntergralRankView>();

        await OpenHomeMenuEntry<UIHomeViewBtnActivityDailyCooperate>();
        var teams = await UntilOpen<UIActiveCooperateRankView>();
        await Until(() => teams.Items.Count == 0 && teams.Bind.NoTeamText!.IsActive, "no team is listed");
        await Until(() => teams.MySelf is not null, "the player's own row shows");
        CheckEqual(
            ("-", "Ranger"),
            (teams.MySelf!.Bind.Rank.text, teams.MySelf.Bind.Names[0].text),
            "the own row names the player, unranked"
        );
        await Seconds(1.5f);
        Shot("co-op");
        // The way to the match chooses the co-op's card and closes the board.
        await Tap(teams.Bind.GoToMatchBtn!);
        await UntilClosed<UIActiveCooperateRankView>();
        CheckEqual(
            FakeMapDeploy.GetFakeMapIdByMissionId(601)!.id,
            XGameSetting.SelectMapData.fakeMapId,
            "the chosen card is the co-op's"
        );

        await ARunListsItsTeamWithTheirHeads();
        await TheRoundsEndPayingThePlacesByMail();
    }

    private async Task ARunListsItsTeamWithTheirHeads()
    {
        string[] team = ["Ranger", "Oriel"];
        var heads = Server.Game.Run(() =>
        {
            var members = team.Select(name => Server.Game.Feature<Naming>().Find(name)!).ToList();
            var looks = members.Select(account => (account.Pid, PlayerLooks.Of(Server.Game, account))).ToList();
            Server.Game.Feature<CoopBoard>().Record(looks, 3, 754);
            return looks.Select(entry => entry.Item2.HeadId).ToList();
        });
        await OpenHomeMenuEntry<UIHomeViewBtnActivityDailyCooperate>();
        var teams = await UntilOpen<UIActiveCooperateRankView>();
        await Until(() => teams.Items.Count == 1, "the run's team is listed");
        var row = teams.Items[0].Bind;
        CheckEqual("Ranger,Oriel,-", string.Join(",", row.Names.Select(name => name.text)), "its members by name");
        CheckEqual("12:34", row.RoundTime.text, "and its time");
        for (var slot = 0; slot < team.Length; slot++)
            CheckEqual(
                TableMgr.GetDeploy<HeadDeploy>(heads[slot])!.Image,
                row.HeadIcons[slot].Sprite?.Name,
                $"{team[slot]}'s head"
            );
        CheckEqual("1", teams.MySelf!.Bind.Rank.text, "the player's own team comes first");
        await Seconds(1.5f);
        CheckAllTranslated();
        Shot("co-op-team");
        await Tap(teams.Bind.CloseBtn);
        await UntilClosed<UIActiveCooperateRankView>();
    }

    /// <summary>
    /// The round of the activities ends: the race's leader and the co-op team are mailed the rewards of their places,
    /// and the boards start again from none.
    /// </summary>
    private async Task TheRoundsEndPayingThePlacesByMail()
    {
        const int Soon = 10;
        var end = Server.Game.Run(() =>
        {
            var at = Server.Game.Loop.Timestamp + Soon;
            foreach (var account in Server.Game.Accounts.Every())
            foreach (
                var id in (int[])[ActivityPoints.RaceActivity, CoopBoard.CoopActivity, ActivityPoints.EventActivity]
            )
                Server.Game.Feature<Activities>().SetOpenUntil(account, id, at);
            return at;
        });
        await Seconds(Soon + 1);
        s2c_mail_body? Reward() =>
            MailLib.AllMail.Values.FirstOrDefault(held => held.body == Mails.CoopTemplate.ToString());
        await Until(() => Reward() is not null, "the co-op place's reward is mailed");
        var mail = Reward()!;
        var coop = TableMgr.GetDeploy<ZombieRewardDeploy>(1)!;
        CheckEqual(
            (Mails.CoopTemplate.ToString(), coop.itemId, coop.itemCount),
            (mail.body, mail.ext![0].id, mail.ext[0].count),
            "the first place's reward"
        );
        var race = TableMgr.GetDeploy<Team5MatchActiveIntegralRewardDeploy>(1)!;
        var quills = Server.Game.Run(() =>
            Server
                .Game.Feature<Mails>()
                .Held(Server.Game.Accounts.Find("Quill")!)
                .Where(held => held.body == Mails.RaceTemplate.ToString())
                .Select(held => (held.ext![0].id, held.ext[0].count))
                .ToList()
        );
        CheckEqual(
            $"{(race.itemId, race.itemCount)}",
            string.Join(";", quills),
            "Quill leads the race and is paid for it"
        );
        Check(Server.Game.Loop.Timestamp >= end, "the round is over");

        await OpenHomeMenuEntry<UIHomeViewBtnActivityDailyActiveIntegral>();
        var board = await UntilOpen<UIActiveIntergralRankView>();
        await Until(() => board.MySelf is not null, "the race answers");
        CheckEqual(0, board.Items.Count, "the race starts again from none");
        await Tap(board.Bind.CloseBtn);
        await UntilClosed<UIActiveIntergralRankView>();

        var icon = OnHome<MailIcon>();
        await Tap(OnHome<UIHomeViewMenuAllAnimationController>().MenuBtn);
        await Seconds(0.6f);
        await Tap(icon.Btn);
        var page = await UntilOpen<UIMailView>();
        await Tap(page.Rows[mail.id].Bind.MailBtn);
        await Until(
            () => page.Bind.MailTitleText.text == G.R("丧尸围城排行奖励"),
            "the reward's mail opens with its title"
        );
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("activity-reward-mail");
        await Tap(page.Bind.CloseBtn);
        await UntilClosed<UIMailView>();
    }

    private void OpenTheActivities(Account account)
    {
        var end = Server.Game.Loop.Timestamp + 3 * 86_400;
        foreach (var id in (int[])[ActivityPoints.RaceActivity, 7, ActivityPoints.EventActivity])
            Server.Game.Feature<Activities>().SetOpenUntil(account, id, end);
    }

    /// <summary>
    /// Oriel and Piper score alike, Oriel first; the player a little below them; Quill, whose only match is of five
    /// against five, lowest on the event board and alone in the race.
    /// </summary>
    private async Task ArrangeRivals()
    {
        var royale = new BattleMission(1, MissionKind.BattleGround, "isle");
        var five = new BattleMission(3, MissionKind.Team5Match, "valley");
        void Settle(Account account, BattleMission mission, int rank, int kills, float damage) =>
            Server
                .Game.Feature<BattleRewards>()
                .Commit(account, mission, rank, new PlayedMatch(mission, rank, rank == 1, kills, 0, damage));

        Server.Game.Run(() =>
        {
            foreach (var name in Rivals)
            {
                var rival = Server.Game.Feature<Profiles>().Enrol(name);
                Server.Game.Feature<Naming>().Rename(rival, name);
                OpenTheActivities(rival);
            }
            var rivals = Rivals.Select(name => Server.Game.Accounts.Find(name)!).ToArray();
            Settle(rivals[0], royale, 1, 5, 200);
        });
        Server.Game.Run(() => Settle(Server.Game.Accounts.Find(GamePlayer.Pid)!, royale, 2, 5, 100));
        // Piper reaches Oriel's score a moment later.
        await Seconds(2);
        Server.Game.Run(() =>
        {
            Settle(Server.Game.Accounts.Find("Piper")!, royale, 1, 5, 200);
            Settle(Server.Game.Accounts.Find("Quill")!, five, 1, 0, 0);
        });
    }
}
