namespace Windfall.Engine;

/// <summary>What one camera draws, in this order: opaque, transparent, overlay.</summary>
public sealed class CameraPass
{
    /// <summary>None for the last pass, whose overlay is in screen pixels.</summary>
    public Camera? Camera { get; internal set; }

    public Matrix4x4 View { get; internal set; }
    public Matrix4x4 Projection { get; internal set; }
    public List<DrawItem> Opaque { get; } = [];
    public List<DrawItem> Transparent { get; } = [];

    /// <summary>Canvases and the models among their widgets, drawn in list order.</summary>
    public List<DrawItem> Overlay { get; } = [];

    /// <summary>
    /// What shades the view, whether it is in view or not, and has kept still for a while: a renderer may keep its
    /// shadow from frame to frame while these and <see cref="WorldToShadow"/> stay the same. Empty when there are no
    /// shadows.
    /// </summary>
    public List<DrawItem> ShadowCasters { get; } = [];

    /// <summary>What shades the view and has moved lately, such as figures.</summary>
    public List<DrawItem> MovingShadowCasters { get; } = [];

    public bool HasShadows => ShadowCasters.Count + MovingShadowCasters.Count > 0;

    /// <summary>From the world to the clip space of the sun's view of the shadow casters.</summary>
    public Matrix4x4 WorldToShadow { get; internal set; }

    /// <summary>What the camera sees, while its renderers add their items; none for a pass of widgets.</summary>
    internal Frustum? Sight { get; set; }

    /// <summary>
    /// The pixels on screen that a metre spans at a depth of one metre, while the renderers that the camera sees add
    /// their items, so that a small one may add a coarse copy; 0 where sizes on screen are not judged.
    /// </summary>
    internal float PixelsAtUnitDepth { get; set; }

    /// <summary>Holds what is built anew for each view, such as particles that face the camera.</summary>
    public Mesh Scratch { get; } = new() { Name = nameof(Scratch), IsDynamic = true };

    /// <summary>The picture that it draws into, or none for the screen. Such a pass comes before the screen's.</summary>
    public Texture? Target { get; private set; }

    /// <summary>Front faces are taken for back faces, as through a mirror.</summary>
    public bool InvertCulling { get; private set; }

    /// <summary>False for a pass that draws over others: it has no sky, fog or shadows, and a fixed light from the front.</summary>
    public bool IsOutdoors { get; internal set; }

    /// <summary>
    /// Half the width and height of a perspective view at a depth of one, as its projection has them: a camera with a
    /// projection of its own, as the sea's reflection has, may see otherwise than its field of view and the screen say.
    /// </summary>
    public Vector2 HalfSizeAtDepthOne => new(1 / Projection.M11, 1 / Projection.M22);

    /// <summary>The pixels that a metre spans at a depth of one metre in a view in perspective; 0 in any other.</summary>
    public float PixelsAtDepthOne =>
        Camera is { Orthographic: false }
            ? (Target?.Height ?? Screen.Height) / (2 * MathF.Abs(HalfSizeAtDepthOne.Y))
            : 0;

    public Vector3 Right => new(View.M11, View.M21, View.M31);
    public Vector3 Up => new(View.M12, View.M22, View.M32);
    public Vector3 Forward => new(View.M13, View.M23, View.M33);

    /// <summary>The direction in which the camera sees a point.</summary>
    public Vector3 SightTo(Vector3 point) =>
        Camera is { Orthographic: false } ? (point - Camera.Transform.Position).Normalized : Forward;

    internal void Begin(Camera? camera, in Matrix4x4 view, in Matrix4x4 projection, bool overOthers)
    {
        (Camera, View, Projection) = (camera, view, projection);
        (Target, InvertCulling) = (camera?.TargetTexture, camera?.InvertCulling == true);
        IsOutdoors = camera?.Clear switch
        {
            CameraClear.Sky => true,
            CameraClear.Color => !overOthers,
            _ => false,
        };
        (Sight, PixelsAtUnitDepth) = (null, 0);
        Opaque.Clear();
        Transparent.Clear();
        Overlay.Clear();
        ShadowCasters.Clear();
        MovingShadowCasters.Clear();
        Scratch.Clear();
    }
}
