/*
 * Checks which team mate the spectator view picks next, from a team written straight into
 * ZoneTeam.TeamDic. That team and the own Pid are static state, so Dispose resets both for the
 * tests that follow.
 */
namespace Windfall.Game.Tests;

public sealed class SpectatingViewTests : EngineTest
{
    private const ulong Own = 1001;

    public SpectatingViewTests()
    {
        PlayerLib.Clear();
        PlayerLib.Data.Pid = Own;
    }

    public override void Dispose()
    {
        ZoneTeam.Clear();
        PlayerLib.Data.Pid = 0;
        base.Dispose();
    }

    [Fact]
    public void Switching_reaches_every_living_team_mate_in_turn_and_skips_those_who_cannot_be_watched()
    {
        Member(Own, 1);
        Member(2, 2);
        Member(3, 3, EChrTeamState.Die);
        Member(4, 4);
        Member(5, 5, EChrTeamState.OpenParachute);
        Member(6, 6);
        Member(7, 7, offline: true);
        var view = new SceneObject("witness").AddComponent<UIWitnessView>();

        // Six calls on one view make two rounds: own 1, dead 3, parachuting 5 and offline 7 drop
        // out, which leaves 2, 4, 6 and then 2 again.
        var watched = Enumerable.Range(0, 6).Select(_ => view.GetWitnessIndex()).ToArray();

        Assert.Equal([2, 4, 6, 2, 4, 6], watched);
    }

    [Fact]
    public void With_nobody_to_watch_the_choice_is_the_own_number()
    {
        Member(Own, 1);
        Member(2, 2, EChrTeamState.AirPlane);
        var view = new SceneObject("witness").AddComponent<UIWitnessView>();

        // The tuple is evaluated left to right, so CurWitnessIndex is read after the choice was
        // made.
        Assert.Equal((0, 0), (view.GetWitnessIndex(), view.CurWitnessIndex));
    }

    private static void Member(
        ulong pid,
        int index,
        EChrTeamState state = EChrTeamState.Normal,
        bool offline = false
    ) =>
        ZoneTeam.TeamDic[pid] = new()
        {
            Pid = pid,
            Index = index,
            State = state,
            IsOffline = offline,
        };
}
