using System.IO.Compression;
using System.Text;
using Microsoft.AspNetCore.Http;
using Windfall.Engine.Tests;
using Windfall.LocalServer;

namespace Windfall.Game.Tests;

/// <summary>A small installation that each test fills with what it needs, and a local server on demand.</summary>
public abstract class InstalledGameTest : EngineTest
{
    protected const int InstalledVersion = 10;

    private ServerHost? _server;

    protected InstalledGameTest()
    {
        TypeCatalog.Register(typeof(BootScene).Assembly);
        Content = new PackedContent(Path.Combine(Folder, "content"));
        Directory.CreateDirectory(Content.ArchiveFolder);
        App.PackagePath = Content.PackageFile;
        App.ShippedFolder = Content.ArchiveFolder;
        App.IsDebugBuild = false;
        ForgetGameState();

        Ship("configs/version.cfg", $$"""{"game_version": "1.2", "resource_version": {{InstalledVersion}}}""");
        ShipTable(
            "system/http",
            "id\turl\tlog",
            $"1\thttp://{HttpConfig.ServiceHost}/urls?channel={{0}}&os={{1}}\thttp://{HttpConfig.ServiceHost}/report"
        );
        ShipTable("ui/language/Language", "LocID\tEnglish");
    }

    protected PackedContent Content { get; }

    protected ServerHost Server
    {
        get
        {
            _server ??= ServerHost.Start(
                new() { DataFolder = Path.Combine(Folder, "server"), ContentFolder = Content.Folder }
            );
            WebRequest.Alias(HttpConfig.ServiceHost, _server.Address);
            return _server;
        }
    }

    public override void Dispose()
    {
        _server?.Dispose();
        ForgetGameState();
        // A record handed to the storage's worker (the analytics' last reports) is written before its folder goes.
        LocalStorage.Settle();
        base.Dispose();
    }

    protected static byte[] Utf8(string text) => [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(text)];

    /// <summary>The bytes of an archive with one asset for each element.</summary>
    protected static byte[] ArchiveOf(params string[] assets) =>
        ArchiveFile.Join([
            .. assets
                .Select(xml => DataNode.Parse(xml))
                .Select(node => ArchiveFile.Pack(PathUtility.GetAssetNamePath(node["resource"]!), node)),
        ]);

    protected void Ship(string resourcePath, string text) => Ship(resourcePath, Utf8(text));

    protected void Ship(string resourcePath, byte[] bytes)
    {
        using var package = ZipFile.Open(Content.PackageFile, ZipArchiveMode.Update);
        string name = ResourceNames.PackageEntry(resourcePath);
        package.GetEntry(name)?.Delete();
        using var entry = package.CreateEntry(name).Open();
        entry.Write(bytes);
    }

    protected void ShipTable(string path, params string[] lines) =>
        Ship($"tables/{path}.tab", string.Concat(lines.Select(line => line + "\r\n")));

    protected void ShipFile(string name, byte[] bytes) =>
        File.WriteAllBytes(Path.Combine(Content.ArchiveFolder, name), bytes);

    /// <summary>A running view manager on a bare root, with its layers; the test clears it when done.</summary>
    protected void OpenInterface()
    {
        string[] roots = ["Splash", "MainCity", "View", "MinMap", "Tips", "Loding"];
        var layers = roots.Select(
            (name, i) => $"""<Object bind="{name} {name}Canvas"><Canvas order="{i}" /></Object>"""
        );
        Spawn(
            $"""
            <Template bind-class="XUIManagerBind">
              <Object bind="Camera3D" position="0 0 -1000"><Camera orthographic="true" far="2000" /></Object>
              <Object>
                <Canvas mode="camera" camera="@Camera3D" plane-distance="1000" />
                <Object bind="FirstTips"><XUI_Text /></Object>
                {string.Concat(layers)}
              </Object>
              <Object bind="MissionCanvas" />
            </Template>
            """
        );
        XUI_Manager.Init();
        ScreenScaleHelper.Init();
    }

    /// <summary>Ships the manifest and the shader archive, and opens them.</summary>
    protected void OpenArchives(string dependencies = "")
    {
        ShipManifest(dependencies);
        AssetBundleManager.Initialize();
    }

    protected void ShipManifest(string dependencies = "")
    {
        ShipFile(PathUtility.ShaderBundleName, ArchiveOf("""<Shader resource="any/Glow.shader" />"""));
        ShipFile(
            PathUtility.ManifestBundleName,
            ArchiveOf($"""<ArchiveManifest resource="AssetBundleManifest">{dependencies}</ArchiveManifest>""")
        );
    }

    /// <summary>Lets the test answer one path in the server's place, and gives that path's address.</summary>
    protected string Serve(string path, RequestDelegate answer)
    {
        Server.HttpFaults.Replace(path, answer);
        return new Uri(Server.Address, path).ToString();
    }

    /// <summary>Runs frames, in which requests take no game time, until the condition holds.</summary>
    protected void RunUntil(Func<bool> condition)
    {
        for (int frame = 0; !condition(); frame++)
        {
            Assert.True(frame < 1000, "The condition never held.");
            AwaitRequests();
            RunFrames();
        }
    }

    /// <summary>The reports of one kind that have reached the collector.</summary>
    protected ClientReport[] Reports(ReportLog.REPORT_MSG kind)
    {
        AwaitRequests();
        return [.. Server.Reports.ReadAll().Where(report => report.Type == (int)kind)];
    }

    private static void AwaitRequests() => Assert.True(SpinWait.SpinUntil(() => !PendingWork.Any, 30_000));

    private static void ForgetGameState()
    {
        HttpConfig.DestroyInstance();
        HttpConfig.UrlConf.Clear();
        PlayAssetBundleManager.IsAABPack = false;
        TableDatabase.UnLoadAll();
        XGameSetting.MemoryDeploy = null;
        // A test that queues loads without running the database would have them served in the next test's frames,
        // from its folder that is gone.
        ResourcesDatabase.Forget();
    }
}
