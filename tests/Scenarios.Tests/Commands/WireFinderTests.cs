using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Windfall.Scenarios.Tests;

public class WireFinderTests
{
    // The gates as the game declares them, in their own namespaces; only their names and parameters matter.
    private const string Gates = """
        namespace Windfall.Protocol
        {
            public static class ServerFrames
            {
                public static byte[] Push(string name, byte[] json) => json;
                public static byte[] Command(string name, System.Action<object>? writeBody = null) => [];
            }
            public sealed class CallEnvelope { }
            public sealed class CommandEnvelope { }
        }
        namespace Windfall.Game
        {
            public static class Net
            {
                public static void RpcPlayer<T>(string name, object? request, System.Action<int, T?>? callback) where T : class { }
                public static void RpcAny<T>(string name, object? request) { }
                public static void RpcOnSuccess<T>(string name, object? request, System.Action<T> onSuccess) { }
                public static void SendBufferToZone(string name, object body) { }
                public static void SendBufferToZoneUDP(string name, object body) { }
            }
            public static class NetEventCenter
            {
                public static void AddListener<T>(string cmd, System.Action<T?> onEvent) where T : class { }
                public static void AddPush<T>(string cmd, System.Action<T> onEvent) where T : class { }
                public static void AddListenerZone(string cmd, System.Action<object> listener, bool wait) { }
            }
        }
        namespace Windfall.LocalServer
        {
            public sealed class Routes
            {
                public void Call<TRequest, TAnswer>(string name, System.Func<object, TRequest, TAnswer> handler) { }
                public void Command(string name, System.Action<BattleCommand> handler) { }
            }
            public sealed class BattleCommand { public string Name => ""; }
            [System.AttributeUsage(System.AttributeTargets.Method, AllowMultiple = true)]
            public sealed class CommandAttribute(string name) : System.Attribute { public string Name => name; }
        }
        """;

    private const string Client = """
        namespace Windfall.Game;

        public static class Shop
        {
            private const string Buy = "rpc_buy";
            private static readonly string Refund = "rpc_refund";

            public static void Open() => Net.RpcPlayer<object>(Buy, null, null);
            public static void GiveBack() => Net.RpcOnSuccess<object>(Refund, null, _ => { });
            public static void Choose(bool first) => Ask(first ? "rpc_a" : "rpc_b");
            public static void Each(string[] names) { foreach (var name in names) Net.RpcAny<object>(name, null); }
            public static void Listen()
            {
                NetEventCenter.AddPush<object>("notify_gold", OnGold);
                NetEventCenter.AddListener<object>("notify_rank", _ => { });
            }

            private static void Ask(string what) => Net.RpcPlayer<object>(what, null, null);
            private static void OnGold(object record) { }
        }

        public abstract class Arena
        {
            private static readonly (string Name, System.Action<object> Listener)[] Listeners =
            [
                ("zone_die", OnDie),
                ("zone_hurt", OnHurt),
            ];

            protected abstract Names Messages { get; }

            public void Init()
            {
                foreach (var (name, listener) in Listeners)
                    NetEventCenter.AddListenerZone(name, listener, true);
                NetEventCenter.AddListenerZone(Messages.Score, OnDie, true);
                Listen("zone_fly", OnHurt);

                static void Listen(string command, System.Action<object> listener) =>
                    NetEventCenter.AddListenerZone(command, listener, true);
            }

            public static void Fire() => Net.SendBufferToZone("zone_fire", new object());
            public static void Jump() => Net.SendBufferToZoneUDP("zone_jump", new object());
            private static void OnDie(object body) { }
            private static void OnHurt(object body) { }

            protected sealed record Names(string Score);
        }

        public sealed class Duel : Arena
        {
            private static readonly Names Own = new("zone_duel_score");

            protected override Names Messages => Own;
        }
        """;

    private const string Server = """
        namespace Windfall.LocalServer;

        public sealed class ShopFeature
        {
            private bool _small;

            private string Prefix => _small ? "zone_small_" : "zone_big_";

            public void Register(Routes routes)
            {
                routes.Call<object, object>("rpc_buy", Buy);
                routes.Command("zone_leave", _ => { });
            }

            public void Tell() => Windfall.Protocol.ServerFrames.Command(Prefix + "score");

            private object Buy(object call, object request)
            {
                Push("notify_gold");
                Push("notify_lost");
                return request;
            }

            private void Push(string name) => Windfall.Protocol.ServerFrames.Push(name, []);
        }

        public sealed class Relays
        {
            [Command("zone_fire")]
            [Command("zone_jump")]
            private void Relay(object sender, BattleCommand command) => Pass(command);

            [Command("zone_hammer")]
            private void Renamed(object sender, BattleCommand command) => Pass(command, "zone_hammer_done");

            private static void Pass(BattleCommand command, string? relayedAs = null) =>
                Windfall.Protocol.ServerFrames.Command(relayedAs ?? command.Name);
        }

        public sealed class Dispatcher
        {
            private static void Handle(Windfall.Protocol.CommandEnvelope envelope, string name)
            {
                if (name == "zone_login")
                    return;
            }
        }
        """;

    private static readonly MetadataReference[] Framework =
    [
        .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Select(path => MetadataReference.CreateFromFile(path)),
    ];

    private static Compilation Compile(string assembly, params (string Path, string Text)[] files) =>
        CSharpCompilation.Create(
            assembly,
            files.Select(file =>
                CSharpSyntaxTree.ParseText(file.Text, new CSharpParseOptions(LanguageVersion.Preview), file.Path)
            ),
            Framework,
            new(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable)
        );

    private static WireMap Fixture() =>
        WireFinder.Find(
            [
                Compile("Windfall.Game", ("/co/src/Gates.cs", Gates), ("/co/src/Game/Client.cs", Client)),
                Compile("Windfall.LocalServer", ("/co/src/Gates.cs", Gates), ("/co/src/LocalServer/Server.cs", Server)),
            ],
            "/co"
        );

    [Fact]
    public void Finds_each_name_where_it_is_sent_and_taken_through_helpers_tables_and_marks()
    {
        var map = Fixture();

        (WireChannel, WireRole, string, string)[] expected =
        [
            (WireChannel.Call, WireRole.Sends, "rpc_buy", "Shop.Open"),
            (WireChannel.Call, WireRole.Sends, "rpc_refund", "Shop.GiveBack"),
            (WireChannel.Call, WireRole.Sends, "rpc_a", "Shop.Choose"),
            (WireChannel.Call, WireRole.Sends, "rpc_b", "Shop.Choose"),
            (WireChannel.Call, WireRole.Takes, "rpc_buy", "ShopFeature.Buy"),
            (WireChannel.Push, WireRole.Sends, "notify_gold", "ShopFeature.Buy"),
            (WireChannel.Push, WireRole.Sends, "notify_lost", "ShopFeature.Buy"),
            (WireChannel.Push, WireRole.Takes, "notify_gold", "Shop.OnGold"),
            (WireChannel.Push, WireRole.Takes, "notify_rank", "Shop.Listen"),
            (WireChannel.ToRoom, WireRole.Sends, "zone_fire", "Arena.Fire"),
            (WireChannel.ToRoom, WireRole.Sends, "zone_jump", "Arena.Jump"),
            (WireChannel.ToRoom, WireRole.Takes, "zone_fire", "Relays.Relay"),
            (WireChannel.ToRoom, WireRole.Takes, "zone_jump", "Relays.Relay"),
            (WireChannel.ToRoom, WireRole.Takes, "zone_hammer", "Relays.Renamed"),
            (WireChannel.ToRoom, WireRole.Takes, "zone_leave", "ShopFeature.Register"),
            (WireChannel.ToRoom, WireRole.Takes, "zone_login", "Dispatcher.Handle"),
            (WireChannel.FromRoom, WireRole.Sends, "zone_fire", "Relays.Relay"),
            (WireChannel.FromRoom, WireRole.Sends, "zone_jump", "Relays.Relay"),
            (WireChannel.FromRoom, WireRole.Sends, "zone_hammer_done", "Relays.Renamed"),
            (WireChannel.FromRoom, WireRole.Sends, "zone_small_score", "ShopFeature.Tell"),
            (WireChannel.FromRoom, WireRole.Sends, "zone_big_score", "ShopFeature.Tell"),
            (WireChannel.FromRoom, WireRole.Takes, "zone_die", "Arena.OnDie"),
            (WireChannel.FromRoom, WireRole.Takes, "zone_hurt", "Arena.OnHurt"),
            (WireChannel.FromRoom, WireRole.Takes, "zone_duel_score", "Arena.OnDie"),
            (WireChannel.FromRoom, WireRole.Takes, "zone_fly", "Arena.OnHurt"),
        ];
        Assert.Equal(
            expected.Order(),
            map.Sites.Select(site => (site.Channel, site.Role, site.Name, site.Member)).Order()
        );
        Assert.Equal("src/Game/Client.cs:8", map.At(WireChannel.Call, WireRole.Sends, "rpc_buy").Single().Place);
    }

    [Fact]
    public void Names_what_one_side_lacks_and_what_it_cannot_read()
    {
        var map = Fixture();

        Assert.Equal(["rpc_a", "rpc_b", "rpc_refund"], map.Lacking(WireChannel.Call, WireRole.Takes));
        Assert.Equal(["notify_lost"], map.Lacking(WireChannel.Push, WireRole.Takes));
        Assert.Equal(["notify_rank"], map.Lacking(WireChannel.Push, WireRole.Sends));
        Assert.Equal(["zone_hammer", "zone_leave", "zone_login"], map.Lacking(WireChannel.ToRoom, WireRole.Sends));
        Assert.Equal(
            ["zone_die", "zone_duel_score", "zone_fly", "zone_hurt"],
            map.Lacking(WireChannel.FromRoom, WireRole.Sends)
        );
        var unread = Assert.Single(map.Unread);
        Assert.Equal((WireChannel.Call, "Shop.Each", 11), (unread.Channel, unread.Member, unread.Line));
    }

    [Fact]
    public void Fails_when_a_gate_is_no_longer_called()
    {
        var failure = Assert.Throws<InvalidOperationException>(() =>
            WireFinder.Find([Compile("Windfall.Game", ("/co/src/Gates.cs", Gates))], "/co")
        );
        Assert.Contains("Windfall.Game.Net.RpcPlayer", failure.Message);
    }
}
