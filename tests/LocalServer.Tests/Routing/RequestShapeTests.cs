namespace Windfall.LocalServer.Tests;

/// <summary>Requests that no client sends: fields of another type, fields left out, lists of nulls.</summary>
public sealed class RequestShapeTests : PlayerTest
{
    [Fact]
    public void A_request_that_lacks_a_field_or_holds_another_type_is_refused_before_its_handler()
    {
        var (ann, bob) = (Enter("ann"), Enter("bob"));
        var bobPid = Server.Accounts.Find("bob")!.Pid;
        // The battle record's ping, mistyped, and under the name that the statistics give it instead of its wire key.
        var battle = MessageJson.Write(new c2s_rpc_record_battle { enginePing = 12, enginePingList = "12" });
        string[] calls =
        [
            $$"""rpc_apply_for_friend {"pid":"{{bobPid}}"}""",
            $$"""rpc_apply_for_friend {"pid":{{bobPid}}.5}""",
            $$"""rpc_apply_for_friend {"pId":{{bobPid}}}""",
            """rpc_apply_for_friend null""",
            """rpc_apply_for_friend [1]""",
            """rpc_shop_buy {"containerId":"3","index":"3"}""",
            """rpc_shop_buy {"containerId":3}""",
            """rpc_shop_buy {"containerId":3,"index":null}""",
            """rpc_shop_buy {"containerId":3,"index":true}""",
            """rpc_shop_buy {"containerId":3,"index":4294967296}""",
            """rpc_server_ping {"roomId":1,"sendCollection":[null,null],"type":"a"}""",
            """rpc_server_ping {"roomId":1,"sendCollection":[{"id":1}],"type":"a"}""",
            """rpc_server_ping {"roomId":1,"sendCollection":{},"type":"a"}""",
            """rpc_send_msg_to_world {"msg":5,"inviteType":0}""",
            $"rpc_record_battle {battle.Replace("\"battlePing\":12.0", "\"battlePing\":\"fast\"")}",
            $"rpc_record_battle {battle.Replace("\"battlePing\":", "\"enginePing\":")}",
        ];
        var gemsBefore = SnapshotOf(ann).money;

        foreach (var call in calls)
        {
            var (name, json) = (call[..call.IndexOf(' ')], call[(call.IndexOf(' ') + 1)..]);
            Assert.True(ResultCode.BadRequest == ann.Call(name, json).Code, call);
        }

        Assert.Equal(calls.Length, TakeWarnings().Count(warning => warning.Contains("does not fit its record")));
        Assert.Equal(gemsBefore, SnapshotOf(ann).money);
        var standing = MessageJson.Read<s2c_rpc_friend_request_count_get>(
            bob.Call("rpc_get_friend_request_count").Json
        );
        Assert.Equal(0, standing!.count);

        // What the client writes is read as before: every field, nulls where it has nothing, numbers not finite as text.
        Assert.Equal(
            1,
            ann.Call("rpc_record_reconnect_in_battle", new c2s_record_reconnect_in_battle { type = 2 }).Code
        );
        Assert.Equal(1, ann.Call("rpc_server_ping", """{"roomId":1,"sendCollection":null,"type":null}""").Code);
        Assert.Equal(
            1,
            ann.Call(
                "rpc_send_air_fps",
                """{"roomId":1,"lag":0,"fps":"NaN","resolution":1,"quality":1,"enableShadow":true}"""
            ).Code
        );
        Assert.Equal(1, ann.Call("rpc_sync_data", "null").Code);
        // A field that the wire names by its own key is looked for under that key.
        Assert.Equal(
            1,
            ann.Call("rpc_record_battle", new c2s_rpc_record_battle { enginePing = 12, enginePingList = "12" }).Code
        );
    }
}
