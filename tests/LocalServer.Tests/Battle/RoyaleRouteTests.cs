using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>The airplane's route of a battle royale, with the island's circles, and where whoever stays aboard goes.</summary>
public sealed class RoyaleRouteTests : PlayerTest
{
    private const int FlightSeconds = 30;
    private const int FlightHeight = 140;
    private const int FirstRadius = 140;

    public RoyaleRouteTests()
    {
        SetIsle(1000);
        SetTable(
            "battle/battle_grounds/battleground",
            "id|WaitStartSeconds|FlightSeconds|FlightHeight|RobotDiffcult",
            $"7|600|{FlightSeconds}|{FlightHeight}|1"
        );
        SetTable(
            "battle/electric/electric",
            "id|missionId|number|showDelay|waitTime|endtTime|Radius|offset|OffsetPosX|OffsetPosZ|damage",
            $"1|7|1|5|50|40|{FirstRadius}|0.6|0|0|1",
            "2|7|2|0|45|35|85|0.8|0|0|2"
        );
    }

    [Fact]
    public void Every_route_starts_inside_the_coast_passes_the_middle_and_ends_over_land_inside_the_first_circle()
    {
        var ends = new List<float>();
        for (uint id = 1; id <= 200; id++)
        {
            var (route, settled) = FlyTheRoute(id);
            var start = Flat(route.Start);
            var end = Flat(route.End);
            var heading = Vector2.Normalize(end - start);

            // The point of the line nearest the middle lies on the route, with land both before and after it.
            float middleAlong = Vector2.Dot(-start, heading);
            var nearest = start + heading * middleAlong;
            Assert.InRange(nearest.Length(), 0, 60.01f);
            // Inside the coast, 172 m out at the nearest, so that a jump at the first moment reaches the island.
            Assert.InRange(start.Length(), 149, 162);
            Assert.InRange(end.Length(), 0, 90.01f);
            Assert.InRange(Vector2.Distance(end, settled), 0, FirstRadius / 2 + 0.01f);
            Assert.True(
                Vector2.Distance(nearest, end) >= 50,
                $"room {id} ends {Vector2.Distance(nearest, end)} m past the middle"
            );
            Assert.Equal((FlightHeight, FlightHeight), (route.Start.Y, route.End.Y));
            ends.Add(Vector2.Distance(nearest, end));
        }

        // The routes go every way, and most reach well past the middle.
        Assert.True(ends.Average() > 75, $"the routes end {ends.Average()} m past the middle on average");
    }

    [Fact]
    public void Whoever_is_still_aboard_after_the_route_is_thrown_out_from_its_end_into_the_circle_it_was_drawn_for()
    {
        var (room, ann, drawn) = Server.Run(() =>
        {
            var account = Server.Feature<Profiles>().Enrol("ann");
            var player = new MatchedPlayer(account, Server.Seats.Reserve(9, account.Pid), new(1, 1));
            var room = Server.Feature<BattleRooms>().Open(new FormedMatch(9, 7, 1, [player], []));
            var ann = room.Fighters.Single();
            room.SetInWorld(ann, true);
            room.Move(ann, new Vector3(-204, 2, -204));
            var drawn = room.Module<SafeZone>().FirstSettled.Centre;
            room.Module<MatchFlow>().Board();
            return (room, ann, drawn);
        });

        Time.Advance(FlightSeconds + 1);
        Assert.Equal(Stage.AirPlane, Server.Run(() => ann.State.Stage));
        Time.Advance(2);
        var (stage, position, end) = Server.Run(() =>
            (ann.State.Stage, ann.Position, room.Module<MatchFlow>().Route!.End)
        );
        Assert.Equal((Stage.OutAirPlane, end), (stage, position));
        Assert.Equal(drawn, Server.Run(() => room.Module<SafeZone>().Schedule[0].To));
    }

    /// <summary>Opens a room, flies its route to the end, and tells where the route went and the first circle settles.</summary>
    private (FlightRoute Route, Vector2 Settled) FlyTheRoute(uint id) =>
        Server.Run(() =>
        {
            var account = Server.Feature<Profiles>().Enrol($"p{id}");
            var player = new MatchedPlayer(account, Server.Seats.Reserve(id, account.Pid), new(1, 1));
            var room = Server.Feature<BattleRooms>().Open(new FormedMatch(id, 7, 1, [player], []));
            var flow = room.Module<MatchFlow>();
            flow.Board();
            return (flow.Route!, room.Module<SafeZone>().FirstSettled.Centre);
        });

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Z);
}
