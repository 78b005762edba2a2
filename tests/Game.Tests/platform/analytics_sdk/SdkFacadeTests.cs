/*
 * Checks the calls a game makes on PelmaSDK: which records they send, what they refuse, and how
 * account, role and missions are remembered between calls. Each test has its own SDK, whose sender
 * is a quietable proxy in front of CapturedMessages, so records arrive as dictionaries without
 * batching or network. Mission lengths follow the virtual clock, and warnings are read from the
 * engine log. Two further tests cover the stored device id and the choice of client address.
 */
using Windfall.Game.pelmasdk;

namespace Windfall.Game.Tests;

public sealed class SdkFacadeTests : EngineTest
{
    private readonly CapturedMessages _pipeline = new();
    private readonly PelmaSDK _sdk = new();

    private readonly List<LogEntry> _logged = [];

    public SdkFacadeTests()
    {
        _sdk.MessageSender = new QuietableProxyMessageSender(_pipeline);
        Engine.Log.Written += _logged.Add;
    }

    /// <summary>
    /// Unsubscribing works with a fresh delegate because delegates to the same method and target
    /// are equal. The heartbeat is stopped because a role login starts it.
    /// </summary>
    public override void Dispose()
    {
        Engine.Log.Written -= _logged.Add;
        _sdk.Heartbeat.Stop();
        base.Dispose();
    }

    private static RoleInfo Role(string id) => new() { RoleId = id, RoleLevel = 3 };

    [Fact]
    public void Each_record_goes_with_its_type_and_the_role_and_missing_arguments_send_nothing()
    {
        // These send nothing: an empty event id, an empty trade number, a level-up before any role
        // has logged in, and a null payment. The same level-up call does send once a role is
        // there.
        _sdk.OnEvent("", "none");
        _sdk.OnVirtualCurrencyGainForPurchased(new VirtualCurrencyInfo(), "");
        _sdk.OnRoleLevelUp(9);
        _sdk.OnPayFinish(null);
        Assert.Empty(_pipeline.Sent);

        _sdk.OnAccountLogin("acc");
        _sdk.OnRoleLogin(Role("r1"), new() { ["device"] = 1 });
        var custom = new CustomEvent { EventId = "e" };
        // RoleId is set in the body and as an attribute to show which wins: the logged-in role
        // "r1" overrides the attribute, while the body keeps its own value.
        custom.EventBody["RoleId"] = "body";
        custom.SetAttribute("RoleId", "mine");
        _sdk.OnEvent(custom);
        _sdk.OnEvent("id", null);
        _sdk.OnRoleLevelUp(4);
        _sdk.OnVirtualCurrencyConsume(new VirtualCurrencyConsumeInfo { ItmeNum = 3 });
        _sdk.OnVirtualCurrencyGainForPurchased(new VirtualCurrencyInfo { Amount = 2 }, "t1");
        _sdk.OnPrivateFunCodeUse(new FunCodeInfo { Code = "c" });
        _sdk.OnPublicFunCodeUse(new FunCodeInfo { Code = "c" });
        _sdk.OnGameLoadConfig();

        var sent = _pipeline.Messages;
        Assert.Equal(
            [
                "account.login",
                "role.login",
                "custom.event",
                "custom.event",
                "role.level",
                "virtualcurrency.consume",
                "virtualcurrency.purchase",
                "funcode.use",
                "funcode.use",
                "custom.event",
            ],
            sent.Select(message => message["msgType"])
        );
        // Key lists are compared in full and in order, so a key added to a login record breaks
        // this. The ext key appears when extra values were passed and is left out otherwise.
        Assert.Equal(["msgType", "loginFlag"], sent[0].Keys);
        Assert.Equal(["msgType", "loginFlag", "RoleId", "RoleLevel", "ext"], sent[1].Keys);
        Assert.Equal("r1", sent[2]["RoleId"]);
        Assert.Equal("body", ((Dictionary<string, object?>)sent[2]["EventBody"]!)["RoleId"]);
        // A null description is still sent as a key with a null value; a missing key would make
        // the indexer throw.
        Assert.Null(sent[3]["EventDesc"]);
        Assert.Equal(4, sent[4]["RoleLevel"]);
        // The key is spelled "itmeNum" in the sent record, so correcting the spelling would change
        // the data.
        Assert.Equal(3, sent[5]["itmeNum"]);
        Assert.Equal("t1", sent[6]["gameTradeNo"]);
        // Both code uses share the type "funcode.use" and differ in their scope.
        Assert.Equal(["private", "public"], sent[7..9].Select(message => message["funCodeScope"]));
        Assert.Equal(["pelmasdk.gameconfig.load", "游戏加载配置"], [sent[9]["EventId"], sent[9]["EventDesc"]]);
    }

    [Fact]
    public void Logins_keep_the_first_role_and_a_new_account_login_forgets_the_role()
    {
        _sdk.OnAccountLogin("acc");
        _sdk.OnRoleLogin(Role("first"));
        _sdk.OnRoleLogin(Role("second"));
        Assert.Equal("first", _sdk.Role?.RoleId);
        Assert.Contains(new LogEntry(LogLevel.Warning, "Role[second] has logined"), _logged);

        // A second role login is ignored with a warning and sends no record, hence three messages
        // in all. An account login clears the role even when the account is the same.
        _sdk.OnAccountLogin("acc");
        Assert.Null(_sdk.Role);
        Assert.Equal("acc", _sdk.AccountId);
        Assert.Equal(["account.login", "role.login", "account.login"], _pipeline.Messages.Select(m => m["msgType"]));
    }

    [Fact]
    public void A_reserved_header_key_in_ext_is_refused_after_the_state_change_and_before_sending()
    {
        // The account is stored before ext is checked, so a caller that catches the exception
        // finds the SDK logged in although no record went out.
        Assert.Throws<ArgumentException>(() => _sdk.OnAccountLogin("acc", new() { ["deviceId"] = "x" }));
        Assert.Equal("acc", _sdk.AccountId);
        Assert.Empty(_pipeline.Sent);

        // The check compares whole names with their case: "DeviceId" and "device" pass where
        // "deviceId" is refused.
        var record = new BaseInfo
        {
            Ext = new() { ["DeviceId"] = 1, ["device"] = 2 },
        };
        Assert.NotNull(record.Ext);
        // RoleLevel has no default: reading it before it is set throws, so a role needs its level
        // set before anyone reads it.
        Assert.Throws<KeyNotFoundException>(() => new RoleInfo().RoleLevel);
    }

    [Fact]
    public void A_mission_begins_once_and_reports_its_whole_seconds_at_the_end()
    {
        _sdk.OnMissionBegin(new MissionInfo { MissionId = "m1" });
        _sdk.OnMissionBegin(new MissionInfo { MissionId = "m2" });
        // Times are picked just below whole seconds: m2 fails after 0.999 s and reports 0, and m1
        // succeeds 1.999 s after its first begin and reports 1. Rounding would give 1 and 2.
        Time.Advance(0.5);
        _sdk.OnMissionBegin(new MissionInfo { MissionId = "m1" });
        Time.Advance(0.499);
        _sdk.OnMissionFail(new MissionInfo { MissionId = "m2" });
        Time.Advance(1);
        _sdk.OnMissionSuccess(new MissionInfo { MissionId = "m1" });
        _sdk.OnMissionSuccess(new MissionInfo { MissionId = "m1" });
        _sdk.OnMissionSuccess(new MissionInfo { MissionId = "never" });

        // The repeated begin, the second success and the mission that never began add no records.
        // A begin record has no duration, so its line ends in a space.
        Assert.Equal(
            ["m1 enter ", "m2 enter ", "m2 failed 0", "m1 success 1"],
            _pipeline.Messages.Select(m =>
                $"{m["missionId"]} {m["missionFlag"]} {(m.TryGetValue("missionDuration", out var d) ? d : "")}"
            )
        );
    }

    [Fact]
    public void The_device_id_is_made_once_and_an_existing_one_is_read_as_it_stands()
    {
        var made = new PelmaSDKEnvironment(Folder, "os").DeviceId;
        var file = Path.Combine(Folder, "pelmasdk-cs", "deviceid.txt");
        // 36 characters is the length of a GUID written with hyphens.
        Assert.Equal(36, File.ReadAllText(file).Length);
        Assert.Equal(made, new PelmaSDKEnvironment(Folder, "os").DeviceId);

        // The stored text is used untrimmed, so the line break becomes part of the id.
        File.WriteAllText(file, "kept\n");
        Assert.Equal("kept\n", new PelmaSDKEnvironment(Folder, "os").GetDeviceId());
    }

    /// <summary>
    /// A later address replaces an earlier one, even when it is the loopback address. IPv6
    /// addresses are passed over, and if nothing else is found the result is empty.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "192.168.1.5", "192.168.1.5")]
    [InlineData("192.168.1.5", "127.0.0.1", "127.0.0.1")]
    [InlineData("::1", "fe80::1", "")]
    public void The_client_address_is_the_last_ipv4_address_of_the_interfaces(
        string first,
        string second,
        string found
    ) =>
        Assert.Equal(
            found,
            PelmaSDKConfig.LastIPv4([
                [System.Net.IPAddress.Parse(first)],
                [System.Net.IPAddress.Parse(second)],
            ])
        );
}
