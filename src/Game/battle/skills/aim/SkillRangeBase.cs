namespace Windfall.Game;

/// <summary>
/// One aiming aid round the player's character: a ring for the reach, a marker for where the action goes and, for
/// throws, the line of the flight. The template needs direct children "outCircle" and "inCircle"; a line, a placement
/// preview and materials with a "_switch" for the cancel look are optional.
/// </summary>
public sealed class SkillRangeBase
{
    public delegate void LoadComplete();

    private const string SwitchProperty = "_switch";
    private static readonly Vector3 InstanceOffset = new(0, 0.2f, 0);
    private const float MarkerLowering = 0.2f;

    // A throw leaves this high above the line's origin, at this speed across, under this gravity.
    private const float ThrowHeight = 1.85f;
    private const float ThrowSpeed = 15;
    private const float HalfGravity = 7.5f;
    private const float GroundProbeLift = 1.95f;
    private const float GroundProbeHighLift = 30;
    private const float GroundProbeLength = 100;
    private const float MarkerLift = 0.1f;

    public Transform? outCircle;
    public Transform? inCircle;
    private Polyline? _lineRenderer;
    private VirtualProp? _virtualProp;
    private SceneObject? _attackRealRange;
    private readonly List<Material> _materials = [];
    public Vector3 inCircleLastScale;

    public bool Overobstacle => _virtualProp && _virtualProp!.Overobstacle;

    public SceneObject? Instance => _attackRealRange;

    public void Init(Transform root, string rangeRes, float outSize, float inSize, LoadComplete? loadComplete) =>
        ResourcesDatabase.Load(
            rangeRes,
            template =>
            {
                if (template)
                    ResourcesDatabase.InstantiateX(
                        template,
                        instance => Prepare(instance, root, outSize, inSize, loadComplete)
                    );
            }
        );

    public void ChangeSize(float outSize, float inSize)
    {
        if (!outCircle || !inCircle)
            return;

        ApplySizes(outSize, inSize);
    }

    public void EnableRange(bool bEnable, float outSize, float inSize)
    {
        if (!_attackRealRange)
            return;

        if (bEnable)
        {
            if (outSize > 0 && outCircle)
                outCircle!.LocalScale = new Vector3(outSize);
            if (inSize > 0 && inCircle)
            {
                inCircleLastScale = inCircle!.LocalScale;
                inCircle.LocalScale = inCircle.LocalScale with { Z = inSize };
            }
        }
        else if (inCircleLastScale != Vector3.Zero && inCircle)
            inCircle!.LocalScale = inCircleLastScale;

        _attackRealRange.SetActiveSafe(bEnable);
        if (inCircle)
            inCircle!.SceneObject.SetActiveSafe(bEnable);
    }

    /// <summary>Turns and places the marker along a direction.</summary>
    /// <param name="percent">The share of the reach; 0 or less only turns the marker.</param>
    /// <param name="use3DPosition">The direction is in the world already, not a drag on the screen.</param>
    /// <param name="distance">The reach; 0 or less takes the ring's.</param>
    /// <returns>The aimed point.</returns>
    public Vector3 UpdateDirection(Vector3 direction, bool bRotation, float percent, bool use3DPosition, float distance)
    {
        var d = direction.Normalized;
        if (!use3DPosition)
            d = TransformToward(d);
        var h = new Vector3(d.X, 0, d.Z).Normalized;
        if (bRotation && inCircle && h != Vector3.Zero)
            inCircle!.Rotation = Quaternion.LookRotation(h, Vector3.Up);

        var center = outCircle ? outCircle!.Position : _attackRealRange!.Transform.Position;
        if (percent <= 0)
            return center + h;

        float reach =
            distance > 0 ? distance
            : outCircle ? outCircle!.LocalScale.Z
            : 1;
        SetInCirclePos(center + h * percent * reach);
        if (_lineRenderer)
        {
            var target = GetInCirclePos() with { Y = _lineRenderer!.Transform.Position.Y };
            if (Vector3.DistanceSquared(target, _lineRenderer.Transform.Position) > 0)
                _lineRenderer.Transform.LookAt(target);
        }
        return GetInCirclePos() - new Vector3(0, MarkerLowering, 0);
    }

    public void SetInCirclePos(Vector3 pos)
    {
        if (!inCircle)
            return;
        if (!_lineRenderer)
        {
            inCircle!.Position = pos;
            return;
        }

        var ground = GroundUnder(pos);
        var from = outCircle ? outCircle!.Position : _attackRealRange!.Transform.Position;
        float s = Vector2.Distance(new(from.X, from.Z), new(ground.X, ground.Z));
        float y0 = GamePlayer.ActiveCharacter is { } player && player ? player.Transform.Position.Y : from.Y;
        DrawThrow(_lineRenderer!, s, y0 - ground.Y);
        inCircle!.Position = ground + new Vector3(0, MarkerLift, 0);
    }

    public Vector3 GetInCirclePos() => inCircle ? inCircle!.Position : Vector3.Zero;

    /// <summary>A direction in the battle camera's axes, as one in the world.</summary>
    public static Vector3 TransformToward(Vector3 toward)
    {
        if (CameraControl.MainCamera is not { } camera || !camera)
            return toward;

        return camera.Transform.Rotation * toward;
    }

    public void SetCancelColor() => SetSwitch(1);

    public void SetNormalColor()
    {
        if (Overobstacle)
            return;

        SetSwitch(0);
    }

    public void Reset() => EnableRange(false, -1, -1);

    /// <summary>The points of a throw <paramref name="s"/> metres across, landing <paramref name="drop"/> below its start.</summary>
    public static void DrawThrow(Polyline line, float s, float drop)
    {
        int n = line.PointCount;
        float t = s / ThrowSpeed;
        float v = t > 0 ? (HalfGravity * t * t - (drop + ThrowHeight)) / t : 0;
        for (int i = 0; i < n; i++)
        {
            float tau = t * i / n;
            float height = ThrowHeight + v * tau - HalfGravity * tau * tau;
            float along = n > 1 ? i * s / (n - 1) : 0;
            line.Points[i] = new Vector3(0, height, along);
        }
    }

    private void Prepare(SceneObject instance, Transform root, float outSize, float inSize, LoadComplete? loadComplete)
    {
        if (_attackRealRange)
            EngineObject.Destroy(_attackRealRange);
        _attackRealRange = instance;
        instance.Transform.SetParent(root, keepWorldPose: false);
        instance.Transform.LocalPosition = InstanceOffset;
        instance.Transform.LocalRotation = Quaternion.Identity;
        outCircle = instance.Transform.Find("outCircle");
        foreach (var renderer in instance.GetComponentsInChildren<Renderer>(includeInactive: true))
            _materials.Add(renderer.SharedMaterial);
        inCircle = instance.Transform.Find("inCircle");
        _virtualProp = instance.GetComponentInChildren<VirtualProp>(includeInactive: true);
        if (_virtualProp)
        {
            _virtualProp!.SetCancelColor = SetCancelColor;
            _virtualProp.SetNormalColor = SetNormalColor;
        }
        _lineRenderer = instance.GetComponentInChildren<Polyline>(includeInactive: true);
        if (_lineRenderer)
            _lineRenderer!.InWorld = false;

        if (ApplySizes(outSize, inSize) && inCircle)
            inCircleLastScale = inCircle!.LocalScale;
        instance.SetActiveSafe(false);
        loadComplete?.Invoke();
    }

    /// <returns>Whether the marker's size was applied.</returns>
    private bool ApplySizes(float outSize, float inSize)
    {
        if (outSize > 0 && outCircle)
            outCircle!.LocalScale = new Vector3(outSize, 1, outSize);
        if (inSize <= 0 || !inCircle)
            return false;

        // A marker that lies tilted about X has its depth in its own Y.
        bool tilted = MathF.Abs(inCircle!.LocalRotation.X) > 0;
        inCircle.LocalScale = tilted ? new Vector3(inSize, inSize, 1) : new Vector3(inSize, 1, inSize);
        return true;
    }

    private void SetSwitch(float value)
    {
        foreach (var material in _materials)
        {
            if (material.Has(SwitchProperty))
                material.SetFloat(SwitchProperty, value);
        }
    }

    private static Vector3 GroundUnder(Vector3 pos)
    {
        const int layers = LayersMask.Ground | LayersMask.Obstacle;
        Physics.CastRay(pos + Vector3.Up * GroundProbeLift, Vector3.Down, out var hit, GroundProbeLength, layers);
        if (hit.Point == Vector3.Zero)
            Physics.CastRay(pos + Vector3.Up * GroundProbeHighLift, Vector3.Down, out hit, GroundProbeLength, layers);
        return hit.Point;
    }
}
