using System.Runtime.InteropServices;

namespace Windfall.Engine;

public sealed partial class Transform
{
    private List<Transform>? _children;

    public Transform? Parent { get; private set; }
    public Transform Root => Parent?.Root ?? this;
    public int ChildCount => _children?.Count ?? 0;

    /// <summary>The object's anchored rectangle, if it is a part of the interface.</summary>
    public UiRect? UiRect
    {
        get => field ? field : null;
        internal set;
    }

    /// <summary>A view of the live list: copy it before a loop that moves or destroys children at once.</summary>
    public ReadOnlySpan<Transform> Children => CollectionsMarshal.AsSpan(_children);

    /// <summary>The names from the root down to this object, joined by slashes.</summary>
    public string Path => Parent is null ? SceneObject.Name : $"{Parent.Path}/{SceneObject.Name}";

    public int SiblingIndex
    {
        get => Parent?._children!.IndexOf(this) ?? 0;
        set
        {
            if (Parent is null || IsDestroyed)
                return;

            var siblings = Parent._children!;
            var index = Maths.Clamp(value, 0, siblings.Count - 1);
            if (siblings[index] == this)
                return;

            siblings.Remove(this);
            siblings.Insert(index, this);
            Parent.SceneObject.NotifyChildrenChanged();
        }
    }

    public Transform GetChild(int index) => Children[index];

    /// <summary>The whole branch, depth first, active or not.</summary>
    public IEnumerable<Transform> SelfAndDescendants()
    {
        yield return this;
        for (var i = 0; i < ChildCount; i++)
        {
            foreach (var descendant in GetChild(i).SelfAndDescendants())
                yield return descendant;
        }
    }

    public void MoveToFirst() => SiblingIndex = 0;

    public void MoveToLast() => SiblingIndex = int.MaxValue;

    /// <summary>Moves under a parent, or to the top of its scene when the parent is absent or destroyed.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        parent = parent ? parent : null;
        if (parent == Parent || IsDestroyed)
            return;
        if (parent is not null && (parent.IsChildOf(this) || parent.SceneObject.IsTemplate != SceneObject.IsTemplate))
        {
            Log.Error($"{Path} cannot become a child of {parent.Path}");
            return;
        }

        var (position, rotation, scale) = (Position, Rotation, WorldScale);
        var former = Parent;
        SceneObject.MoveRootTo(parent is null ? SceneObject.Scene : null);
        former?._children!.Remove(this);
        Link(parent);
        Invalidate();
        if (keepWorldPose)
        {
            SetPose(position, rotation);
            LocalScale = Vector3.One;
            LocalScale = Divide(scale, WorldScale);
        }

        UiRect?.Reparented(keepLocalPosition: keepWorldPose);
        SceneObject.RefreshActivity();
        SceneObject.NotifyParentChanged();
        former?.SceneObject.NotifyChildrenChanged();
        parent?.SceneObject.NotifyChildrenChanged();
    }

    public void DetachChildren()
    {
        foreach (var child in Children.ToArray())
            child.SetParent(null);
    }

    /// <summary>True for the transform itself and for its descendants at any depth.</summary>
    public bool IsChildOf(Transform ancestor) => this == ancestor || Parent?.IsChildOf(ancestor) == true;

    /// <summary>Follows child names joined by slashes, through inactive objects too.</summary>
    public Transform? Find(ReadOnlySpan<char> path)
    {
        var slash = path.IndexOf('/');
        var name = slash < 0 ? path : path[..slash];
        foreach (var child in Children)
        {
            if (
                name.SequenceEqual(child.SceneObject.Name)
                && (slash < 0 ? child : child.Find(path[(slash + 1)..])) is { } found
            )
                return found;
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/>, but the path may begin at any depth.</summary>
    public Transform? FindDeep(ReadOnlySpan<char> path)
    {
        if (Find(path) is { } direct)
            return direct;

        foreach (var child in Children)
        {
            if (child.FindDeep(path) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Makes room for as many more children, so that adding them one by one does not grow the list each time.</summary>
    internal void ReserveChildren(int count)
    {
        if (count > 0)
            (_children ??= new(count)).EnsureCapacity(_children.Count + count);
    }

    internal void AttachNew(Transform parent)
    {
        Link(parent);
        parent.SceneObject.NotifyChildrenChanged();
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void DetachDestroyed()
    {
        var former = Parent;
        Parent = null;
        former?._children!.Remove(this);
        former?.SceneObject.NotifyChildrenChanged();
    }

    private protected override void Dismantle() => DestroyNow(SceneObject);

    private void Link(Transform? parent)
    {
        Parent = parent;
        if (parent is not null)
            (parent._children ??= []).Add(this);
    }
}
