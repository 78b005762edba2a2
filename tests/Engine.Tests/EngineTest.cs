namespace Windfall.Engine.Tests;

/// <summary>Gives each test an empty world on a virtual clock, and fails it on an error that it did not take.</summary>
public abstract class EngineTest : IDisposable
{
    private readonly List<string> _errors = [];

    protected EngineTest()
    {
        FrameLoop.Reset(Time);
        Screen.Resize(Screen.DefaultWidth, Screen.DefaultHeight);
        Rng.Seed(1);
        TypeCatalog.Register(GetType().Assembly);
        App.DataFolder = Folder;
        Log.Written += Record;
    }

    protected VirtualTime Time { get; } = new();

    /// <summary>An empty folder that is deleted after the test.</summary>
    protected string Folder { get; } = Directory.CreateTempSubdirectory("windfall-").FullName;

    public virtual void Dispose()
    {
        Log.Written -= Record;
        FrameLoop.Reset(Time);
        Directory.Delete(Folder, recursive: true);
        Assert.True(_errors.Count == 0, string.Join('\n', _errors));
    }

    /// <summary>Builds an asset from XML; one with a resource path can be referred to by others.</summary>
    protected static T Build<T>(string xml)
        where T : EngineObject
    {
        var node = DataNode.Parse(xml);
        var asset = (T)Assets.Build(node);
        if (node["resource"] is { } path)
            Assets.Define(path, asset);
        return asset;
    }

    protected static SceneObject Spawn(string xml) => Build<SceneObject>(xml).Clone();

    /// <summary>A source file of the game's content, found above the test's folder.</summary>
    protected static string ContentFile(string path)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var file = Path.Combine(folder.FullName, "content", path);
            if (File.Exists(file))
                return file;
        }
        throw new FileNotFoundException($"content/{path} lies above no folder of the tests");
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");

    /// <summary>By default each frame holds exactly one physics step.</summary>
    protected void RunFrames(int count = 1, double length = 0.02)
    {
        for (var i = 0; i < count; i++)
        {
            Time.Advance(length);
            FrameLoop.Tick();
        }
    }

    protected void RunSeconds(double seconds) => RunFrames((int)Math.Round(seconds / 0.02));

    protected string[] TakeErrors()
    {
        lock (_errors)
        {
            string[] taken = [.. _errors];
            _errors.Clear();
            return taken;
        }
    }

    private void Record(LogEntry entry)
    {
        lock (_errors)
        {
            if (entry.IsError)
                _errors.Add(entry.ToString());
        }
    }
}
