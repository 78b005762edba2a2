/*
 * Checks the loading side of ResourcesDatabase together with AssetBundleManager: queued and
 * immediate loads, instantiation spread over frames, use counts of archives, and what a clean-up
 * may free. The constructor ships two small archives, a crate prefab and the material it needs,
 * and names that dependency in the list given to OpenArchives before InitInstance runs. Queued
 * work moves only when a test runs frames, so the tests can check what has happened before and
 * after each step.
 */
using CsCheck;

namespace Windfall.Game.Tests;

public sealed class ResourcesDatabaseTests : InstalledGameTest
{
    private const string Crate = "props/crate.prefab";
    private const string Props = "props_.assetbundle";
    private const string Looks = "looks_.assetbundle";

    private static readonly byte[] PropsArchive = ArchiveOf(
        $"""<Template resource="{Crate}"><MeshRenderer SharedMaterial="looks/wood.mat" /></Template>"""
    );

    private static readonly byte[] LooksArchive = ArchiveOf("""<Material resource="looks/wood.mat" />""");

    public ResourcesDatabaseTests()
    {
        ShipFile(Props, PropsArchive);
        ShipFile(Looks, LooksArchive);
        // The props archive must name the looks archive as a need, since the crate's renderer
        // refers to a material stored there.
        OpenArchives($"""<Archive name="{Props}"><Needs name="{Looks}" /></Archive>""");
        ResourcesDatabase.InitInstance();
    }

    [Fact]
    public void ABurstOfLoadsIsSpreadOverFramesAndThenCached()
    {
        var frames = new List<int>();
        for (int i = 0; i < 10; i++)
            ResourcesDatabase.Load(Crate, _ => frames.Add(Clock.FrameCount));
        Assert.Empty(frames);

        RunFrames(10);
        // A frame serves a fifth of what still waits, rounded up: 10 waiting gives 2, then 8 gives
        // 2, 6 gives 2, and 4, 3, 2 and 1 give 1 each.
        Assert.Equal([2, 2, 2, 1, 1, 1, 1], frames.CountBy(frame => frame).Select(frame => frame.Value));

        EngineObject? cached = null;
        // No frame runs between this call and the assertion, so a cached asset must reach its
        // callback within Load itself.
        ResourcesDatabase.Load(Crate, asset => cached = asset);
        Assert.IsType<SceneObject>(cached);
    }

    [Fact]
    public void ALoadGivenBackToThePoolNoLongerHoldsItsCaller()
    {
        var caller = new SceneObject();
        ResourcesDatabase.Load(Crate, _ => caller.Name = "told");
        RunFrames(5);

        Assert.Equal("told", caller.Name);
        // A pooled record that kept its Notify would keep the closure, and through it the caller,
        // reachable for as long as it sat idle.
        var idle = Pool.AllPools[typeof(ResourcesDatabase.LoadInfo)].objectQueue;
        Assert.NotEmpty(idle);
        Assert.All(idle, record => Assert.Null(((ResourcesDatabase.LoadInfo)record).Notify));
    }

    [Fact]
    public void ATemplateBuiltAheadOutlivesTheLoadingCollectionAndIsStillServedInALaterFrame()
    {
        var built = BuildAheadAndForget();
        // Only a weak reference is held here, so the template survives the collections only if the
        // loading code itself keeps it.
        ResourcesDatabase.ManualGC(stopTheWorld: true);
        RunFrames(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.True(built.TryGetTarget(out var kept));
        EngineObject? served = null;
        ResourcesDatabase.Load(Crate, asset => served = asset);
        // Even a template built ahead is not handed over within the call; it arrives in a later
        // frame, as the same object.
        Assert.Null(served);
        RunFrames(3);
        Assert.Same(kept, served);
    }

    // Apart, so that no reference of the test's own keeps the template alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<EngineObject> BuildAheadAndForget()
    {
        PreLoader.BuildAhead(Crate);
        return new(ResourcesDatabase.LoadAsset(Crate)!);
    }

    [Fact]
    public void InstantiatesAFifthPerFrameWithinItsTimeAndDropsDeadSources()
    {
        var template = ResourcesDatabase.LoadImmediately(Crate);
        var doomed = new SceneObject();
        int made = 0;
        double cost = 0;
        ResourcesDatabase.InstantiateX(doomed, _ => made = int.MinValue);
        // With the doomed source 20 requests wait, so the first frame takes a fifth, 4, and makes
        // 3 because one source is dead. Had the dead one been served, made would have fallen to
        // int.MinValue.
        for (int i = 0; i < 19; i++)
        {
            ResourcesDatabase.InstantiateX(
                template,
                _ =>
                {
                    made++;
                    Time.Advance(cost);
                }
            );
        }
        EngineObject.DestroyNow(doomed);

        RunFrames();
        Assert.Equal(3, made);

        // Each callback now moves the clock on by 3 ms. A fifth of the 16 left would again be 4,
        // but the frame's time is used up after one.
        cost = 0.003;
        RunFrames();
        Assert.Equal(4, made);
    }

    [Fact]
    public void CountsUsesOfAnArchiveButOnlyTheFirstOfItsDependencies()
    {
        ResourcesDatabase.LoadAsset(Crate);
        var crate = (SceneObject)ResourcesDatabase.LoadAsset(Crate)!;
        // Two loads of the crate count two uses of its own archive, but the archive it depends on
        // is counted only once.
        Assert.Equal((2, 1), (Uses(Props), Uses(Looks)));

        AssetBundleManager.UnloadAssetBundle(Props, unloadDependencies: true);
        AssetBundleManager.UnloadAssetBundle(Props, unloadDependencies: true);

        Assert.Equal((0, 0), (Uses(Props), Uses(Looks)));
        // The crate was loaded before the unloading, so its clone must still find its material
        // with both archives gone.
        Assert.Equal("wood", crate.Clone().GetComponent<MeshRenderer>()!.SharedMaterial.Name);

        static int Uses(string archive) => AssetBundleManager.GetLoadedAssetBundle(archive)?.ReferencedCount ?? 0;
    }

    [Theory]
    [InlineData(Props)]
    [InlineData(Looks)]
    public void AnArchiveThatFailedToOpenIsTriedAgain(string archive)
    {
        string file = PathUtility.GetAbPath(archive);
        File.Move(file, file + ".away");
        // The load must fail whichever of the two archives is away, and that failure must not be
        // remembered once the file is back.
        Assert.Null(ResourcesDatabase.LoadImmediately(Crate));
        Assert.Contains(TakeErrors(), error => error.Contains("加载的资源失败 resource:" + Crate));

        File.Move(file + ".away", file);
        Assert.NotNull(ResourcesDatabase.LoadImmediately(Crate));
    }

    [Fact]
    public void ADamagedUpdateIsLoggedAndNeverThrowsOrAllocatesMuch() =>
        Damage
            .Of(PropsArchive)
            .Sample(
                damaged =>
                {
                    File.WriteAllBytes($"{PathUtility.UpdatePath}/{Props}", damaged);
                    EngineObject? asset = null;
                    Damage.AssertFrugal(() => asset = ResourcesDatabase.LoadAsset(Crate));
                    // An asset and a logged error exclude each other: damage either leaves the
                    // crate loadable in silence or yields null with a message.
                    Assert.Equal(asset is null, TakeErrors().Length > 0);
                    // The archive is closed after each sample, so that the next one is read from
                    // the file just written and not from memory.
                    AssetBundleManager.UnloadAssetBundle(Props, unloadDependencies: true);
                },
                iter: 500,
                threads: 1
            );

    [Fact]
    public void TheCleanUpFreesOnlyWhatNothingHolds()
    {
        var shader = ResourcesDatabase.LoadAsset("any/Glow.shader");
        var material = LoadAndForget("looks/wood.mat");

        ResourcesDatabase.ManualGC();
        RunFrames(3);
        GC.Collect();

        // The shader is used again below, so its local variable keeps it reachable, while the
        // material has only a weak reference. It must therefore be gone, yet load anew on request.
        Assert.False(material.IsAlive);
        Assert.NotNull(ResourcesDatabase.LoadAsset("looks/wood.mat"));
        Assert.Same(shader, ResourcesDatabase.LoadAsset("any/Glow.shader"));

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        static WeakReference LoadAndForget(string path) => new(ResourcesDatabase.LoadAsset(path));
    }

    [Fact]
    public void AMissingAtlasIsLookedForOnce()
    {
        SpriteAtlasMgr.Init();

        Assert.Null(SpriteAtlas.Find("Lost"));
        Assert.Contains(TakeErrors(), error => error.Contains("load atlas emptyLost  atlas/Lost/Lost.spriteatlas"));
        Assert.Null(SpriteAtlas.Find("Lost"));
    }

    [Fact]
    public void AMetatableSurvivesItsTextForm()
    {
        // Dependencies are zero-based positions in the list: 1 is b.mat and -1 is none, read as
        // null. The number 5000000000 does not fit in 32 bits, and the empty fields must come back
        // empty.
        const string Text = "android;a.prefab|6|AB|12|1,-1;b.mat|10||5000000000|";

        var table = ResourcesMetatable.deserialize(Text);

        Assert.Equal(["b.mat", null], table.GetResourceMeta("a.prefab")!.dependencies!.ToList());
        Assert.Equal(Text, ResourcesMetatable.Serialize(table));
    }
}
