using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>A developer's test crate: a crate of a listed set of items, dropped beside the one who asks.</summary>
public sealed partial class AirDrops
{
    private const int NoSuchList = -1;
    private const float TestCrateAhead = 2;

    [Command("zone_test_item")]
    private void DropTestCrate(RoomPlayer sender, BattleCommand command)
    {
        var id = command.Body.ReadInt();

        // Only a developer's session carries out this request; a player's gets the same answer as for no list.
        if (!Server.Options.Developer || Server.Tables.Find<TestListRow>(id) is not { Items: { Length: > 0 } items })
        {
            command.Reply(body => body.WriteInt(NoSuchList));
            return;
        }

        var content = new List<(int, int, int)>();
        foreach (var itemId in items)
        {
            if (Server.Tables.Find<BattleItemRow>(itemId) is { } item)
                content.Add((itemId, Math.Max(1, item.Count), item.Endurance));
        }
        var at = sender.Position + new Vector3(TestCrateAhead, 0, 0);
        var crate = Drop(at, PlainCrateRow, content, test: true);
        Note($"{Named(sender)} drops the test crate {crate.Uid} of list {id}");
        command.Reply(body => body.WriteInt(1));
    }

    [Table("battle/zoneitem/zoneitem_test")]
    private sealed record TestListRow(int Id, int[]? Items = null);
}
