using Windfall.ContentTools;
using Windfall.Desktop;
using Windfall.Protocol;

namespace Windfall.Scenarios;

/// <summary>Draws templates one by one, without the game's logic, so that their art can be judged.</summary>
internal sealed class Gallery : IDisposable
{
    private const int SettlingFrames = 30;

    // Flashes over the whole screen, which play stretches to the screen's size; they are shown this long after they
    // start, or a glow that lasts while its cause does once it has risen.
    private const string ScreenEffects = "effects/screen/";
    private const float ScreenEffectAge = 0.15f;
    private const float LastingScreenEffectAge = 1;
    private const float WorldScale = 0.1f;

    private readonly GalleryOptions _options;
    private readonly GameWindow _window;
    private readonly HeadlessHost _host;
    private readonly HashSet<string> _resources;
    private readonly DirectoryInfo _dataFolder;
    private readonly GallerySamples _samples;

    public Gallery(PackedContent content, GalleryOptions options)
    {
        _options = options;
        _window = GameWindow.Open("Gallery", options.Size.Width, options.Size.Height, waitsForDisplay: false);
        _window.HighQuality = true;

        // Pictures are taken off the screen, so they may be larger than the desktop lets the window be.
        Screen.Resize(options.Size.Width, options.Size.Height);

        var time = new VirtualTime();
        _host = new(time);
        FrameLoop.Reset(time);
        TypeCatalog.Register(typeof(G).Assembly);
        _dataFolder = Directory.CreateTempSubdirectory("windfall-gallery-");
        (App.DataFolder, App.PackagePath, App.ShippedFolder) = (
            _dataFolder.FullName,
            content.PackageFile,
            content.ArchiveFolder
        );
        XGameSetting.CurrentLanguage = options.Language;
        _resources = ContentCheck.ResourcesOf(ContentCheck.OpenAll(content));

        // Picture digits load their sprites through the game's own resource code.
        AssetBundleManager.Initialize();
        _samples = new(content);
    }

    /// <summary>Prints the path of each picture, and gives their number.</summary>
    public int DrawAll() => _resources.Where(IsAskedFor).Order().Count(Draw);

    public void Dispose()
    {
        _window.Dispose();
        _dataFolder.Delete(recursive: true);
    }

    private bool IsAskedFor(string resource) =>
        _options.Names.Length == 0
        || _options.Names.Any(name => resource.Contains(name, StringComparison.OrdinalIgnoreCase));

    private bool Draw(string resource)
    {
        if (Assets.Load<SceneObject>(resource) is not { } template)
            return false;

        Rng.Seed(1);
        var shelf = new SceneObject("Shelf");
        shelf.SetActive(false);
        var copy = template.Clone(shelf.Transform);
        _samples.AddRows(copy, resource);
        _samples.LabelKeys(copy, resource);
        var stage = Stage(WithoutLogic(copy), resource);
        if (stage)
        {
            var file = Path.Combine(_options.Folder, Path.ChangeExtension(resource, "png").Replace('/', '-'));
            _window.SaveScreenshot(file);
            Console.WriteLine(file);
        }

        EngineObject.DestroyNow(stage);
        EngineObject.DestroyNow(shelf);
        return stage is not null;
    }

    /// <summary>None for a template that shows nothing.</summary>
    private SceneObject? Stage(SceneObject exhibit, string caption)
    {
        var hasWidgets = exhibit.GetComponentInChildren<UiGraphic>(includeInactive: true) is not null;
        var inWorld = exhibit
            .GetComponentsInChildren<Renderer>()
            // One that is off until play turns it on, such as the battle camera's lens flare, would draw nothing.
            .Where(renderer =>
                renderer.Enabled
                && renderer is not SkinnedRenderer { Mesh: null }
                && Canvas.Of(renderer.Transform) is null
            )
            .ToList();
        if (exhibit.GetComponent<UiRect>() is not null || inWorld.Count == 0)
            return hasWidgets ? StageView(exhibit, caption) : null;
        if (caption.StartsWith(ScreenEffects, StringComparison.Ordinal))
            return StageScreenEffect(exhibit);

        var showroom = new Showroom(exhibit, caption, _host);
        if (inWorld.All(renderer => renderer is MeshRenderer) || inWorld.Any(renderer => renderer is SkinnedRenderer))
            showroom.ShowModel(_options.State);
        else
            showroom.ShowEffect(_options.State);
        return showroom.Root;
    }

    private SceneObject StageView(SceneObject view, string resource)
    {
        // A display that stands in the battle's world is scaled to metres, which would make it a speck here, and one
        // that lies on the ground would be seen edge on.
        if (view.GetComponent<Canvas>() is { Mode: CanvasMode.World } || view.Transform.LocalScale.X < WorldScale)
            (view.Transform.LocalScale, view.Transform.LocalRotation) = (Vector3.One, Quaternion.Identity);

        var stage = UiSample.Preview(view);
        _samples.FillCopies(stage, resource);
        var backdrop = new SceneObject("Backdrop", stage.Transform).AddComponent<Camera>();
        (backdrop.Clear, backdrop.Background) = (CameraClear.Color, Color.Parse("#5d7f78"));
        for (var i = 0; i < SettlingFrames; i++)
        {
            _host.RunFrame();
            if (i == 0)
                GallerySamples.Arrange(stage);
        }
        KeepInSight(stage);
        return stage;
    }

    /// <summary>
    /// A view that play places by a point, such as a tip under the control it is about, stands at the screen's middle
    /// here: it is moved as far as it takes for all of it to be seen.
    /// </summary>
    private void KeepInSight(SceneObject stage)
    {
        if (
            stage.GetComponent<Canvas>() is not { } canvas
            || stage.Transform.Children is not [var view, ..]
            || view.SceneObject.GetComponent<UiRect>() is not { Size: var size } placed
            || size != Vector2.Zero
        )
            return;

        var shown = stage.GetComponentsInChildren<UiGraphic>().Select(graphic => graphic.UiRect.ScreenBounds).ToList();
        if (shown.Count == 0)
            return;

        var min = shown.Select(bounds => bounds.Min).Aggregate(Vector2.Min);
        var max = shown.Select(bounds => bounds.Max).Aggregate(Vector2.Max);
        var shift = Vector2.Max(-min, Vector2.Zero) + Vector2.Min(Screen.Size - max, Vector2.Zero);
        if (shift == Vector2.Zero)
            return;

        placed.AnchoredPosition += shift / canvas.PixelsPerUnit;
        _host.RunFrame();
    }

    /// <summary>A flash over the screen, on an interface canvas and as large as the screen, as play shows it.</summary>
    private SceneObject StageScreenEffect(SceneObject effect)
    {
        var stage = new SceneObject("Screen");
        var canvas = stage.AddComponent<Canvas>();
        canvas.FitScreen();
        var backdrop = new SceneObject("Backdrop", stage.Transform).AddComponent<Camera>();
        (backdrop.Clear, backdrop.Background) = (CameraClear.Color, Color.Parse("#5d7f78"));
        _host.RunFrame();

        var copy = effect.Clone(stage.Transform);
        copy.Transform.LocalScale = new(canvas.UiRect.Size, 1);
        var emitters = copy.GetComponentsInChildren<ParticleEmitter>();
        foreach (var emitter in emitters)
            emitter.Play(withChildren: false);
        var age = emitters.Any(emitter => emitter.Loops) ? LastingScreenEffectAge : ScreenEffectAge;
        for (var i = 0; i < Math.Max(1, (int)(age / _host.FrameLength)); i++)
            _host.RunFrame();
        return stage;
    }

    /// <summary>Leaves only what draws or animates: anything else would look for a running game.</summary>
    private static SceneObject WithoutLogic(SceneObject copy)
    {
        foreach (var component in copy.GetComponentsInChildren<Component>(includeInactive: true))
        {
            var isInterface = component is UiComponent or UiRect or UiSample or CanvasGroup or QuadEffect;
            if (!isInterface && component is not (Renderer or Animator))
                EngineObject.DestroyNow(component);
        }
        copy.SetActive(true);
        return copy;
    }
}
