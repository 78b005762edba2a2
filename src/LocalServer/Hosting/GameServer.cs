using System.Net;

namespace Windfall.LocalServer;

/// <summary>The socket side of the local server: all that its features, and a scenario, can reach.</summary>
public sealed class GameServer : IDisposable
{
    // How often the records of accounts that nobody is on are let go of.
    private static readonly TimeSpan AccountRest = TimeSpan.FromMinutes(1);

    private readonly Dictionary<Type, Feature> _features;

    internal GameServer(
        ServerOptions options,
        PackedContent content,
        ServiceDirectory services,
        HttpRoutes http,
        ServerTables tables,
        AccountStore accounts,
        IEnumerable<Type> featureTypes
    )
    {
        Services = services;
        Options = options;
        Content = content;
        Tables = tables;
        ProtocolVersion = Tables.Exists<VersionRow>() ? Tables.Get<VersionRow>(1).Value : 0;
        Accounts = accounts;
        Loop = new ServerLoop(options.Time, Log, Accounts);
        Sessions = new SessionTable(Loop, Accounts);
        Seats = new SeatTable(Loop);
        Sessions.IsPlaying = pid => Seats.Of(pid) is { IsOnline: true };
        Loop.Every(AccountRest, () => Accounts.LetGo(Sessions.Holds));
        Routes = new Routes(Loop, http);
        // A server started again on the same HTTP port takes the same socket ports (the next ones up), so that a client's
        // reconnect, which goes back to the port that it had, finds the server instead of failing until it gives up.
        var socketPort = options.Port is > 0 and < IPEndPoint.MaxPort ? options.Port + 1 : 0;
        Gateway = new Gateway(Loop, Log, new Dispatcher(this), options.IdleLinkLimit, socketPort);
        Faults = new ServerFaults(Loop, Gateway);
        _features = featureTypes.ToDictionary(type => type, CreateFeature);
    }

    /// <summary>The name of each call and battle command as it arrives, before any check.</summary>
    public event Action<string>? Received;

    public ServerOptions Options { get; }

    public ServerLog Log => Options.Log;

    public PackedContent Content { get; }

    public ServerTables Tables { get; }

    /// <summary>What the server list says of this server.</summary>
    public ServiceDirectory Services { get; }

    /// <summary>Where clients connect, for the lobby and for battles, over TCP and UDP alike.</summary>
    public IPEndPoint EndPoint => Gateway.EndPoint;

    /// <summary>Calls of an older protocol version are refused.</summary>
    public int ProtocolVersion { get; set; }

    public ServerLoop Loop { get; }

    public AccountStore Accounts { get; }

    public SessionTable Sessions { get; }

    public SeatTable Seats { get; }

    public Routes Routes { get; }

    public ServerFaults Faults { get; }

    /// <summary>Ordered by name; for asking all that implement some interface.</summary>
    public IEnumerable<Feature> Features => _features.Values;

    internal Gateway Gateway { get; }

    public T Feature<T>()
        where T : Feature => (T)_features[typeof(T)];

    /// <summary>Dice for what a room draws, from a key that names the room and the draw; see <see cref="ServerOptions.Seed"/>.</summary>
    public Random RoomDice(int key) => new(Options.Seed is { } seed ? Mixed(seed, key) : key);

    /// <summary>Dice for what the lobby draws, one key for each feature; see <see cref="ServerOptions.Seed"/>.</summary>
    public Random LobbyDice(int key) => Options.Seed is { } seed ? new(Mixed(seed, key)) : new();

    // Seed 1 leaves the key as it is, so that a room draws as an unseeded server's room of its number does.
    private static int Mixed(int seed, int key) => unchecked(key + (seed - 1) * SeedStride);

    private const int SeedStride = 1_000_003;

    /// <summary>How code outside the server reads or arranges its state; see <see cref="ServerLoop.Run(Action)"/>.</summary>
    public void Run(Action work) => Loop.Run(work);

    /// <inheritdoc cref="Run(Action)"/>
    public T Run<T>(Func<T> work) => Loop.Run(work);

    public void Dispose() =>
        Loop.Exclusively(() =>
        {
            Loop.Dispose();
            Gateway.Dispose();
            Accounts.Dispose();
        });

    internal void Start()
    {
        Run(() =>
        {
            foreach (var feature in Features)
                feature.Register(Routes);
        });
        Loop.Exclusively(Gateway.Listen);
    }

    internal void NoteReceived(string name) => Received?.Invoke(name);

    /// <summary>Every feature of the server, by name: finding them loads each of its types.</summary>
    internal static Type[] FeatureTypes() =>
        [
            .. typeof(Feature)
                .Assembly.GetTypes()
                .Where(type => type.IsSubclassOf(typeof(Feature)) && !type.IsAbstract)
                .OrderBy(type => type.Name, StringComparer.Ordinal),
        ];

    private Feature CreateFeature(Type type)
    {
        var feature = (Feature)Activator.CreateInstance(type)!;
        feature.Server = this;
        return feature;
    }

    [Table("system/version")]
    private sealed record VersionRow(int Value);
}
