namespace Windfall.Engine;

public enum CameraClear
{
    Sky,

    /// <summary>The background colour, unless cameras have drawn before it: then it draws over them.</summary>
    Color,

    /// <summary>Draws over the cameras before it.</summary>
    Depth,
}

/// <summary>A view of the world along its transform's forward axis, filling the screen.</summary>
public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";

    private static readonly List<Camera> Live = [];

    /// <summary>The vertical angle in degrees.</summary>
    public float FieldOfView = 60;

    public bool Orthographic;

    /// <summary>Half the height of an orthographic view.</summary>
    public float OrthographicSize = 5;

    public float Near = 0.3f;
    public float Far = 1000;

    /// <summary>Cameras draw in rising order.</summary>
    public float Order;

    /// <summary>One bit for each layer that it sees.</summary>
    public int LayerMask = -1;

    public CameraClear Clear;
    public Color Background = Color.Black;

    /// <summary>
    /// Where <see cref="Render"/> draws, instead of the screen. A camera with a target draws only when asked, and then
    /// before the screen's cameras.
    /// </summary>
    public Texture? TargetTexture;

    /// <summary>Takes the place of the transform's view, such as a mirror's.</summary>
    public Matrix4x4? WorldToCameraMatrix;

    /// <summary>Takes the place of the projection from the angle and the clip planes, such as an oblique one.</summary>
    public Matrix4x4? ProjectionMatrix;

    /// <summary>Front faces are taken for back faces: for a view through a mirror.</summary>
    public bool InvertCulling;

    /// <summary>While set, the world is blurred outward from a centre, by the material's blur properties.</summary>
    public Material? Blur { get; set; }

    /// <summary>The sun's view that its shadows were drawn with last.</summary>
    internal ShadowView.Fit? ShadowFit { get; set; }

    public static IReadOnlyList<Camera> All => Live;
    public static Camera? Main => Live.Find(static camera => camera.SceneObject.Tag == MainTag);

    /// <summary>World to a left-handed view space. The transform's scale does not count.</summary>
    public Matrix4x4 View => WorldToCameraMatrix ?? TransformView;

    /// <summary>The view from the transform alone, whatever <see cref="WorldToCameraMatrix"/> says.</summary>
    public Matrix4x4 TransformView =>
        Matrix4x4.CreateTranslation(-Transform.Position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View space to clip space, with depth from 0 to 1.</summary>
    public Matrix4x4 Projection => ProjectionMatrix ?? PlainProjection;

    /// <summary>The projection from the angle and the clip planes alone.</summary>
    public Matrix4x4 PlainProjection =>
        Orthographic
            ? Matrix4x4.CreateOrthographicLeftHanded(
                2 * OrthographicSize * Screen.Aspect,
                2 * OrthographicSize,
                Near,
                Far
            )
            : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Maths.DegToRad, Screen.Aspect, Near, Far);

    public Frustum Frustum => new(View * Projection);

    /// <summary>False while its settings describe no view, as when a tween takes the angle through zero.</summary>
    public bool HasView =>
        Far > Near && (Orthographic ? OrthographicSize > 0 : Near > 0 && FieldOfView is > 0 and < 180);

    /// <summary>Draws one picture into <see cref="TargetTexture"/>, in the next draw list, enabled or not.</summary>
    public void Render()
    {
        if (TargetTexture is not null)
            DrawList.RequestRender(this);
    }

    /// <summary>X and Y from 0 to 1 across the screen; Z is the distance in front of the camera, negative behind it.</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        return local.Z == 0 && !Orthographic
            ? Vector3.Zero
            : new(local.XY / SizeAt(local.Z) + new Vector2(0.5f), local.Z);
    }

    public Vector3 ViewportToWorld(Vector3 viewport) =>
        Transform.Position
        + Transform.TransformDirection(new((viewport.XY - new Vector2(0.5f)) * SizeAt(viewport.Z), viewport.Z));

    public Vector3 WorldToScreen(Vector3 world) => WorldToViewport(world) * new Vector3(Screen.Size, 1);

    public Vector3 ScreenToWorld(Vector3 screen) => ViewportToWorld(screen / new Vector3(Screen.Size, 1));

    public Ray ScreenRay(Vector2 screen)
    {
        var origin = ScreenToWorld(new(screen, Near));
        return new(origin, ScreenToWorld(new(screen, Far)) - origin);
    }

    /// <summary>The width and height of what it sees at a distance.</summary>
    public Vector2 SizeAt(float distance)
    {
        var half = Orthographic ? OrthographicSize : distance * MathF.Tan(FieldOfView * Maths.DegToRad / 2);
        return 2 * half * new Vector2(Screen.Aspect, 1);
    }

    protected internal override void WhenEnabled()
    {
        if (TargetTexture is null)
            Live.Add(this);
    }

    protected internal override void WhenDisabled() => Live.Remove(this);
}
