using System.Collections.Concurrent;
using System.IO.Compression;
using Windfall.Engine;

namespace Windfall.LocalServer.Tests;

/// <summary>Gives each test a server on a virtual clock, and fails it on a logged error that it did not take.</summary>
public abstract class GameServerTest : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("windfall-").FullName;
    private readonly ConcurrentQueue<string> _errors = [];
    private readonly ConcurrentQueue<string> _warnings = [];
    private readonly List<TestClient> _clients = [];

    protected GameServerTest() => Host = ServerHost.Start(Options);

    // Today at noon: a test that lets minutes or hours pass must not cross midnight, where the daily counts start over.
    protected VirtualTime Time { get; } = new(new DateTimeOffset(DateTime.UtcNow.Date.AddHours(12), TimeSpan.Zero));
    protected ServerHost Host { get; private set; }
    protected GameServer Server => Host.Game;

    protected ServerOptions Options =>
        new()
        {
            DataFolder = _folder,
            ContentFolder = _folder,
            Time = Time,
            // Tests move the clock by hours at a time, past any client's beat.
            IdleLinkLimit = null,
            Log = new(
                (level, message) =>
                {
                    if (level == ServerLogLevel.Error)
                        _errors.Enqueue(message);
                    else if (level == ServerLogLevel.Warning)
                        _warnings.Enqueue(message);
                }
            ),
        };

    public void Dispose()
    {
        Host.Dispose();
        _clients.ForEach(client => client.Dispose());
        Directory.Delete(_folder, recursive: true);
        // In full, since a one-line summary cuts off the exception that says where a failure came from.
        if (TakeErrors() is { Count: > 0 } errors)
            Assert.Fail("Errors were logged:\n" + string.Join("\n", errors));
    }

    /// <summary>Adds a table to the package, from lines whose cells are parted by '|'. Call it before the table is read.</summary>
    protected void SetTable(string path, params string[] lines) =>
        SetTables(
            new Dictionary<string, string>
            {
                [path] = string.Concat(lines.Select(line => line.Replace('|', '\t') + "\r\n")),
            }
        );

    /// <summary>Adds tables to the package, each in the form that packing gives it, by table path.</summary>
    protected void SetTables(IReadOnlyDictionary<string, string> packed) =>
        SetFiles(packed.Select(table => (TableText.ResourcePath(table.Key), table.Value)));

    /// <summary>Adds a file of the package, such as a config, by its resource path.</summary>
    protected void SetFile(string resourcePath, string text) => SetFiles([(resourcePath, text)]);

    private void SetFiles(IEnumerable<(string ResourcePath, string Text)> files)
    {
        // Changed in a copy that then takes its place, as packing does: the server reads the package on its own
        // thread, and a zip opened for update in place would shut it out or show it half written.
        var file = Server.Content.PackageFile;
        var copy = file + AtomicFile.TemporarySuffix;
        if (File.Exists(file))
            File.Copy(file, copy, overwrite: true);
        using (var package = ZipFile.Open(copy, ZipArchiveMode.Update))
        {
            foreach (var (path, text) in files)
            {
                var name = ResourceNames.PackageEntry(path);
                // A table set again, for a server started again, takes the place of the first.
                package.GetEntry(name)?.Delete();
                var entry = package.CreateEntry(name);
                using var writer = new StreamWriter(entry.Open());
                writer.Write(text);
            }
        }
        File.Move(copy, file, overwrite: true);
    }

    /// <param name="developer">Starts it again with the developer switch on.</param>
    /// <summary>Changes the accounts file of a server that has been stopped, as an older server would have left it.</summary>
    protected void OnStoppedFile(string sql)
    {
        using var file = new Microsoft.Data.Sqlite.SqliteConnection(
            $"Data Source={Path.Combine(Options.DataFolder, "accounts.db")};Pooling=False"
        );
        file.Open();
        using var command = file.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    protected void Restart(bool developer = false) => Restart(Options with { Developer = developer });

    protected void Restart(ServerOptions options)
    {
        Host.Dispose();
        Host = ServerHost.Start(options);
    }

    protected Session OpenSession(string name) =>
        Server.Run(() => Server.Sessions.Open(Server.Accounts.FindOrCreate(name)));

    protected TestClient Connect(Session? session = null)
    {
        _clients.Add(new TestClient(Server.EndPoint) { Uid = session?.Account.Name ?? "", Key = session?.Key ?? "" });
        return _clients[^1];
    }

    protected List<string> TakeErrors() => Take(_errors);

    protected List<string> TakeWarnings() => Take(_warnings);

    private static List<string> Take(ConcurrentQueue<string> logged)
    {
        var taken = new List<string>();
        while (logged.TryDequeue(out var line))
            taken.Add(line);
        return taken;
    }
}
