namespace Windfall.Engine;

public enum CanvasMode
{
    /// <summary>Covers the screen and is drawn after every camera. Its world units are pixels.</summary>
    Overlay,

    /// <summary>Covers the screen from a place in front of its camera.</summary>
    Camera,

    /// <summary>Stands where its transform puts it, for every camera that sees its layer.</summary>
    World,
}

/// <summary>
/// Draws the widgets below it, in the order of the hierarchy. A canvas inside another takes mode, camera and scale from
/// the outermost one.
/// </summary>
[Requires(typeof(CanvasHitTester))]
public sealed class Canvas : UiComponent
{
    public static readonly Vector2 StandardSize = new(Screen.DefaultWidth, Screen.DefaultHeight);

    /// <summary>For a canvas in the world this is the camera that pointers look through; without one, the main camera.</summary>
    public Camera? Camera;

    public float PlaneDistance = 100;

    /// <summary>The canvas is scaled so that this many units just fit on the screen. Zero makes a unit a pixel.</summary>
    public Vector2 ReferenceSize = StandardSize;

    /// <summary>In the world, the pixels that a unit of text is drawn with on a screen of the reference size.</summary>
    public float TextDensity = 1.5f;

    private CanvasMode? _mode;
    private bool _hasOrder;

    [Authored]
    public CanvasMode Mode
    {
        get => _mode ?? CanvasMode.Overlay;
        set => _mode = value;
    }

    /// <summary>
    /// Canvases of one camera draw in rising order. An inner canvas that was never given an order is drawn in its
    /// place among the widgets of the outer one.
    /// </summary>
    public int SortOrder
    {
        get => _hasOrder ? field : Outer?.SortOrder ?? 0;
        set => (field, _hasOrder) = (value, true);
    }

    public Canvas Root => Outer?.Root ?? this;

    /// <summary>The camera that it is seen through; none for an overlay.</summary>
    public Camera? ViewCamera =>
        Root switch
        {
            { Mode: CanvasMode.Overlay } => null,
            var root when root.Camera => root.Camera,
            { Mode: CanvasMode.World } => Camera.Main,
            _ => null,
        };

    /// <summary>Screen pixels to a unit of the interface.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var root = Root;
            var fit = Screen.Size / root.ReferenceSize;
            var scale = root.ReferenceSize == Vector2.Zero ? 1 : MathF.Min(fit.X, fit.Y);
            return root.Mode == CanvasMode.World ? scale * root.TextDensity : scale;
        }
    }

    internal CanvasBatch Batch => field ??= new(this);

    /// <summary>True when it is drawn and hit on its own, not as a part of the canvas around it.</summary>
    internal bool StandsAlone => _hasOrder || Outer is null;

    /// <summary>The sort order as content gives it, where leaving it out is different from zero.</summary>
    [Authored]
    private int? Order
    {
        get => _hasOrder ? SortOrder : null;
        set => (SortOrder, _hasOrder) = (value ?? 0, value is not null);
    }

    private Canvas? Outer => Of(Transform.Parent);

    /// <summary>The nearest canvas on or above an object, active or not.</summary>
    public static Canvas? Of(Transform? node) => node?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Sizes and places a screen canvas. It happens in every frame; call it to have the result earlier.</summary>
    public void FitScreen()
    {
        if (Mode == CanvasMode.World || Outer is not null)
            return;

        var scale = PixelsPerUnit;
        UiRect.Size = Screen.Size / scale;
        if (ViewCamera is { } camera)
        {
            var eye = camera.Transform;
            Transform.SetPose(eye.Position + eye.Forward * PlaneDistance, eye.Rotation);
            scale = camera.SizeAt(PlaneDistance).Y / UiRect.Height;
        }
        else
        {
            Transform.SetPose((Screen.Size / 2).WithZ(), Quaternion.Identity);
        }
        Transform.LocalScale = new(scale);
    }

    internal bool IsDrawnBy(Camera? camera) =>
        Root.Mode == CanvasMode.World
            ? camera && (camera.LayerMask & (1 << SceneObject.Layer)) != 0
            : camera == ViewCamera;

    protected internal override void WhenCreated()
    {
        foreach (var renderer in GetComponentsInChildren<Renderer>())
            renderer.DrawnByCanvas = true;
    }

    protected internal override void WhenEnabled()
    {
        UiSystem.Add(this);

        // One that code has only just added may yet be put in the world, and must keep its pose until then.
        if (_mode is not null)
            FitScreen();
    }

    protected internal override void WhenDisabled() => UiSystem.Remove(this);

    protected internal override void WhenDestroyed() => Batch.Release();
}
