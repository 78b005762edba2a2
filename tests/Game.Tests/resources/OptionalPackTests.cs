/*
 * Follows an optional map pack from a missing download to a loadable map, across restarts, damaged
 * files, time-outs and the views that show its state. The constructor ships the tables, archives
 * and configurations and starts the server; each test then calls Boot, which stands for one start
 * of the game and can be repeated. Downloaded files lie in PathUtility.ExtResPath and outlive a
 * Boot, and the next start judges the packs by them. ShipFile also changes what the server hands
 * out, so a test can damage a file at its source.
 */
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Windfall.LocalServer;

namespace Windfall.Game.Tests;

/// <summary>An installation from the store, whose map comes as an optional pack of two files.</summary>
public sealed class OptionalPackTests : InstalledGameTest
{
    private const int Mission = 7;
    private const int Pack = 3;
    private const string Map = "maps/isle/isle.scene";
    private const string MapArchive = "maps_isle_.assetbundle";
    private const string RockArchive = "rocks_.assetbundle";
    private const string MenuArchive = "menu_.assetbundle";

    private static readonly Dictionary<string, byte[]> Files = new()
    {
        [RockArchive] = ArchiveOf("""<Template resource="rocks/rock.prefab" />"""),
        [MapArchive] = ArchiveOf($"""<Scene resource="{Map}" />"""),
    };

    public OptionalPackTests()
    {
        // These two tables link mission 7 to the map's scene and the scene to pack 3, which is how
        // a mission id leads to the pack it needs.
        ShipTable("ui/download/downloadsplit", "id\tresType\tpath", $"{Pack}\tMap\t{Map}");
        ShipTable(TableMgr.Registered[typeof(MissionDeploy)], "id\tscene", $"{Mission}\t{Map}");

        var records = Files.Select(file => new
        {
            name = file.Key,
            md5 = Convert.ToHexString(MD5.HashData(file.Value)),
            size = file.Value.Length,
        });
        // The list of files is itself serialized, so the configuration holds JSON text inside a
        // JSON string, under the name of the map's archive.
        ShipJson(
            DownloadLib.CfgName,
            new Dictionary<string, string> { [MapArchive] = JsonConvert.SerializeObject(records) }
        );
        // The menu archive is listed as part of the install-time pack and is written only to that
        // pack's folder below, so loading the menu proves that the pack is in use.
        ShipJson(PlayAssetDefine.ConfigName, new { in_apk_package = new[] { MenuArchive } });
        foreach (var (name, bytes) in Files)
            ShipFile(name, bytes);
        ShipManifest();

        ResourcesUtility.WriteFile(
            Path.Combine(Content.Folder, "packs", PlayAssetDefine.InAPKPackageName, MenuArchive),
            ArchiveOf("""<Template resource="menu/menu.prefab" />""")
        );
        _ = Server;
    }

    [Fact]
    public void AMapIsUsableOnceItsPackIsDownloadedAndStaysSo()
    {
        Boot();
        Assert.NotNull(ResourcesDatabase.LoadAsset("menu/menu.prefab"));
        // Tuple elements are evaluated from left to right, so the call has set id before the
        // second element reads it.
        Assert.Equal((true, Pack), (DownloadLib.CheckNeedDownload(DownLoadResType.Map, 0, Mission, out int id), id));
        Assert.Null(ResourcesDatabase.LoadAsset(Map));
        Assert.Contains(TakeErrors(), error => error.Contains("not downloaded bundleName:" + MapArchive));

        Assert.Equal(DownLoadResState.Over, Download());
        Assert.NotNull(ResourcesDatabase.LoadAsset(Map));
        // Progress 1 means complete, and the size is the sum of both files' lengths.
        Assert.Equal(
            (1, Files.Values.Sum(file => file.Length)),
            (DownloadLib.GetDownloadProgress(DownLoadResType.Map, out long size), size)
        );

        // A second start has to find the pack complete from the files on disk alone.
        Boot();
        Assert.False(DownloadLib.CheckNeedDownload(DownLoadResType.Map, 0, Mission, out _));

        // The extra bytes make the rock archive differ from its record. The next start removes
        // that file and keeps the intact map archive, so the pack waits for a download again.
        File.AppendAllText($"{PathUtility.ExtResPath}/{RockArchive}", "rot");
        Boot();
        Assert.Equal(DownLoadResState.Wait, DownloadLib.CheckDownloadState(Pack));
        Assert.Equal([MapArchive], Downloaded());
    }

    [Fact]
    public void ACorruptFileIsNotWrittenAndTheNextStartResumesWithIt()
    {
        Boot();
        // The zeros have the recorded length, so the length alone can't give the file away; it
        // must fail by its content, and it is not written.
        ShipFile(MapArchive, new byte[Files[MapArchive].Length]);

        Assert.Equal(DownLoadResState.Error, Download());
        Assert.Equal(DownLoadResState.Wait, DownloadLib.CheckDownloadState(DownLoadResType.Map));
        Assert.Contains("size not match", Assert.Single(TakeErrors()));
        Assert.Equal([RockArchive], Downloaded());

        ShipFile(MapArchive, Files[MapArchive]);
        // The rock archive is now empty at the source, so the pack can only complete if the copy
        // already downloaded is kept and not fetched again.
        ShipFile(RockArchive, []);
        Assert.Equal(DownLoadResState.Over, Download());
    }

    [Fact]
    public void AFileThatTakesHalfAMinuteFailsThePack()
    {
        Boot();
        // Replaces the server's answer for one file of the pack with one that never comes until
        // the client gives up.
        Serve(
            $"{UpdateService.PackFolder}1.2.{InstalledVersion}/{RockArchive}",
            context => Task.Delay(Timeout.Infinite, context.RequestAborted)
        );

        DownloadLib.StartDownloadAsset(Pack);
        // The limit lies between the two checks: at 29 seconds the pack is still downloading, at
        // 31 it has failed.
        RunSeconds(29);
        Assert.Equal(DownLoadResState.Downloading, DownloadLib.CheckDownloadState(Pack));
        RunSeconds(2);
        Assert.Equal(DownLoadResState.Error, DownloadLib.CheckDownloadState(Pack));
    }

    [Fact]
    public void TheListItemStartsItsPackAndCallsBackOnce()
    {
        Boot();
        var item = Spawn(
                """
                <Template bind-class="DownloadItemBind">
                  <Object bind="btnStartDown"><XUI_Button /></Object>
                  <Object bind="downloadProgressSize"><UiText /></Object>
                  <Object bind="downloadingObj" /><Object bind="waitForDownloadObj" /><Object bind="downOverloadObj" />
                </Template>
                """
            )
            .GetComponent<DownloadItemBind>()!;
        int calls = 0;

        // Returns true while the pack still has to be downloaded, and the callback waits for its
        // completion.
        Assert.True(item.InitWithAssets(Pack, 0, () => calls++));
        Assert.Equal((true, false, false), Marks());
        Assert.Equal("0KB/0KB", item.downloadProgressSize!.Text);

        item.btnStartDown!.Clicked.Raise();
        RunFrames();
        Assert.Equal((false, true, false), Marks());

        RunUntil(() => calls > 0);
        // The extra frames would reveal a callback that is repeated while the item keeps updating.
        RunFrames(3);
        Assert.Equal(((false, false, true), 1), (Marks(), calls));

        // For a complete pack the method returns false and calls back before it returns, which
        // brings the count to 2.
        Assert.False(item.InitWithAssets(Pack, 0, () => calls++));
        Assert.Equal(2, calls);

        (bool, bool, bool) Marks() =>
            (item.waitForDownloadObj.ActiveSelf, item.downloadingObj.ActiveSelf, item.downOverloadObj!.ActiveSelf);
    }

    /// <summary>
    /// The reward of the download view is offered only once every pack is complete. The missing pack is the last that
    /// the view lists, so the complete ones before it have called back as they were set up.
    /// </summary>
    [Fact]
    public void TheDownloadRewardWaitsForTheLastPack()
    {
        const string View = "ui/prefabsx/download/UIDownloadView.prefab";
        // Replaces the constructor's row, so that the pack is of the kind the view lists last. The
        // other two kinds have no pack and count as complete.
        ShipTable("ui/download/downloadsplit", "id\tresType\tpath", $"{Pack}\tAudio\t{Map}");
        ShipTable(TableMgr.Registered[typeof(DownLoadDeploy)], "id\tcount", "1\t30");
        ShipFile(
            PathUtility.GetAbName(View),
            ArchiveOf(
                $"""
                <Template resource="{View}" bind-class="UIDownloadViewBind">
                  <UiRect />
                  <Object bind="BtnClose"><UiRect /><XUI_Image /><XUI_Button /></Object>
                  <Object bind="BtnClaim"><UiRect /><XUI_Image /><XUI_Button /></Object>
                  <Object bind="TxtRewardCont"><UiRect /><XUI_Text /></Object>
                  <Object bind="TxtDetaile"><UiRect /><XUI_Text /></Object>
                  <Object bind="TxtDownProgress"><UiRect /><XUI_Text /></Object>
                  <Object bind="DownItem" bind-class="DownloadItemBind"><UiRect />
                    <Object bind="downloadingObj" /><Object bind="waitForDownloadObj" /><Object bind="downOverloadObj" />
                  </Object>
                  <Object bind="imageCanClaim"><UiRect /><XUI_Image /></Object>
                  <Object bind="imageCannotClaim"><UiRect /><XUI_Image /></Object>
                </Template>
                """
            )
        );
        Boot();
        OpenInterface();
        try
        {
            // The reward itself is still available here, so the view's refusal below comes from
            // the missing pack alone.
            Assert.True(DownloadLib.CanTakeReward());
            var view = XUI_Manager.ImmediatelyShow<UIDownloadView>()!;
            Assert.Equal(
                [DownLoadResState.Over, DownLoadResState.Over, DownLoadResState.Wait],
                view.Items.Select(item => item.State)
            );
            Assert.False(view.CanClaim);

            DownloadLib.StartDownloadAsset(Pack);
            RunUntil(() => DownloadLib.CheckDownloadState(Pack) == DownLoadResState.Over);
            // Gives the view frames in which to notice the finished download.
            RunFrames(3);
            Assert.True(view.CanClaim);
        }
        finally
        {
            // The view manager is static, so an open view would otherwise reach into later tests.
            XUI_Manager.Clear();
        }
    }

    /// <summary>
    /// One configuration is valid JSON without the list of archives, the other isn't JSON at all.
    /// Both log errors, after which the map counts as present and loads from the shipped archives
    /// without a download.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("not json")]
    public void WithoutTheInstallTimePackTheShippedArchivesServe(string configuration)
    {
        ShipFile(PlayAssetDefine.ConfigName, Encoding.UTF8.GetBytes(configuration));

        Boot();

        Assert.NotEmpty(TakeErrors());
        Assert.False(DownloadLib.CheckNeedDownload(DownLoadResType.Map, 0, Mission, out _));
        Assert.NotNull(ResourcesDatabase.LoadAsset(Map));
    }

    private static string[] Downloaded() =>
        [.. new DirectoryInfo(PathUtility.ExtResPath).GetFiles().Select(file => file.Name)];

    private void ShipJson(string name, object value) =>
        ShipFile(name, Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(value)));

    private void Boot()
    {
        // As under a host: what is started between frames goes on inside them.
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);

        bool ready = false;
        // Clears what an earlier Boot may have set, so that each start decides anew whether the
        // install-time pack is used.
        PlayAssetBundleManager.IsAABPack = false;
        DownloadLib.Init();
        PlayAssetBundleManager.Initialize(() => ready = true);
        // Initialization ends in a callback that may need several frames, and the archives are
        // opened only after it.
        RunUntil(() => ready);
        AssetBundleManager.Initialize();
    }

    /// <summary>
    /// Starts the map's pack and runs frames until it leaves the Downloading state, then returns
    /// how it ended, such as Over or Error. This relies on the pack being in the Downloading state
    /// as soon as the start call returns; otherwise the wait would end at once.
    /// </summary>
    private DownLoadResState Download()
    {
        DownloadLib.StartDownloadAsset(DownLoadResType.Map);
        RunUntil(() => DownloadLib.CheckDownloadState(Pack) != DownLoadResState.Downloading);
        return DownloadLib.CheckDownloadState(Pack);
    }
}
