/*
 * Checks the way of a record from the SDK to the data service: collecting into batches, keeping
 * failed batches as files, holding back while quiet, then encrypting, signing and posting. Most
 * tests build one stage in front of CapturedMessages, which can be told to fail, and move the
 * virtual clock so that the background passes run. The last test starts the whole SDK through the
 * static PSDK and reads what a local server received.
 */
using System.Text;
using Windfall.Game.pelmasdk;
using Windfall.LocalServer;

namespace Windfall.Game.Tests;

public sealed class SdkPipelineTests : EngineTest
{
    /// <summary>
    /// The expected body and signature below were computed with this key, so changing it changes
    /// both.
    /// </summary>
    private const string Key = "9c16545dbd64d8ff741617062d233ed6";

    private readonly CapturedMessages _tail = new();

    private string StoreFolder => Path.Combine(Folder, "store");

    /// <summary>
    /// The folder may not exist yet, and Directory.GetFiles would throw then, so that counts as no
    /// files.
    /// </summary>
    private string[] Stored => Directory.Exists(StoreFolder) ? Directory.GetFiles(StoreFolder) : [];

    [Fact]
    public void A_full_batch_goes_at_once_and_a_partial_one_when_the_seconds_field_reaches_the_interval()
    {
        // A batch holds 50 messages, and a smaller one waits for 10 seconds; 49 messages after 9
        // seconds meet neither condition.
        var batching = new BatchMessageSender(_tail, new DefaultBatchMessageBuilder(), 50, 10, 1, 10000);
        SendMany(batching, 49);
        CapturedMessages.Pass(Time, 9);
        Assert.Empty(_tail.Sent);
        SendMany(batching, 1);
        CapturedMessages.Pass(Time, 1);
        Assert.Equal(50, Assert.Single(_tail.Sent.Cast<List<object>>()).Count);

        // The last batch went 65 s ago: the seconds field reads 5, so three wait for another five seconds.
        CapturedMessages.Pass(Time, 65);
        SendMany(batching, 3);
        // At 69 s the seconds field reads 9 and nothing goes; at 70 s it reads 10 and the three
        // are sent. A comparison with the total seconds would have sent them at once.
        CapturedMessages.Pass(Time, 4);
        Assert.Single(_tail.Sent);
        CapturedMessages.Pass(Time, 1);
        Assert.Equal(3, _tail.Sent.Cast<List<object>>().Last().Count);
    }

    [Fact]
    public void Messages_beyond_the_buffer_are_dropped_with_one_line_and_counted_at_recovery()
    {
        var batching = new BatchMessageSender(_tail, new DefaultBatchMessageBuilder(), 50, 10, 1, 2);
        // This message is taken out of the buffer during the pass, so the five that follow start
        // with an empty one.
        SendMany(batching, 1);
        CapturedMessages.Pass(Time, 1);
        // With a limit of 2, a message is refused once the count is above it: three get in, the
        // fourth and fifth are dropped. The two drops share one line, and the recovery line gives
        // their number.
        SendMany(batching, 5);
        CapturedMessages.Pass(Time, 1);
        SendMany(batching, 1);

        Assert.Equal(
            ["当前缓存消息个数：3, 占用内存太多数据丢弃！！！", "内存使用恢复正常，共丢弃数据：2条！！！"],
            TakeErrors().Select(line => line.Replace("[Error] ", ""))
        );
    }

    [Fact]
    public void A_failed_batch_is_kept_as_plain_json_under_a_guid_and_sent_again_on_the_next_pass()
    {
        // The failure is switched on before the send, so the batch goes to a file instead of
        // reaching the tail.
        var resending = new QuietableResendableMessageSender(_tail, StoreFolder, 1, 10000);
        _tail.Failing = true;
        resending.Send(new OrderedDictionary<string, object?> { ["head"] = "h", ["content"] = new List<object>() });

        var kept = Assert.Single(Stored);
        Assert.True(Guid.TryParseExact(Path.GetFileName(kept), "D", out _));
        Assert.Equal("""{"head":"h","content":[]}""", File.ReadAllText(kept));

        _tail.Failing = false;
        CapturedMessages.Pass(Time, 1);
        // What is sent again is the text of the file, not the dictionary first passed in, and the
        // file goes once the send has succeeded.
        Assert.Equal(["""{"head":"h","content":[]}"""], _tail.Sent);
        Assert.Empty(Stored);
    }

    [Fact]
    public void A_failed_resend_keeps_its_file_until_a_restart_queues_it_again()
    {
        var resending = new QuietableResendableMessageSender(_tail, StoreFolder, 1, 10000);
        _tail.Failing = true;
        resending.Send("first");
        CapturedMessages.Pass(Time, 3);
        Assert.Single(Stored);
        Assert.Contains(TakeErrors(), line => line.Contains("QuietableResendableMessageSender.resend().1"));

        _tail.Failing = false;
        // A new sender on the same folder stands for a restart: it finds the file left there and
        // queues it beside its own new message. Sorting the result keeps the test free of the
        // order in which the two go.
        var restarted = new QuietableResendableMessageSender(_tail, StoreFolder, 1, 10000);
        restarted.Send("second");
        CapturedMessages.Pass(Time, 1);
        Assert.Equal(["first", "second"], _tail.Sent.Order());
        Assert.Empty(Stored);
    }

    [Fact]
    public void While_quiet_batches_are_only_kept_and_the_end_of_quiet_lets_them_all_go()
    {
        var resending = new QuietableResendableMessageSender(_tail, StoreFolder, 1, 10000);
        var head = new QuietableProxyMessageSender(resending);
        // The proxy passes quiet on to the senders in this list, so without the entry the
        // resending stage would go on sending.
        head.QuietableSenders.Add(resending);
        head.Quiet();
        head.Send("a");
        head.Send("b");
        // The tail is not failing here, so it is the quiet state alone that keeps both batches in
        // their files over three passes.
        CapturedMessages.Pass(Time, 3);
        Assert.Empty(_tail.Sent);
        Assert.Equal(2, Stored.Length);

        head.EndQuiet();
        CapturedMessages.Pass(Time, 1);
        Assert.Equal(["a", "b"], _tail.Sent.Order());
        Assert.Empty(Stored);
    }

    [Fact]
    public void The_body_is_encrypted_and_the_address_carries_crypto_and_the_signature_of_the_encrypted_body()
    {
        var posted = new List<(string Url, byte[] Body)>();
        // The adaptor turns the text into UTF-8 bytes, the next stage encrypts them and adds
        // crypto=1, and the signing stage comes after it, so the signature covers the encrypted
        // bytes. Swapping the two inner stages would sign the plain text.
        var chain = new AdaptorHttpMessageSender(
            "http://base/bisdk/batchpush?appId=app",
            new EncryptHttpMessageSender(
                new DefaultMessageEncryptor(Key),
                new SignHttpMessageSender(new HmacSha1Signer(Key), new PostedTo(posted))
            ),
            Encoding.UTF8
        );
        chain.Send("""{"a":1}""");

        var (url, body) = Assert.Single(posted);
        // The seven bytes of text come out as sixteen. The comparison is exact, so a change of
        // cipher settings or padding shows here even if encrypting and decrypting still agree.
        Assert.Equal("bdb50c32af6800a190004953d49ccb2e", Convert.ToHexStringLower(body));
        Assert.Equal(
            "http://base/bisdk/batchpush?appId=app&crypto=1&sign=1af7b56f245fdb9f45793ae23956c175065706ab",
            url
        );
        Assert.Equal("""{"a":1}""", Encoding.UTF8.GetString(EncryptUtil.Decrypt(body, Key)));

        var keyless = new EncryptHttpMessageSender(new DefaultMessageEncryptor(""), new PostedTo(posted));
        keyless.Send("http://base", [1]);
        Assert.Single(posted);
    }

    [Fact]
    public void The_started_sdk_posts_its_batches_to_the_sink_of_the_server_that_stands_for_the_data_service()
    {
        // Before the start, a call logs an error and does not throw. PSDK is static, so this holds
        // only while nothing else in the process has started it.
        PSDK.OnEvent("early", null);
        Assert.Equal(
            ["[Error] PSDK.OnEvent():you must call PelmaSDK.InitPelmaSDK() first before use it."],
            TakeErrors()
        );

        using var server = ServerHost.Start(
            new()
            {
                DataFolder = Path.Combine(Folder, "server"),
                ContentFolder = Folder,
                Time = Time,
                AnalyticsAppId = "app",
                AnalyticsKeySalt = new string('0', 32),
            }
        );
        // The SDK posts to its usual service host; the alias leads that name to the local server.
        WebRequest.Alias(HttpConfig.ServiceHost, server.Address);
        var environment = new PelmaSDKEnvironment(Folder, "linux");
        // An attribute set on the environment before the start appears in the head of the batch,
        // as "build" does below.
        environment.SetAttribute("build", "test");
        PSDK.InitPelmaSDK(new PelmaSDKConfig(environment) { AppId = "app", KeySalt = new string('0', 32) });
        // A second start is refused with an error, and the first configuration stays, as the app
        // id in the head shows.
        PSDK.InitPelmaSDK(new PelmaSDKConfig(environment));
        Assert.Single(TakeErrors(), line => line.Contains("PSDK.InitPelmaSDK():this method can only call one time."));

        PSDK.OnAccountLogin("acc");
        PSDK.OnRoleLogin(new RoleInfo { RoleId = "r", RoleLevel = 2 });
        // Two logins and 48 events make 50 messages, a full batch, so one second is enough and the
        // interval need not run out.
        for (var i = 0; i < 48; i++)
            PSDK.OnEvent("tap", "a tap");
        CapturedMessages.Pass(Time, 1);

        var batch = Assert.Single(server.Analytics.ReadAll());
        // What describes the app and the device stands once in the head; account and role are
        // carried by the messages in the content.
        var head = batch["head"]!;
        Assert.Equal(
            [
                "client",
                "4.0",
                "csharp",
                "0.0.1",
                "app",
                File.ReadAllText(Path.Combine(Folder, "pelmasdk-cs", "deviceid.txt")),
                "test",
            ],
            new[]
            {
                "datasource",
                "msgVersion",
                "programLanguage",
                "pelmaSDKVersion",
                "appId",
                "deviceId",
                "build",
            }.Select(name => head[name]!.ToString())
        );
        var content = batch["content"]!;
        Assert.Equal(50, content.Count());
        Assert.All(content, message => Assert.Equal("acc", message["accountId"]!.ToString()));
        Assert.Equal("r", content.Last()["RoleId"]!.ToString());
        // The SDK lives on in static state after this test, so the logout stops the heartbeat that
        // the role login started.
        PSDK.OnRoleLogout();
    }

    private static void SendMany(IMessageSender sender, int count)
    {
        for (var i = 0; i < count; i++)
            sender.Send(new OrderedDictionary<string, object?> { ["n"] = i });
    }

    /// <summary>
    /// Ends a chain of HTTP stages: it leaves address and body untouched and records them, so a
    /// test sees exactly what the stages before it made.
    /// </summary>
    private sealed class PostedTo(List<(string Url, byte[] Body)> posted) : AbstractHttpMessageSender
    {
        protected override void DoSend(string url, byte[]? msg) => posted.Add((url, msg!));

        protected override byte[]? DoMsg(byte[] msg) => msg;

        protected override string DoUrl(string url, byte[] msg) => url;
    }
}
