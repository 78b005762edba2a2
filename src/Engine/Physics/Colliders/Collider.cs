namespace Windfall.Engine;

/// <summary>
/// A shape that queries find and bodies bump into. It belongs to the nearest <see cref="Engine.Body"/> on its object or
/// an ancestor; without one it is static, though it may still be moved.
/// </summary>
public abstract partial class Collider : Component
{
    private Action? _markStale;
    private Body? _body;

    /// <summary>A trigger stops nothing and reports what is inside it to <see cref="ITriggerListener"/>s.</summary>
    [Authored]
    public bool IsTrigger { get; set; }

    [Authored]
    public FrictionMaterial? Material { get; set; }

    public Body? Body
    {
        get
        {
            Physics.CatchUp();
            return _body;
        }
    }

    /// <summary>The box in the world that holds it; empty while it is switched off.</summary>
    public Bounds Bounds
    {
        get
        {
            Physics.CatchUp();
            return IsLive ? WorldBounds : new(Transform.Position, default);
        }
    }

    internal Body? Owner => _body;
    internal bool IsStale { get; private set; }
    internal ColliderTree.Leaf? Leaf { get; set; }
    internal HashSet<Collider>? Ignored { get; set; }

    /// <summary>Grows whenever the shape changes in its body, or in the world when it has none.</summary>
    internal int Version { get; private set; }

    internal void MarkStale()
    {
        if (IsStale || !IsLive)
            return;

        IsStale = true;
        Physics.Notice(this);
    }

    /// <summary>Takes over what has changed in its settings, its transform and its ancestors.</summary>
    internal void CatchUp()
    {
        IsStale = false;
        if (!IsLive)
            return;

        var (before, oldBody) = (LocalShape, _body);
        JoinBody(FindBody());
        Measure();
        if (_body is null || _body != oldBody || LocalShape != before || Leaf is null)
        {
            Version++;
            _body?.MarkMassStale();
        }
        Physics.Tree.Place(this);
    }

    protected internal override void WhenEnabled()
    {
        if (!Transform.TryWatch(this))
            Transform.Moved += _markStale ??= MarkStale;
        MarkStale();
    }

    protected internal override void WhenDisabled()
    {
        if (!Transform.Unwatch(this))
            Transform.Moved -= _markStale;
        JoinBody(null);
        Physics.Tree.Remove(this);
    }

    protected internal override void WhenParentChanged() => MarkStale();

    internal override void WhenTransformMoved() => MarkStale();

    protected internal override void WhenDestroyed()
    {
        foreach (var other in Ignored ?? [])
            other.Ignored?.Remove(this);
    }

    private protected void Change<T>(ref T setting, T value)
    {
        setting = value;
        MarkStale();
    }

    private Body? FindBody()
    {
        for (var node = Transform; node is not null; node = node.Parent)
        {
            if (node.SceneObject.GetComponent<Body>() is { IsLive: true } body)
                return body;
        }
        return null;
    }

    private void JoinBody(Body? body)
    {
        if (body == _body)
            return;

        _body?.Detach(this);
        _body = body;
        body?.Attach(this);
    }
}
