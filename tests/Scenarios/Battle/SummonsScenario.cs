using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Summoned monsters. A client that asks for a spider mine, a ghost or a hook that no skill, grenade, bullet or prop of
/// its hero names gets nothing, on its own screen or on the server. The summoning skills' own casts (the hook's flight,
/// the mine's wait and chase, the ghost's touch, the clouds) are played by the skills' part of this scenario.
/// </summary>
[Scenario("summons")]
internal sealed class SummonsScenario : Scenario
{
    // It shows what a player's client is refused, which a server started for developers lets through.
    protected override bool DeveloperServer => false;

    private static readonly int[] Summoned = [80101, 80102, 80103];

    protected override async Task Play()
    {
        await LogIn("Sumi");
        await EnterBattle(room => room.SetState(RoomState.Running));

        // What a tampered client would send: a summon with nothing of its hero's to name it.
        var made = new List<SimpleMonster?>();
        foreach (var row in Summoned)
        {
            MonsterFactory.CreateMonster(
                row,
                Hero.Transform.Position + Hero.Transform.Forward * 2,
                Vector3.Zero,
                Hero,
                monster => made.Add(monster)
            );
        }
        await Seconds(2);

        Check(
            made.All(monster => !monster),
            $"no summon comes back to the client: {string.Join(", ", made.Select(m => m ? m!.Deploy.id.ToString() : "none"))}"
        );
        Check(
            !Scenes.FindAll<SimpleMonster>().Any(monster => monster && Summoned.Contains(monster.Deploy.id)),
            "none stands in the scene"
        );
        var onServer = Server.Game.Run(() =>
            BattleRooms.Rooms.Single().Module<Monsters>().All.Count(monster => Summoned.Contains(monster.TabId))
        );
        CheckEqual(0, onServer, "the server made none");
    }
}
