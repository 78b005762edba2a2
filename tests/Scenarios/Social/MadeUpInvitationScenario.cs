using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A player who has played and waits at home alone is asked into a team by a made-up player of the world channel: the popup looks like
/// any world invitation, with its sound, and accepting it ends with the tip that the team can no longer be joined, the
/// player still alone.
/// </summary>
[Scenario("made-up-invitation", Window = WindowUse.Also)]
internal sealed class MadeUpInvitationScenario : Scenario
{
    protected override bool MeetsMadeUpInvitations => true;

    protected override async Task Play()
    {
        // One who has played a match, as the server asks no newcomer, and who followed the lobby's first guides and the
        // season's that the match opened, as the server asks none whom a guide still leads.
        await LogInArranged(
            "Solene",
            account =>
            {
                Server.Game.Feature<Profiles>().CountBattles(account, 1, 1, 1);
                foreach (var guide in (int[])[1, 2, 3])
                    Server.Game.Feature<Guides>().Finish(account, guide);
            }
        );
        var names = Server.Game.Run(() => Server.Game.Tables.All<RobotNameRow>().Select(row => row.Name).ToList());

        var seconds = (float)MadeUpInvitations.AloneFor.TotalSeconds;
        var popup = await UntilOpen<UIFakeWorldInviteEntry>(withinSeconds: seconds + 5);
        Check(!IsOpen<UIWorldInviteEntry>(), "the made-up invitation has its own popup");
        var bind = popup.SceneObject.GetComponent<UIInviteEntryBind>()!;
        await Until(() => bind.desc.text == G.R("邀请你加入队伍"), "the invitation pops up");
        Check(names.Contains(bind.name.text), $"a player's name of the names that robots go by: {bind.name.text}");
        var ignoring = string.Format(G.R("{0}分钟内忽略{1}邀请"), 5, G.R("世界组队"));
        CheckEqual(ignoring, bind.TipText.text, "the toggle ignores the world's invitations for the table's minutes");
        await Seconds(0.3f);
        CheckAllTranslated();
        Shot("invitation");

        await Tap(bind.accept);
        await UntilTip("这支队伍已经不能加入了。");
        await Seconds(0.5f);
        Shot("no-such-team");
        await UntilClosed<UIFakeWorldInviteEntry>();
        await Seconds(1);
        Check(!TeamLib.IsMineInTeam() && IsOpen<UIHomeView>(), "the player is home alone, in no team");
    }
}
