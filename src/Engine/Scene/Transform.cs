namespace Windfall.Engine;

/// <summary>A scene object's place in the hierarchy and in space.</summary>
public sealed partial class Transform : EngineObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world;
    private Quaternion _rotation;
    private bool _stale = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>
    /// Raised when the world pose changes, through this transform or an ancestor. It is not raised again until the
    /// world pose has been read, and a listener must only take note, not read or change the hierarchy.
    /// </summary>
    public event Action? Moved
    {
        add => (_moved ??= new()).Add(value);
        remove => _moved?.Remove(value);
    }

    private Notices? _moved;

    // Most objects that are watched at all are watched by a renderer, a collider or both, which are told here without
    // a delegate and a list of listeners for each: a tile brings thousands of them, and switches them on in play.
    private Component? _watcher;
    private Component? _secondWatcher;

    /// <summary>
    /// Tells the component of each move, as <see cref="Moved"/> would, when one of the two places for this is free;
    /// false when both are held, and the component listens to <see cref="Moved"/> instead.
    /// </summary>
    internal bool TryWatch(Component watcher)
    {
        if (_watcher is null)
            _watcher = watcher;
        else if (_secondWatcher is null)
            _secondWatcher = watcher;
        else
            return false;
        return true;
    }

    /// <summary>False when the component holds neither place, and listens to <see cref="Moved"/>.</summary>
    internal bool Unwatch(Component watcher)
    {
        if (_watcher == watcher)
            _watcher = null;
        else if (_secondWatcher == watcher)
            _secondWatcher = null;
        else
            return false;
        return true;
    }

    public SceneObject SceneObject { get; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value)
                return;

            _localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value)
                return;

            _localRotation = value.LengthSquared() > 0 ? Quaternion.Normalize(value) : Quaternion.Identity;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
                return;

            _localScale = value;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Freshen();
            return _rotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Conjugate(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>The scale along its own axes in the world; only approximate under a skewing ancestor.</summary>
    public Vector3 WorldScale =>
        new(
            Vector3.Dot(LocalToWorld.X.AsVector3(), Right),
            Vector3.Dot(LocalToWorld.Y.AsVector3(), Up),
            Vector3.Dot(LocalToWorld.Z.AsVector3(), Forward)
        );

    public Vector3 Forward
    {
        get => Rotation * Vector3.Forward;
        set => Rotation = Quaternion.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Rotation * Vector3.Right;
        set => Rotation = Quaternion.FromTo(Vector3.Right, value);
    }

    public Vector3 Up
    {
        get => Rotation * Vector3.Up;
        set => Rotation = Quaternion.FromTo(Vector3.Up, value);
    }

    public ref readonly Matrix4x4 LocalToWorld
    {
        get
        {
            Freshen();
            return ref _world;
        }
    }

    /// <summary>All zero while a scale is zero.</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : default;

    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>The quick way to pose a bone: nothing is compared, and the rotation must have length 1.</summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        Invalidate();
    }

    public void LookAt(Vector3 target)
    {
        if (!target.IsNear(Position))
            Forward = target - Position;
    }

    /// <summary>Turns about its own axes by Euler angles.</summary>
    public void Rotate(Vector3 angles) => LocalRotation *= Quaternion.Euler(angles);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Rotation * local;

    public Vector3 InverseTransformDirection(Vector3 world) => Quaternion.Conjugate(Rotation) * world;

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent?.InverseTransformPoint(world) ?? world;
        return Divide(Quaternion.Conjugate(_localRotation) * (inParent - _localPosition), _localScale);
    }

    public override string ToString() => SceneObject.Name;

    private static Vector3 Divide(Vector3 value, Vector3 by) =>
        new(by.X == 0 ? 0 : value.X / by.X, by.Y == 0 ? 0 : value.Y / by.Y, by.Z == 0 ? 0 : value.Z / by.Z);

    private void Invalidate()
    {
        // Below a stale transform all are stale already.
        if (_stale)
            return;

        _stale = true;
        _watcher?.WhenTransformMoved();
        _secondWatcher?.WhenTransformMoved();
        _moved?.Invoke();
        foreach (var child in Children)
            child.Invalidate();
    }

    private void Freshen()
    {
        if (!_stale)
            return;

        _stale = false;
        _world = Matrix4x4.CreateFromQuaternion(_localRotation);
        _world.X *= _localScale.X;
        _world.Y *= _localScale.Y;
        _world.Z *= _localScale.Z;
        _world.Translation = _localPosition;
        _rotation = _localRotation;
        if (Parent is null)
            return;

        _world *= Parent.LocalToWorld;
        _rotation = Parent._rotation * _localRotation;
    }
}
