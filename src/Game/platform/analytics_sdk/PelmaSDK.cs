using System.Security.Cryptography;
using System.Text;

namespace Windfall.Game.pelmasdk;

/// <summary>
/// The maker's analytics SDK: follows a player's account and role, keeps an online session alive with a heartbeat,
/// and sends every record through a pipeline that batches, keeps for resending, encrypts, signs and posts. Nothing in
/// the game starts it; a caller builds a configuration and calls <see cref="PSDK.InitPelmaSDK"/>.
/// </summary>
public sealed partial class PelmaSDK : IPelmaSDK
{
    private const string InitTwice =
        "this method can only call one time. you can use PelmaSDK.Instance to get IPelmaSDK instance.";
    private const string NotInited = "you must call PelmaSDK.InitPelmaSDK() first before use it.";

    private static readonly object _lock = new();
    private static IPelmaSDK? instance;
    private static volatile bool inited;

    private readonly Dictionary<string, PelmaSDKTimmer> timmers = [];
    private volatile RoleInfo? role;
    private volatile string? accountId;

    /// <summary>Made by <see cref="InitPelmaSDK"/>; a test gives it a pipeline of its own.</summary>
    internal PelmaSDK()
    {
        Heartbeat = new Heartbeat(this);
    }

    public static IPelmaSDK Instance => inited ? instance! : throw new InvalidOperationException(NotInited);

    public IQuietableMessageSender MessageSender { get; set; } = null!;

    public Heartbeat Heartbeat { get; set; }

    public string Version { get; } = "0.0.1";

    public RoleInfo? Role
    {
        get => role;
        set => role = value;
    }

    public string? AccountId => accountId;

    public static void InitPelmaSDK(PelmaSDKConfig config)
    {
        lock (_lock)
        {
            if (inited)
                throw new InvalidOperationException(InitTwice);

            var sdk = new PelmaSDK();
            InitMessageSender(sdk, config);
            instance = sdk;
            inited = true;
        }
    }

    private static void InitMessageSender(PelmaSDK sdk, PelmaSDKConfig config)
    {
        var url = config.DataUrl + "/bisdk/batchpush?appId=" + config.AppId;
        var http = new SimpleHttpMessageSender(config.HttpTimeoutSeconds);
        var key = BuildKey(config.AppId ?? "", config.KeySalt);
        var sign = new SignHttpMessageSender(new HmacSha1Signer(key), http);
        var encrypt = new EncryptHttpMessageSender(new DefaultMessageEncryptor(key), sign);
        var adaptor = new AdaptorHttpMessageSender(url, encrypt, Encoding.UTF8);
        var resend = new QuietableResendableMessageSender(
            adaptor,
            config.MessageStoreDir,
            config.CheckIsQuietIntervalSeconds,
            config.MaxMsgCountInFile
        );
        var builder = new BatchMessageBuilder(sdk, config);
        var batch = new BatchMessageSender(
            resend,
            builder,
            config.BatchSize,
            config.SendIntervalSeconds,
            config.CheckSendIntervalSeconds,
            config.MaxMsgCountInBuffer
        );
        var common = new AttachCommonAttributesSender(batch, sdk);
        var proxy = new QuietableProxyMessageSender(common);
        proxy.QuietableSenders.Add(resend);
        sdk.MessageSender = proxy;
    }

    /// <summary>The MD5 of the app id followed by the deployment's salt, in lowercase hexadecimal.</summary>
    private static string BuildKey(string appId, string? keySalt)
    {
        // The salt is a setting, never built in: without it there is no key, and the encryptor drops every batch.
        if (string.IsNullOrEmpty(keySalt))
            return "";

        return TextUtil.ByteToHexString(MD5.HashData(Encoding.UTF8.GetBytes(appId + keySalt)));
    }

    /// <summary>Copies the logged-in role's keys into a message, replacing keys of the same name.</summary>
    internal void AddRole(IDictionary<string, object?> message)
    {
        // The heartbeat's thread sends too, while the caller's thread may change the role: both go through its map's lock.
        if (Role is not { } current)
            return;

        lock (current.Attributes)
        {
            foreach (var (key, value) in current.Attributes)
                message[key] = value;
        }
    }

    /// <summary>Hands the record's own map on: from now on the record belongs to the SDK.</summary>
    public void Send(BaseInfo baseInfo) => ((IMessageSender)MessageSender).Send(baseInfo.Attributes);

    public void Quiet() => MessageSender.Quiet();

    public void EndQuiet() => MessageSender.EndQuiet();
}
