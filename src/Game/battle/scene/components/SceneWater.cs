namespace Windfall.Game;

/// <summary>
/// A water surface that mirrors the scene: the first time a camera draws it, a hidden camera renders the view
/// reflected in the water's plane, once, into a small picture that the water's material lays over itself. It also
/// keeps the water's world matrices in its material.
/// </summary>
/// <remarks>
/// The picture is taken from a fixed view, straight up from the drawing camera's mirror image under the water with a
/// wide lens, and each camera that draws the water maps it from its own mirror image: a point of the water then shows
/// what lies along the ray that it reflects toward the camera, whichever frame first saw the water. Taken through the
/// first drawing camera's own lens, as once, a point showed what that frame's ray to it reflected, or the picture's
/// edge when that frame did not see it, so the sea's shade hung on where and how the first frame looked.
/// </remarks>
public sealed class SceneWater : Component
{
    private const float MatrixCheckSeconds = 1;

    /// <summary>
    /// The picture's lens: it takes rays up to 80° from straight up, past the farthest water that the battle's camera
    /// sees (about 75°, and 78.5° with the camera drawn in under a roof); water beyond shows the picture's edge.
    /// </summary>
    internal const float PictureFieldOfView = 160;
    private const string WorldMatricesProperty = "_WaterObjWorldMatrix";

    private static bool _isInsideRendering;

    public bool DisablePixelLights = true;
    public int TextureSize = 128;
    public float ClipPlaneOffset = 0.07f;
    public bool IgnoreOcclusionCulling;

    /// <summary>Layers drawn in the reflection; the water's own never is.</summary>
    public int ReflectLayers = 1 << Layers.SkyBox;

    private readonly Dictionary<Camera, Camera> _mReflectionCameras = [];
    private readonly RelayInterval _cBufferUpdateInterval = new(2);
    private Texture? _reflectionTexture;
    private int _oldReflectionTextureSize;
    private Renderer? _renderer;
    private Action<Camera>? _willRender;
    private Matrix4x4[] _mWorldMatrixs = new Matrix4x4[2];
    private float _lastUpdateTime;
    private bool _rendererOnce;
    private Material[] _materials = [];

    /// <summary>The reflection has been rendered; it is never rendered again.</summary>
    public bool RenderedOnce => _rendererOnce;

    public Texture? ReflectionTexture => _reflectionTexture;

    public static Matrix4x4 CalculateReflectionMatrix(Vector4 plane)
    {
        var (x, y, z, w) = (plane.X, plane.Y, plane.Z, plane.W);
        return new(
            1 - 2 * x * x,
            -2 * x * y,
            -2 * x * z,
            0,
            -2 * y * x,
            1 - 2 * y * y,
            -2 * y * z,
            0,
            -2 * z * x,
            -2 * z * y,
            1 - 2 * z * z,
            0,
            -2 * x * w,
            -2 * y * w,
            -2 * z * w,
            1
        );
    }

    /// <summary>
    /// Makes the near plane of a projection the given plane of view space, so that nothing on its far side is drawn.
    /// Our projections put depth from 0 to 1, so the plane becomes the depth column itself rather than its difference
    /// from the last one.
    /// </summary>
    public static Matrix4x4 CalculateObliqueMatrix(Matrix4x4 projection, Vector4 clipPlane)
    {
        if (!Matrix4x4.Invert(projection, out var inverse))
            return projection;

        var corner = Vector4.Transform(new Vector4(sgn(clipPlane.X), sgn(clipPlane.Y), 1, 1), inverse);
        var scaled = clipPlane * (1 / Vector4.Dot(clipPlane, corner));
        (projection.M13, projection.M23, projection.M33, projection.M43) = (scaled.X, scaled.Y, scaled.Z, scaled.W);
        return projection;
    }

    public static float sgn(float a) =>
        a > 0 ? 1
        : a < 0 ? -1
        : 0;

    /// <summary>The water's plane in a camera's view space, lifted by the clip offset, facing the side given.</summary>
    public Vector4 CameraSpacePlane(Camera camera, Vector3 position, Vector3 normal, float side)
    {
        var view = camera.View;
        var point = Vector3.Transform(position + normal * ClipPlaneOffset, view);
        var facing = Vector3.TransformNormal(normal, view).Normalized * side;
        return new(facing, -Vector3.Dot(point, facing));
    }

    protected override void WhenEnabled()
    {
        _renderer ??= GetComponent<Renderer>();
        _willRender ??= OnWillRenderObject;
        _renderer?.WillRender += _willRender;
    }

    protected override void WhenStarted()
    {
        _renderer ??= GetComponent<Renderer>();
        _mWorldMatrixs = new Matrix4x4[2];
    }

    protected override void EachFrame()
    {
        if (Clock.Time - _lastUpdateTime <= MatrixCheckSeconds || _renderer is not { } renderer)
            return;

        _lastUpdateTime = Clock.Time;
        UpdateLocalMatrix(renderer);
    }

    protected override void WhenDisabled()
    {
        _renderer?.WillRender -= _willRender;
        _reflectionTexture?.Release();
        _reflectionTexture = null;
        _oldReflectionTextureSize = 0;
        _materials = [];
        foreach (var camera in _mReflectionCameras.Values)
        {
            if (camera)
                Destroy(camera.SceneObject);
        }
        _mReflectionCameras.Clear();
    }

    private void UpdateLocalMatrix(Renderer renderer)
    {
        var (toWorld, toLocal) = (renderer.Transform.LocalToWorld, renderer.Transform.WorldToLocal);
        if (toWorld == _mWorldMatrixs[0] && toLocal == _mWorldMatrixs[1] && !_cBufferUpdateInterval.NextTime())
            return;

        (_mWorldMatrixs[0], _mWorldMatrixs[1]) = (toWorld, toLocal);
        renderer.Material.SetMatrixArray(WorldMatricesProperty, _mWorldMatrixs);
    }

    private void OnWillRenderObject(Camera camera)
    {
        if (!Enabled || _renderer is not { Enabled: true } renderer || !camera || _isInsideRendering)
            return;
        // A camera that draws into a texture, as the water's own reflection camera, must never take the one picture.
        if (camera.TargetTexture is not null)
            return;

        // Our choice: each camera maps the one picture from its own mirror image, so that the shade that a point shows
        // does not hang on the first frame's view.
        if (_rendererOnce)
        {
            SetPictureProjection(renderer, camera);
            return;
        }

        _isInsideRendering = true;
        var reflection = CreateMirrorObjects(camera);

        // The engine lights each corner, not each pixel, so there are no pixel lights to turn off, and it culls by
        // bounds alone, so there is no occlusion culling for IgnoreOcclusionCulling to turn off either.
        UpdateCameraModes(camera, reflection);

        // Our choice: a fixed view, straight up from under the water, rather than the drawing camera's mirrored one.
        (reflection.FieldOfView, reflection.Orthographic) = (PictureFieldOfView, false);
        reflection.WorldToCameraMatrix = null;
        reflection.Transform.SetPose(MirrorImageOf(camera), PictureRotation);
        var clipPlane = CameraSpacePlane(reflection, Transform.Position, Transform.Up, 1);
        reflection.ProjectionMatrix = CalculateObliqueMatrix(PictureProjection(reflection), clipPlane);

        reflection.LayerMask = ReflectLayers & ~(1 << Layers.Water);
        reflection.TargetTexture = _reflectionTexture;
        // Seen from its mirror image rather than through a mirrored view, the scene keeps its faces.
        reflection.InvertCulling = false;
        // It stays where it is: the engine draws it with the next list, after this returns.
        reflection.Render();

        _isInsideRendering = false;
        _rendererOnce = true;
        SetPictureProjection(renderer, camera);
    }

    /// <summary>From the water's mesh to the picture, as a camera's mirror image sees the water through it.</summary>
    internal Matrix4x4 PictureProjectionFor(Camera camera)
    {
        var unscale = Transform.WorldScale;
        var toTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        var view =
            Matrix4x4.CreateTranslation(-MirrorImageOf(camera))
            * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(PictureRotation));
        return Matrix4x4.CreateScale(1 / unscale.X, 1 / unscale.Y, 1 / unscale.Z)
            * Transform.LocalToWorld
            * view
            * PictureProjection(camera)
            * toTexture;
    }

    /// <summary>Looks along the water's normal, so up from under the water.</summary>
    private Quaternion PictureRotation => Quaternion.LookRotation(Transform.Up, Vector3.Forward);

    private Vector3 MirrorImageOf(Camera camera)
    {
        var (position, normal) = (Transform.Position, Transform.Up);
        var plane = new Vector4(normal, -Vector3.Dot(normal, position) - ClipPlaneOffset);
        return Vector3.Transform(camera.Transform.Position, CalculateReflectionMatrix(plane));
    }

    private static Matrix4x4 PictureProjection(Camera lens) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(PictureFieldOfView * Maths.DegToRad, 1, lens.Near, lens.Far);

    // The material holds one mapping, so of two screen cameras that draw the water in one frame, both draw it with the
    // later one's: only the battle's main camera draws it (the interface's sees no water, the city has none).
    private void SetPictureProjection(Renderer renderer, Camera camera)
    {
        // The list is copied only when the water's materials change, as the battle's phases change them.
        if (_materials.Length == 0 || _materials[0] != renderer.SharedMaterial)
        {
            _materials = renderer.SharedMaterials;
            foreach (var material in _materials)
                material.SetTexture(MaterialProperties.ReflectionTexture, _reflectionTexture);
        }

        var projection = PictureProjectionFor(camera);
        foreach (var material in _materials)
            material.SetMatrix(MaterialProperties.ReflectionProjection, projection);
    }

    private Camera CreateMirrorObjects(Camera camera)
    {
        if (_reflectionTexture is null || _oldReflectionTextureSize != TextureSize)
        {
            _reflectionTexture?.Release();
            _reflectionTexture = Texture.ForRendering(TextureSize, TextureSize);
            _reflectionTexture.Name = "__MirrorReflection" + InstanceId;
            _oldReflectionTextureSize = TextureSize;
        }

        if (_mReflectionCameras.TryGetValue(camera, out var reflection) && reflection)
            return reflection;

        var holder = new SceneObject($"Mirror Refl Camera id{InstanceId} for {camera.InstanceId}");
        holder.Transform.SetPose(Transform.Position, Transform.Rotation);
        reflection = holder.AddComponent<Camera>();
        reflection.Enabled = false;
        reflection.Clear = CameraClear.Sky;
        return _mReflectionCameras[camera] = reflection;
    }

    private static void UpdateCameraModes(Camera source, Camera destination)
    {
        (destination.Clear, destination.Background) = (source.Clear, source.Background);
        (destination.Far, destination.Near) = (source.Far, source.Near);
        destination.Orthographic = source.Orthographic;
        destination.FieldOfView = source.FieldOfView;
        destination.OrthographicSize = source.OrthographicSize;
    }
}
