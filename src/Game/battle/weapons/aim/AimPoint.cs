namespace Windfall.Game;

/// <summary>
/// A flat fan on the ground that shows an aim spread, with a label for a percentage. Content places it and drives it;
/// the label's text is the content's to write.
/// </summary>
public sealed class AimPoint : Component
{
    private const string MeshName = "AimPoint";
    private const float DegreeTolerance = 1e-4f;
    private const float CharacterSizeScale = 12;

    public Material? material;
    public string? font;
    public float degreeMax;
    public float currAcc;
    public int fontDefinition = 24;
    public int fontStyle;
    public float percentSize = 1;
    public Color percentColor = Color.White;
    public float percentPosition = 1;

    private Mesh? mesh_;
    private UiText? percentMesh_;
    private Transform? percentTransform_;
    private float degree_;
    private bool dirty_ = true;
    private readonly Vector3[] vertices_ = new Vector3[3];
    public float maxFireRange = 10;
    private Color _changeColor = Color.White;
    private Matrix4x4 _lastPose;

    public float degree
    {
        get => degree_;
        set
        {
            if (MathF.Abs(value - degree_) <= DegreeTolerance)
                return;

            degree_ = value;
            dirty_ = true;
        }
    }

    public Color ChangeToColor
    {
        get => _changeColor;
        set
        {
            if (value == _changeColor)
                return;

            _changeColor = value;
            dirty_ = true;
        }
    }

    public Vector3 position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The three corners of the fan, for a spread of the current degree.</summary>
    public IReadOnlyList<Vector3> Corners => vertices_;

    public void ChangeShaderStyle(float birght, float lightSpeed, float lightStrange)
    {
        if (material is null)
            return;

        ShaderUtility.SetShaderParam(material, "_Bright", birght);
        ShaderUtility.SetShaderParam(material, "_LightSpeed", lightSpeed);
        ShaderUtility.SetShaderParam(material, "_LightStrange", lightStrange);
    }

    public void UpdateAimPoint()
    {
        float length = maxFireRange + 1;
        float half = length * MathF.Tan(degree_ * MathF.PI / 180);
        vertices_[0] = Vector3.Zero;
        vertices_[1] = new(-half, 0, length);
        vertices_[2] = new(half, 0, length);
        if (mesh_ is not null)
        {
            mesh_.Clear();
            mesh_.Vertices.Add(new(vertices_[0], Vector3.Up, new(0, 0), Color.White));
            mesh_.Vertices.Add(new(vertices_[1], Vector3.Up, new(0, 1), Color.White));
            mesh_.Vertices.Add(new(vertices_[2], Vector3.Up, new(1, 0), Color.White));
            mesh_.Indices.AddRange([0, 1, 2]);
            mesh_.MarkChanged();
        }
        if (percentTransform_ is not null)
            percentTransform_.LocalPosition = new(0, 0, length * percentPosition);
        material?.Color = _changeColor;
    }

    public void OnUpdate()
    {
        var pose = Transform.LocalToWorld;
        if (pose != _lastPose)
            (_lastPose, dirty_) = (pose, true);
        if (!dirty_)
            return;

        UpdateAimPoint();
        dirty_ = false;
    }

    // Settings are read once here: content is packed, so none changes under a live aim point.
    protected override void WhenCreated()
    {
        mesh_ = new Mesh { Name = MeshName, IsDynamic = true };
        var renderer = SceneObject.GetOrAddComponent<MeshRenderer>();
        renderer.Mesh = mesh_;
        renderer.CastsShadows = false;
        if (material is not null)
            renderer.SharedMaterial = material;

        var percent = new SceneObject("percent");
        percent.Transform.SetParent(Transform, keepWorldPose: false);
        percent.Transform.LocalRotation = Quaternion.Euler(new(90, 0, 0));
        percentTransform_ = percent.Transform;
        percentMesh_ = percent.AddComponent<UiText>();
        // The engine's text has one font, one size and only bold, so font is unread and any style shows bold.
        percentMesh_.FontSize = percentSize * CharacterSizeScale / Math.Max(fontDefinition, 1) * fontDefinition;
        percentMesh_.Color = percentColor;
        percentMesh_.ReadsTags = false;
        percentMesh_.Bold = fontStyle != 0;
        UpdateAimPoint();
    }
}
