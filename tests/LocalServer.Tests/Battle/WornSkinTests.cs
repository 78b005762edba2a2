/*
 * Checks that wearing a skin changes only how a fighter looks: the battle skills and the hero in
 * the match record stay those of the hero. The constructor sets the isle and the tables, and the
 * one test runs with and without the skin. It selects the skin before the room opens, reads the
 * fighter once in battle, then ends the match and reads its record.
 */
namespace Windfall.LocalServer.Tests;

/// <summary>Ann wears a skin of her hero, whose skills are a transfer and a teleport, into a battle royale with Bob.</summary>
public sealed class WornSkinTests : PlayerTest
{
    private const int HeroLook = 1;
    private const int SkinLook = 5;
    private const int HeroSkill = 1001;
    private const int FightSkill = 1002;

    public WornSkinTests()
    {
        SetIsle(1000);
        // The skin's row has its own look and names the hero but lists no skills, so the skills
        // the test finds come from the hero's row.
        SetItemRows($"{Hero}|1|3|{HeroLook}||9|{HeroSkill},{FightSkill}", $"{Skin}|20|1|{SkinLook}|{Hero}");
        SetTable(
            "battle/character/CharacterSkill",
            "id|class|cd|cdType|canCast|contTime|buffs|params",
            $"{HeroSkill}|SkillTransfer|30|1|1|0.3||",
            $$"""{{FightSkill}}|SkillTeleport|14|2|1|6||{"Radius":3,"RefreshCd":2}"""
        );
        SetTable(
            "battle/battle_grounds/battleground_ranking_desc",
            "Id|Rank|Gold|Exp|HeroCup|HeroDebris",
            "1|1,1|100|120|30|4",
            "2|2,30|70|90|20|3"
        );
    }

    [Theory]
    [InlineData(true, SkinLook)]
    [InlineData(false, HeroLook)]
    public void A_worn_skin_dresses_the_fighter_while_the_hero_keeps_its_skills_and_its_results(bool worn, int look)
    {
        var ann = Enter("ann");
        Grant("ann", new ItemStack(Skin));
        // Relies on ann being the first account made, since the id joins FirstPid to the hero.
        var sshId = $"{AccountStore.FirstPid}-{Hero}";
        if (worn)
            Assert.Equal(1, ann.Call("rpc_select_skin", new c2s_select_skin { sshId = sshId, skinNFTId = Skin }).Code);

        var room = OpenRoomOfAnnAndBob(1);
        var fighter = Server.Run(() =>
        {
            room.SetState(RoomState.Running);
            return (RoomPlayer)room.Fighters.First();
        });
        EnterRoom(fighter).Settle();
        var (seen, skills) = Server.Run(() =>
            (fighter.Looks.FashionId, (fighter.State.HeroSkill.SkillId, fighter.State.FightSkill.SkillId))
        );
        Assert.Equal((look, (HeroSkill, FightSkill)), (seen, skills));

        // The record is read after the match ends, and Single also fails on a second one.
        Server.Run(() => room.Module<Settlement>().EndMatch([fighter.Place.Team]));
        var played = Server.Run(() => Server.Feature<MatchRecords>().Of(fighter.Account).Single());
        Assert.Equal((Hero, Hero), (played.HeroItemId, played.Team.Single().HeroItemId));
    }
}
