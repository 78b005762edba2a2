namespace Windfall.Engine;

/// <summary>A named node of the scene graph, with a transform and any number of components.</summary>
public sealed partial class SceneObject : EngineObject
{
    public const int LayerCount = 32;
    public const string NoTag = "";

    private bool _dismantling;

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, parent, isTemplate: false, activeSelf: true) { }

    private SceneObject(string name, Transform? parent, bool isTemplate, bool activeSelf)
    {
        Name = name;
        ActiveSelf = activeSelf;
        IsTemplate = parent?.SceneObject.IsTemplate ?? isTemplate;
        Transform = new(this);
        IsActive = activeSelf && !IsTemplate && (parent?.SceneObject.IsActive ?? true);
        if (parent is not null)
            Transform.AttachNew(parent);
        else if (!IsTemplate)
            MoveRootTo(Scenes.Active);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = NoTag;
    public Transform Transform { get; }

    /// <summary>A template is only there to be cloned: it is in no scene, never active, and runs no hook.</summary>
    public bool IsTemplate { get; }

    /// <summary>The object's own flag, whatever its ancestors' are.</summary>
    public bool ActiveSelf { get; private set; }

    /// <summary>True when the object and all its ancestors are active.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The scene that owns the object's root; none for a template.</summary>
    public Scene? Scene => Transform.Root.SceneObject.RootScene;

    public int Layer
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)value, (uint)LayerCount, nameof(value));
            if (field == value)
                return;

            field = value;

            // A renderer's place among what cameras see depends on it. Renderers are told directly, since nearly every
            // object has one, and a list of listeners for each would be kept for a change that seldom comes.
            foreach (var component in _components)
            {
                if (component is Renderer renderer)
                    RendererIndex.MarkStale(renderer);
            }
        }
    }

    internal Scene? RootScene { get; private set; }

    /// <summary>Counts how often the object has become inactive; routines end when it moves on.</summary>
    internal int Deactivations { get; private set; }

    /// <summary>Makes the root of a template. Objects made under it belong to the template too.</summary>
    public static SceneObject NewTemplate(string name) => new(name, null, isTemplate: true, activeSelf: true);

    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed)
            return;

        ActiveSelf = active;
        RefreshActivity();
        Transform.Parent?.SceneObject.NotifyChildrenChanged();
    }

    /// <summary>Lets a root object survive scene changes. A child shares the fate of its root.</summary>
    public void MakePersistent()
    {
        if (Transform.Parent is null && !IsTemplate)
            MoveRootTo(Scenes.Persistent);
    }

    /// <summary>
    /// Copies the object and its descendants into the world, keeping the local pose. References between them point
    /// at the copies, and are in place before any creation hook runs.
    /// </summary>
    public SceneObject Clone(Transform? parent = null)
    {
        var copy = Cloner.CopyInactive(this, parent);
        copy.SetActive(ActiveSelf);
        return copy;
    }

    public SceneObject Clone(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.CopyInactive(this, parent);
        copy.Transform.SetPose(position, rotation);
        copy.SetActive(ActiveSelf);
        return copy;
    }

    public override string ToString() => Name;

    internal static SceneObject NewInactive(string name, Transform? parent, bool isTemplate = false) =>
        new(name, parent, isTemplate, activeSelf: false);

    internal void MoveRootTo(Scene? scene)
    {
        RootScene?.RemoveRoot(this);
        RootScene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Flags change for the whole branch before any hook runs, so hooks see a consistent tree.</summary>
    internal void RefreshActivity()
    {
        if (ShouldBeActive() == IsActive)
            return;

        var affected = ListPool<Component>.Take();
        SpreadActivity(affected);
        foreach (var component in affected)
            component.Refresh();
        ListPool<Component>.Return(affected);
    }

    internal void NotifyChildrenChanged() => NotifyComponents(static component => component.WhenChildrenChanged());

    internal void NotifyParentChanged()
    {
        if (!IsActive)
            return;

        NotifyComponents(static component => component.WhenParentChanged());
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.NotifyParentChanged();
    }

    private protected override void Dismantle()
    {
        if (_dismantling)
            return;

        var branch = ListPool<SceneObject>.Take();
        CollectBranch(branch);
        foreach (var member in branch)
            member._dismantling = true;
        RefreshActivity();

        // A disable hook may have rescued a descendant by moving it elsewhere.
        foreach (var member in branch)
            member._dismantling = member.Transform.IsChildOf(Transform);
        foreach (var member in branch)
            member.RetireOrRevive();

        branch.Clear();
        CollectBranch(branch);
        foreach (var member in branch)
            member.MarkDestroyed();
        ListPool<SceneObject>.Return(branch);

        MoveRootTo(null);
        Transform.DetachDestroyed();
    }

    private void RetireOrRevive()
    {
        if (!_dismantling)
        {
            RefreshActivity();
            return;
        }

        foreach (var component in _components)
            component.Retire();
    }

    private void MarkDestroyed()
    {
        foreach (var component in _components)
        {
            component.Retire();
            component.MarkDestroyed();
        }
        IsDestroyed = true;
        Transform.MarkDestroyed();
    }

    private bool ShouldBeActive() =>
        ActiveSelf && !IsTemplate && !_dismantling && (Transform.Parent?.SceneObject.IsActive ?? true);

    private void SpreadActivity(List<Component> affected)
    {
        if (ShouldBeActive() == IsActive)
            return;

        IsActive = !IsActive;
        if (!IsActive)
            Deactivations++;
        affected.AddRange(_components);
        foreach (var child in Transform.Children)
            child.SceneObject.SpreadActivity(affected);
    }

    private void CollectBranch(List<SceneObject> branch)
    {
        branch.Add(this);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectBranch(branch);
    }

    private void NotifyComponents(Action<Component> hook)
    {
        if (!IsActive)
            return;

        foreach (var component in _components)
            Hooks.Guard(component, hook);
    }
}
