/*
 * Checks which changes of doors, bridges, boxes, grass and the like the server takes from a
 * client, and whom it tells. The theory asks SceneObjects.Allows directly; the other tests add
 * objects to the room and send commands as Ann or Bob. SendState sends one change and leaves the
 * sender's frames in _senderHeard for SenderHeard to search, while another player's frames come
 * through NextCommand. Later tests follow the list that an entering player gets, grass that moves
 * on by the server's clock, and the content of a box.
 */
using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>The map's objects change only from a client within reach, as their kind allows, and everyone hears of it.</summary>
public sealed class SceneObjectRulesTests : RoomTest
{
    private const int DoorId = 5;

    /// <summary>
    /// Holds the frames of the last SendState only; the next call replaces them, so SenderHeard
    /// must be asked before another change is sent.
    /// </summary>
    private List<byte[]> _senderHeard = [];

    private SceneObjects Objects => Server.Run(() => Room.Module<SceneObjects>());

    /// <summary>
    /// A door may swing between 0, 90 and -90 but not stop halfway or stay put. A bridge goes both
    /// ways between 0 and 1, while a box opens for good. Grass runs one way round, 0 to 2 to 1 to
    /// 0, and can neither skip a step nor turn back.
    /// </summary>
    [Theory]
    [InlineData(SceneObjectKind.Door, 0, 90, true)]
    [InlineData(SceneObjectKind.Door, 90, -90, true)]
    [InlineData(SceneObjectKind.Door, -90, 0, true)]
    [InlineData(SceneObjectKind.Door, 0, 45, false)]
    [InlineData(SceneObjectKind.Door, 0, 0, false)]
    [InlineData(SceneObjectKind.Bridge, 0, 1, true)]
    [InlineData(SceneObjectKind.Bridge, 1, 0, true)]
    [InlineData(SceneObjectKind.Bridge, 0, 2, false)]
    [InlineData(SceneObjectKind.Box, 0, 1, true)]
    [InlineData(SceneObjectKind.Box, 1, 0, false)]
    [InlineData(SceneObjectKind.Roof, 1, 0, false)]
    [InlineData(SceneObjectKind.Drum, 0, 1, true)]
    [InlineData(SceneObjectKind.LandMine, 1, 0, false)]
    [InlineData(SceneObjectKind.Grass, 0, 2, true)]
    [InlineData(SceneObjectKind.Grass, 2, 1, true)]
    [InlineData(SceneObjectKind.Grass, 1, 0, true)]
    [InlineData(SceneObjectKind.Grass, 0, 1, false)]
    [InlineData(SceneObjectKind.Grass, 2, 0, false)]
    [InlineData(SceneObjectKind.Grass, 1, 2, false)]
    public void Each_kind_goes_only_between_its_own_states(SceneObjectKind kind, int from, int to, bool allowed) =>
        Assert.Equal(allowed, SceneObjects.Allows(kind, from, to));

    [Fact]
    public void A_door_turns_for_a_client_within_reach_and_everyone_hears_it_with_the_senders_trailer()
    {
        var door = Server.Run(() =>
        {
            var added = new SceneObjectState(DoorId, SceneObjectKind.Door, 0, new Vector3(2, 0, 0));
            Room.Module<SceneObjects>().Add(added);
            Room.Move(Bob, new Vector3(40, 0, 0));
            return added;
        });
        Enter(Ann);
        Enter(Bob);

        // Bob asks for a state that a door may take, but from 38 m away, so distance alone refuses
        // him.
        SendState(Bob, door, 90);
        Assert.Equal(0, Server.Run(() => door.State));

        // Ann is near enough, so here it is the half turn that is refused.
        SendState(Ann, door, 45);
        Assert.Equal(0, Server.Run(() => door.State));

        SendState(Ann, door, -90);
        Assert.Equal(-90, Server.Run(() => door.State));
        // Ann's frames were already drained by SendState, so hers come from _senderHeard and Bob's
        // straight from his client. Both must carry the same body, with the id before the kind
        // although SendState wrote the kind first.
        foreach (var body in (CBuffer[])[SenderHeard("zone_sceneobj_state"), NextCommand(Bob, "zone_sceneobj_state")])
        {
            Assert.Equal((DoorId, (int)SceneObjectKind.Door, -90), (body.ReadInt(), body.ReadInt(), body.ReadInt()));
            Assert.Equal(Ann.Pid, body.ReadUlong());
        }
    }

    [Fact]
    public void An_unknown_object_changes_nothing()
    {
        // This object is built only to fill the message and is never added to the room; the server
        // must not take it in from a client's word.
        SendState(Ann, new SceneObjectState(8, SceneObjectKind.Door, 0, Vector3.Zero), 90);

        Assert.Null(Server.Run(() => Objects.Find(8)));
    }

    [Fact]
    public void A_player_who_comes_hears_of_every_object_that_has_changed()
    {
        Server.Run(() =>
        {
            Room.Module<SceneObjects>().Add(new SceneObjectState(DoorId, SceneObjectKind.Door, 0, Vector3.Zero));
            // The bridge never changes, so it must be missing from the list that Bob gets.
            Room.Module<SceneObjects>().Add(new SceneObjectState(6, SceneObjectKind.Bridge, 0, Vector3.Zero));
        });
        // The change comes before Bob enters, so he can learn of it only from the list.
        SendState(Ann, Objects.Find(DoorId)!, 90);

        Enter(Bob);
        var body = NextCommand(Bob, "rpc_my_character_enter_chunk_otherid");
        Assert.False(body.ReadFlag());
        Assert.Equal(0, body.ReadInt());
        // This is the number of objects in the list: the door alone.
        Assert.Equal(1, body.ReadInt());
        Assert.Equal(
            (DoorId, (int)SceneObjectKind.Door, 90, 0),
            (body.ReadInt(), body.ReadInt(), body.ReadInt(), body.ReadInt())
        );
    }

    [Fact]
    public void One_who_comes_back_hears_of_an_object_that_moved_and_came_back_meanwhile()
    {
        Server.Run(() =>
            Room.Module<SceneObjects>().Add(new SceneObjectState(DoorId, SceneObjectKind.Door, 0, Vector3.Zero))
        );
        // Bob's first entry shows him the closed door, which makes the later entry a return.
        Enter(Bob);
        SendState(Ann, Objects.Find(DoorId)!, 90);
        // The door is back at the state it started with. A list made by comparing with the first
        // state would leave it out, so having changed at all must be what counts.
        SendState(Ann, Objects.Find(DoorId)!, 0);

        // Bob's client may have missed both turns and still show the door open.
        Enter(Bob);
        // The props module sends a list of props under the same name; the objects' list is the one that names some.
        for (var tries = 0; ; tries++)
        {
            var body = NextCommand(Bob, "rpc_my_character_enter_chunk_otherid");
            body.ReadFlag();
            body.ReadInt();
            // An empty list is passed over at most twice. The third is checked whatever it holds,
            // so a missing door fails the test instead of keeping the loop going.
            if (body.ReadInt() == 0 && tries < 2)
                continue;
            Assert.Equal((DoorId, (int)SceneObjectKind.Door, 0), (body.ReadInt(), body.ReadInt(), body.ReadInt()));
            break;
        }
    }

    [Fact]
    public void Grass_whose_igniter_went_away_burns_out_and_grows_back_by_the_servers_word()
    {
        var grass = Server.Run(() =>
        {
            var added = new SceneObjectState(5, SceneObjectKind.Grass, 0, Vector3.Zero);
            Room.Module<SceneObjects>().Add(added);
            return added;
        });
        Enter(Ann);

        // Ann lights the grass and sends nothing more. It still burns after 3 s, is burnt out at
        // 4.5 s, and has grown back 12.5 s after that.
        SendState(Ann, grass, 2);
        Time.Advance(3);
        Assert.Equal(2, Server.Run(() => grass.State));
        Time.Advance(1.5);
        Assert.Equal(1, Server.Run(() => grass.State));
        Time.Advance(12.5);
        Assert.Equal(0, Server.Run(() => grass.State));

        // Set alight again, and moved on by its igniter in time: the server adds nothing.
        SendState(Ann, grass, 2);
        Time.Advance(2);
        SendState(Ann, grass, 1);
        // Now 5 s have passed since the lighting, past the 4.5 s at which the server had stepped
        // in above, but only 3 s since it burnt out, too soon to grow back.
        Time.Advance(3);
        Assert.Equal(1, Server.Run(() => grass.State));
    }

    /// <summary>Sends a change as the player's client, and returns once the server has handled it.</summary>
    [Fact]
    public void A_box_holds_what_its_first_asker_drew_for_everyone_and_a_closed_one_gives_nothing()
    {
        // The item table gives the counts that the box must show, 30 of 4002 and 2 of 2001.
        SetTable(
            "battle/zoneitem/zoneitem",
            "id|className|type|count|occCount|endurance|extand|addShield|bulletId",
            "4002||9|30|1|0|0|0|0",
            "2001||15|2|1|0|0|0|0"
        );
        // With a single row to draw from, the outcome is certain and can be checked exactly.
        SetTable("battle/zoneitem/zoneitem_drop", "id|level|items|weight", "1|3|4002,2001|1");
        var box = Server.Run(() =>
        {
            var added = new SceneObjectState(9, SceneObjectKind.Box, 0, new Vector3(1, 0, 1));
            Room.Module<SceneObjects>().Add(added);
            return added;
        });
        Enter(Ann);
        Enter(Bob);

        // The box is still at state 0, so asking draws nothing and leaves no content behind.
        AskForContent(Ann, box);
        Assert.Null(Server.Run(() => box.Content));

        SendState(Ann, box, 1);
        AskForContent(Ann, box);
        var drawn = Server.Run(() => box.Content)!;
        // Bob asks second. Assert.Same below compares references, so even a fresh draw with equal
        // items would fail.
        AskForContent(Bob, box);

        Assert.Same(drawn, Server.Run(() => box.Content));
        Assert.Equal([(4002, 30, 0), (2001, 2, 0)], Server.Run(() => drawn.Content!.ToList()));
        // The content lies among the room's drops as one entry, however many players have asked.
        var boxes = Server.Run(() =>
            Room.Module<BattleBags>().Drops.Values.Count(drop => drop.ItemId == SceneObjects.BoxContentId)
        );
        Assert.Equal(1, boxes);
    }

    /// <summary>
    /// Writes the box's id as a long, where SendState writes an int. The command carries a reply
    /// id, and the pushes the client got are then skipped so that they do not get in the way of the
    /// next call.
    /// </summary>
    private void AskForContent(RoomPlayer from, SceneObjectState box)
    {
        ClientOf(from)
            .Send(
                TestClient.CommandFrame(
                    from.Pid,
                    "rpc_open_battle_box",
                    body =>
                    {
                        body.WriteLong(box.Id);
                        body.WriteNumber(box.Position.X);
                        body.WriteNumber(box.Position.Z);
                    },
                    replyId: 3
                )
            );
        ClientOf(from).SkipPushes();
    }

    /// <summary>
    /// Sends a change with the object's own place, X and Z cut to whole numbers by the cast to
    /// short, and then empties the sender's client into _senderHeard.
    /// </summary>
    private void SendState(RoomPlayer from, SceneObjectState target, int state)
    {
        var frame = TestClient.CommandFrame(
            from.Pid,
            "zone_sceneobj_state",
            body =>
            {
                body.WriteInt((int)target.Kind);
                body.WriteInt(target.Id);
                body.WriteInt(state);
                body.WriteShort((short)target.Position.X);
                body.WriteShort((short)target.Position.Z);
            }
        );
        ClientOf(from).Send(frame);
        _senderHeard = ClientOf(from).Drain();
    }

    /// <summary>The body of a command of that name among what the last sender heard meanwhile.</summary>
    private CBuffer SenderHeard(string name)
    {
        // Returns the first match, with the reader standing just behind the name so that the
        // caller reads on from the body's first field.
        foreach (var frame in _senderHeard)
        {
            var body = TestClient.Reader(frame);
            if ((PROTOCAL)body.ReadShort() != PROTOCAL.gate_z2c)
                continue;
            body.ReadLong();
            if (body.ReadString() == name)
                return body;
        }
        throw new Xunit.Sdk.XunitException($"The sender did not hear {name}");
    }
}
