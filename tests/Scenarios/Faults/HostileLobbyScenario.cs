using System.Reflection;
using Newtonsoft.Json.Linq;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A lobby that holds against hostile players. While a player is at home in the window, peers of our own that speak the
/// wire format alone, for several accounts, try every lobby call: the same claim twice and from two links of one login
/// at once, claims not earned, buys without the money, acting for another player, every call with fields of the wrong
/// type or none, and floods. Each is refused as the server's notes say, nothing is paid that was not earned, and the
/// player at home sees none of it.
/// </summary>
[Scenario("hostile-lobby")]
internal sealed class HostileLobbyScenario : Scenario
{
    private const int DownloadGems = 30;
    private const int WelcomeDiamonds = 20;
    private const int FloodedReports = 40;
    private const int FloodedCodes = 1100;
    private const int FloodAtOnce = 50;
    private const int CodesWaitingAtMost = 1000;
    private const int YieldEvery = 40;

    private readonly Dictionary<string, Session> _sessions = [];
    private readonly List<LobbyWire> _wires = [];

    private GameServer Game => Server.Game;

    public override void Dispose()
    {
        _wires.ForEach(wire => wire.Dispose());
        base.Dispose();
    }

    protected override async Task Play()
    {
        await LogIn("Heron");
        var home = (PlayerLib.Data.Money, PlayerLib.Data.Gold);

        await ClaimsTwiceAndAtOnce();
        await UnearnedClaims();
        await SpendingWhatOneLacks();
        await ActingForAnother();
        await WrongTypes();
        await Floods();

        await Seconds(1);
        await UntilInMainCity();
        CheckEqual(home, (PlayerLib.Data.Money, PlayerLib.Data.Gold), "the home player's gems and gold");
        CheckEqual(0, Game.Run(() => Game.Feature<Teams>().Of(OwnAccount)?.Members.Count ?? 0), "the home team");
        Shot("home");
    }

    /// <summary>The download reward and a mail's diamonds, each claimed twice in a row and from two links at once.</summary>
    private async Task ClaimsTwiceAndAtOnce()
    {
        var (first, second) = (Wire("ann"), Wire("ann"));
        var gems = Gems("ann");
        var shipped = int.Parse(AppUtility.GetOrginalVersion(), System.Globalization.CultureInfo.InvariantCulture);
        for (var version = 1; version < shipped; version++)
            CheckEqual(
                ResultCode.BadRequest,
                first.Call("rpc_download_get_reward_by_ad", Version(version)),
                $"an old version {version}"
            );

        var (one, other) = (
            first.Send("rpc_download_get_reward_by_ad", Version(shipped)),
            second.Send("rpc_download_get_reward_by_ad", Version(shipped))
        );
        int[] atOnce = [first.Await(one), second.Await(other)];
        CheckEqual("-2 1", string.Join(' ', atOnce.Order()), "the answers of two claims at once");
        CheckEqual(
            DownloadReward.AlreadyPaid,
            first.Call("rpc_download_get_reward_by_ad", Version(shipped)),
            "a claim again"
        );
        CheckEqual(gems + DownloadGems, Gems("ann"), "the gems, paid once");

        first.Call("rpc_get_maillist", new rpc_base());
        var mail = MessageJson
            .Read<s2c_mail_list>(first.LastAnswer)!
            .mailList!.Single(body => body.ext is { Length: > 0 });
        var claim = new c2s_set_mail { mailIds = [mail.id, mail.id] };
        int[] claims = [first.Send("rpc_get_attachment", claim), second.Send("rpc_get_attachment", claim)];
        first.Await(claims[0]);
        second.Await(claims[1]);
        CheckEqual(gems + DownloadGems + WelcomeDiamonds, Gems("ann"), "the welcome mail's diamonds, paid once");
        await Frames();

        static c2s_DownloadRewrd_info Version(int version) => new() { version = version };
    }

    /// <summary>Every step of the king road and a season's levels, by a player who has reached none of them.</summary>
    private async Task UnearnedClaims()
    {
        var bob = Wire("bob");
        var before = Wealth("bob");
        for (var step = 1; step <= 40; step++)
        {
            var code = bob.Call("rpc_get_kingroad_reward", new c2s_get_kingroad_reward { id = step });
            Check(code != ResultCode.Success, $"king road step {step} is not paid without its trophies");
        }
        for (var level = 2; level <= 30; level++)
        {
            foreach (var extra in new[] { 0, 1 })
            {
                var claim = new c2s_get_season_reward { rewardId = level, isExtra = extra };
                var code = bob.Call("rpc_get_season_reward", claim);
                Check(code != ResultCode.Success, $"season level {level} ({extra}) is not paid before it is reached");
            }
        }
        CheckEqual(before, Wealth("bob"), "what the unearned claims brought");
        await Frames();
    }

    /// <summary>A player without gems or gold tries every slot of the shop, a club, the golden pig and the passport.</summary>
    private async Task SpendingWhatOneLacks()
    {
        var cat = Wire("cat");
        Game.Run(() =>
        {
            var account = Game.Accounts.Find("cat")!;
            var rewards = Game.Feature<Rewards>();
            ItemStack[] all =
            [
                new(EItemId.Diamond, rewards.Count(account, (int)EItemId.Diamond)),
                new(EItemId.Gold, rewards.Count(account, (int)EItemId.Gold)),
            ];
            rewards.Trade(account, "scenario", 0, all.Where(stack => stack.Count > 0));
        });
        var before = Wealth("cat");

        cat.Call("rpc_get_player", new rpc_base());
        var shop = MessageJson.Read<s2c_rpc_get_player>(cat.LastAnswer)!.shopItems!;
        foreach (var container in shop.containers ?? [])
        {
            // A free slot, such as the day's free gold, is a gift.
            foreach (var slot in (container.list ?? []).Where(slot => slot.priceItemCount > 0))
            {
                var buy = new c2s_rpc_shop_buy { containerId = container.id, index = slot.index };
                Check(
                    cat.Call("rpc_shop_buy", buy) != ResultCode.Success,
                    $"slot {slot.index} of {container.id} is not sold"
                );
            }
        }
        Check(
            cat.Call("rpc_create_clubs", new c2s_create_club { name = "Poorhouse" }) != ResultCode.Success,
            "a club is not made without gems"
        );
        Check(
            cat.Call("rpc_goldenPig_open", new rpc_base()) != ResultCode.Success,
            "the pig is not opened without gems"
        );
        Check(
            cat.Call("rpc_buy_passport", new c2s_rpc_passport { passportType = 1, moneyBuy = true })
                != ResultCode.Success,
            "no passport is sold without gems"
        );
        Check(
            cat.Call("rpc_force_refresh_shop", new rpc_base()) != ResultCode.Success,
            "no refresh is sold without gems"
        );
        CheckEqual(before, Wealth("cat"), "what a player without money got");
        await Frames();
    }

    /// <summary>A private card's outsider, a stranger's kick and hand-over, another's test order, another's robot.</summary>
    private async Task ActingForAnother()
    {
        var (eve, fay, gus) = (Wire("eve"), Wire("fay"), Wire("gus"));
        var card = new c2s_rpc_send_msg_someone
        {
            toPid = Pid("fay"),
            msg = "2人组队|岛|来|2|4|",
            inviteType = 1,
        };
        var join = (string guest) =>
            Wire(guest)
                .Call(
                    "rpc_agree_join_team",
                    new c2s_rpc_agree_join_team { invitePid = (long)Pid("eve"), recvPid = (long)Pid(guest) }
                );
        CheckEqual(-5, join("gus"), "a join before any card");
        CheckEqual(ResultCode.Success, eve.Call("rpc_send_msg_to_someone", card), "the private card");
        CheckEqual(-5, join("gus"), "a join by one who never got the card");
        CheckEqual(ResultCode.Success, join("fay"), "the join of its receiver");

        gus.Call("rpc_kick_team", new s2c_rpc_kick_team { kickPid = (long)Pid("fay") });
        fay.Call("rpc_transfer_captain", new s2c_rpc_transfer_captain { newCaptainPid = (long)Pid("fay") });
        gus.Call("rpc_send_leave_team", new c2s_rpc_send_leave_team { leavePid = (long)Pid("eve") });
        var team = Game.Run(() =>
            Game.Feature<Teams>().Of(Game.Accounts.Find("eve")!) is { } found
                ? (found.Members.Count, found.Captain.Name)
                : (0, "")
        );
        CheckEqual((2, "eve"), team, "eve's team and captain, after a stranger's kick, leave and a member's hand-over");

        // A recruitment card on the club channel: kit and lou of one club, max of none.
        var (kit, lou, max) = (Wire("kit"), Wire("lou"), Wire("max"));
        Game.Run(() =>
        {
            Game.Accounts.Find("kit")!.Get<ClubMembership>().ClubId = 9;
            Game.Accounts.Find("lou")!.Get<ClubMembership>().ClubId = 9;
        });
        var clubCard = new c2s_rpc_send_msg_World { msg = "2人组队|岛|来|2|4|", inviteType = 1 };
        CheckEqual(ResultCode.Success, kit.Call("rpc_send_msg_to_club", clubCard), "the club card");
        var joinKit = (LobbyWire guest, string name) =>
            guest.Call(
                "rpc_agree_join_team",
                new c2s_rpc_agree_join_team { invitePid = (long)Pid("kit"), recvPid = (long)Pid(name) }
            );
        CheckEqual(-5, joinKit(max, "max"), "a join by one outside the club");
        CheckEqual(ResultCode.Success, joinKit(lou, "lou"), "the join of a club member");

        var order = new c2s_recharge { rechargeId = 7, orderId = $"testpay_{Pid("eve")}_1" };
        CheckEqual(ResultCode.Success, eve.Call("rpc_recharge", order), "the test order");
        var gems = Gems("gus");
        CheckEqual(Recharges.OrderUsed, gus.Call("rpc_recharge", order), "the same order from another");
        CheckEqual(gems, Gems("gus"), "the other's gems");

        var unknown = new c2s_rpc_show_action_in_team { actionId = 99999 };
        CheckEqual(ResultCode.BadRequest, eve.Call("rpc_show_team_emoji", unknown), "a team emoji that no item has");
        // The angry face's item (1105) is in the table, but a new player has only the first four faces.
        var notOwned = new c2s_rpc_show_action_in_team { actionId = 5 };
        CheckEqual(ResultCode.BadRequest, eve.Call("rpc_show_team_emoji", notOwned), "a team emoji not owned");

        var robotLine = new c2s_rpc_send_msg_Team { msg = "follow me", fromPid = 424242 };
        CheckEqual(-1, gus.Call("rpc_send_msg_to_team", robotLine), "a line for a robot that the sender does not host");
        var emoji = new c2s_rpc_send_msg_someone
        {
            toPid = Pid("fay"),
            msg = "99999",
            inviteType = 3,
        };
        CheckEqual(ChatLines.NoText, gus.Call("rpc_send_msg_to_someone", emoji), "an emoji that is no item");
        await Frames();
    }

    /// <summary>Every lobby call, with no request, an empty one, a list, broken JSON, deep JSON and each field mistyped.</summary>
    private async Task WrongTypes()
    {
        var hal = Wire("hal");
        var before = Wealth("hal");
        var sent = 0;
        foreach (var (name, record) in Game.Routes.Requests.OrderBy(call => call.Key, StringComparer.Ordinal))
        {
            foreach (var request in Misfits(record))
            {
                var code = hal.Call(name, request);
                Check(
                    code == ResultCode.BadRequest,
                    $"{name} with {Cut(request)} is refused as unreadable: it answers {code}"
                );
                if (++sent % YieldEvery == 0)
                    await Frames();
            }
        }
        CheckEqual(before, Wealth("hal"), "what the misfit requests changed");
        Check(sent > Game.Routes.Requests.Count * 3, $"every call was tried ({sent} requests)");
    }

    /// <summary>Chat reports, e-mail codes and log lines by the thousand, and a link that sends a byte now and then.</summary>
    private async Task Floods()
    {
        var ida = Wire("ida");
        var report = new c2s_rpc_chat_report
        {
            topid = Pid("hal"),
            type = 1,
            txt = new string('x', 3000),
            body = "",
            tonick = "",
        };
        var answered = Enumerable.Range(0, FloodedReports).Select(_ => ida.Call("rpc_chat_report", report)).ToArray();
        CheckEqual(
            ChatReports.DailyReports,
            answered.Count(code => code == ResultCode.Success),
            "the reports taken in a day"
        );
        Check(
            answered.Skip(ChatReports.DailyReports).All(code => code == ChatReports.TooManyToday),
            "the others are refused"
        );

        var away = Game.Run(() => Game.Feature<Profiles>().Enrol("kim"));
        var line = new c2s_rpc_send_msg_someone { toPid = away.Pid, msg = "spam\u001b[2J\u202e" };
        var lines = Enumerable.Range(0, 3 * Chat.PrivateBurst).Select(_ => ida.Call("rpc_send_msg_to_someone", line));
        CheckEqual(
            Chat.PrivateBurst,
            lines.Count(code => code == ResultCode.Success),
            "the private lines of a burst taken"
        );
        var waiting = Game.Run(() => Game.Feature<Chat>().WaitingFor(away).Select(kept => kept.msg).ToArray());
        CheckEqual(Chat.PrivateBurst, waiting.Length, "the lines in the message box of one away");
        Check(waiting.All(kept => kept == "spam[2J"), "the kept lines lose their escape and direction mark");

        var invitation = new c2s_rpc_send_invitation { recvPid = (long)Pid("hal") };
        var invited = Enumerable
            .Range(0, 3 * TeamInvitations.Burst)
            .Select(_ => ida.Call("rpc_send_invitation", invitation));
        Check(
            invited.Count(code => code == TeamInvitations.TooFrequent) == 2 * TeamInvitations.Burst,
            "a burst of invitations stops"
        );

        var step = new c2s_rpc_record_match_step
        {
            roomId = 1,
            action = "x\r\n[Error] forged line\u001b[2J",
            randomkey = "k",
        };
        CheckEqual(ResultCode.Success, ida.Call("rpc_record_match_step", step), "a step with a forged line");
        step.action = new string('a', 40_000);
        CheckEqual(ResultCode.Success, ida.Call("rpc_record_match_step", step), "a step of 40,000 characters");
        var steps = Logged.Where(entry => entry.Message.Contains(" reached ", StringComparison.Ordinal)).ToArray();
        Check(
            !Logged.Any(entry => entry.Message.Contains("[Error] forged line\u001b", StringComparison.Ordinal)),
            "no forged line is in the log"
        );
        CheckEqual(2, steps.Length, "the steps logged");
        Check(
            steps.All(entry => !entry.Message.Any(char.IsControl) && entry.Message.Length < 1000),
            "each step stays on its line, escaped and cut"
        );
        await Frames();

        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = Server.Address };
        async Task<int> Ask(string address) =>
            (int)
                JObject.Parse(
                    await http.GetStringAsync($"/reqcodeemail?emailAddress={Uri.EscapeDataString(address)}&funcType=2")
                )["ret"]!;
        CheckEqual(
            ResultCode.BadRequest,
            await Ask(new string('s', 3000) + "@flood.test"),
            "a code for a 3,000-character address"
        );

        // An outbox at its size is set aside, and the next code's mail still goes out.
        var outbox = Game.Feature<EmailAccounts>().OutboxPath;
        var had = File.Exists(outbox) ? new FileInfo(outbox).Length : 0;
        File.AppendAllText(outbox, new string('#', (int)(EmailAccounts.MaxOutboxBytes - had)));
        CheckEqual(200, await Ask("stranger0@flood.test"), "a code's mail once the outbox is full");
        var setAside = Path.Combine(Path.GetDirectoryName(outbox)!, EmailAccounts.OldOutboxName);
        Check(
            new FileInfo(setAside).Length == EmailAccounts.MaxOutboxBytes && new FileInfo(outbox).Length < 200,
            "the full outbox set aside, the mail in a new one"
        );

        // Asked some at a time, so that the flood takes seconds of the game's time: one by one, a busy machine let the
        // game's clock run past a code's ten minutes while the answers came, the first codes lapsed and later asks found
        // room again. The server answers them in turn, so the counts are exact whichever comes first.
        var codes = new List<int>();
        for (var first = 1; first < FloodedCodes; first += FloodAtOnce)
        {
            var asks = Enumerable
                .Range(first, Math.Min(FloodAtOnce, FloodedCodes - first))
                .Select(i => Ask($"stranger{i}@flood.test"));
            codes.AddRange(await Task.WhenAll(asks));
        }
        // Held to the bound that the server's notes give peers, not to the server's own figure, which could move.
        CheckEqual(CodesWaitingAtMost - 1, codes.Count(code => code == 200), "the codes sent");
        CheckEqual(
            FloodedCodes - CodesWaitingAtMost,
            codes.Count(code => code == EmailAccounts.Full),
            "the rest refused"
        );

        var trickling = Wire("jon");
        var frame = new CBuffer();
        new CallEnvelope(Windfall.Protocol.Wire.Heartbeat, "", "", Game.ProtocolVersion, "{}"u8.ToArray(), 1).Write(
            frame
        );
        var bytes = frame.ToFrame();
        for (var sent = 0; sent < 3; sent++)
        {
            trickling.SendRaw(bytes[sent..(sent + 1)]);
            await Seconds(40);
        }
        Check(trickling.IsClosedWithin(TimeSpan.FromSeconds(5)), "a link that never ends a frame is closed");
    }

    /// <summary>A new link for the player, who is made on first use; a second one shares the first's login.</summary>
    private LobbyWire Wire(string name)
    {
        if (!_sessions.TryGetValue(name, out var session))
        {
            session = _sessions[name] = Game.Run(() => Game.Sessions.Open(Game.Feature<Profiles>().Enrol(name)));
            var made = new LobbyWire(Game.EndPoint, session, Game.ProtocolVersion);
            _wires.Add(made);
            return made;
        }
        var wire = new LobbyWire(Game.EndPoint, session, Game.ProtocolVersion);
        _wires.Add(wire);
        return wire;
    }

    private ulong Pid(string name) => Game.Run(() => Game.Accounts.Find(name)!.Pid);

    private int Gems(string name) =>
        Game.Run(() => Game.Feature<Rewards>().Count(Game.Accounts.Find(name)!, (int)EItemId.Diamond));

    /// <summary>All the player holds: each item and its count.</summary>
    private string Wealth(string name) =>
        Game.Run(() =>
        {
            var account = Game.Accounts.Find(name)!;
            var snapshot = Game.Feature<Snapshot>().Of(account);
            var items = (snapshot.items ?? []).OrderBy(item => item.id).Select(item => $"{item.id}x{item.count}");
            return $"gold {snapshot.gold}, gems {snapshot.money}, exp {snapshot.exp}, {string.Join(' ', items)}";
        });

    /// <summary>Requests that no client sends, for a call that takes the record.</summary>
    private static IEnumerable<string> Misfits(Type record)
    {
        yield return "[1]";
        yield return "{\"a\":";
        yield return new string('[', 300) + new string(']', 300);
        var fields = record.GetFields(BindingFlags.Public | BindingFlags.Instance);
        if (fields.Length == 0)
            yield break;

        yield return "null";
        yield return "{}";
        var whole = JObject.Parse(MessageJson.Write(Activator.CreateInstance(record)));
        foreach (var field in fields)
        {
            var wrong = (JObject)whole.DeepClone();
            // Under the key that the wire gives the field, as the client writes it.
            wrong[field.GetCustomAttribute<Newtonsoft.Json.JsonPropertyAttribute>()?.PropertyName ?? field.Name] =
                WrongValueFor(field.FieldType);
            yield return wrong.ToString(Newtonsoft.Json.Formatting.None);
        }
    }

    private static JToken WrongValueFor(Type type) =>
        type == typeof(string) ? new JValue(5)
        : type == typeof(bool) ? new JValue(1)
        : type.IsPrimitive || type.IsEnum ? new JValue("1")
        : type.IsArray || type.IsGenericType ? new JObject()
        : new JValue(5);

    private static string Cut(string text) => text.Length > 60 ? text[..60] + "…" : text;
}
