using System.Collections;

namespace Windfall.Engine;

/// <summary>
/// A piece of behaviour or data on a scene object. Its public fields and its <see cref="AuthoredAttribute"/> members
/// are filled by templates and copied by cloning.
/// </summary>
public abstract class Component : EngineObject
{
    [ThreadStatic]
    private static SceneObject? _nextOwner;

    private bool _enabled = true;
    private bool _created;
    private bool _dismantling;
    private HookSet _hooks;

    protected Component()
    {
        SceneObject = _nextOwner ?? throw new InvalidOperationException($"Use AddComponent to make a {GetType().Name}");
        _nextOwner = null;
    }

    public SceneObject SceneObject { get; }
    public Transform Transform => SceneObject.Transform;

    [Authored]
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            Refresh();
        }
    }

    /// <summary>True between the enable hook and the disable hook.</summary>
    public bool IsLive { get; private set; }

    internal bool HasStarted { get; private set; }
    internal HookSlots HookSlots;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// Runs the first slice at once and the rest over the frames. It ends early when the scene object becomes
    /// inactive or this component is destroyed, but not when the component is merely disabled.
    /// </summary>
    public Routine StartRoutine(IEnumerator steps) => Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} of {SceneObject.Name}";

    internal static Component Make(Type type, SceneObject owner)
    {
        _nextOwner = owner;
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        component._hooks = Hooks.OverriddenBy(type);
        return component;
    }

    /// <summary>Runs the hooks that a change of its own or its object's state has made due.</summary>
    internal void Refresh()
    {
        if (!_created && !_dismantling && SceneObject.IsActive)
        {
            _created = true;
            Hooks.Guard(this, static component => component.WhenCreated());
        }

        var live = _created && _enabled && !_dismantling && SceneObject.IsActive;
        if (live == IsLive)
            return;

        IsLive = live;
        if (live)
        {
            HasStarted |= (_hooks & HookSet.Start) == 0;
            Hooks.Enlist(this, _hooks);
            Hooks.Guard(this, static component => component.WhenEnabled());
        }
        else
        {
            Hooks.Delist(this);
            Hooks.Guard(this, static component => component.WhenDisabled());
        }
    }

    internal void RunStart()
    {
        HasStarted = true;
        Hooks.Delist(this);
        Hooks.Enlist(this, _hooks);
        WhenStarted();
    }

    /// <summary>Runs the last hooks. The component still exists afterwards, so that its siblings' hooks can use it.</summary>
    internal void Retire()
    {
        if (_dismantling)
            return;

        _dismantling = true;
        Refresh();
        if (_created)
            Hooks.Guard(this, static component => component.WhenDestroyed());
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    private protected override void Dismantle()
    {
        if (_dismantling)
            return;

        Retire();
        MarkDestroyed();
        SceneObject.Remove(this);
    }

    /// <summary>Once, as soon as the scene object is active, whether or not the component is enabled.</summary>
    protected internal virtual void WhenCreated() { }

    protected internal virtual void WhenEnabled() { }

    /// <summary>Once, after the first enabling and before the first step or frame hook.</summary>
    protected internal virtual void WhenStarted() { }

    /// <summary>Before each physics step.</summary>
    protected internal virtual void EachStep() { }

    protected internal virtual void EachFrame() { }

    /// <summary>After routines, tweens and animation.</summary>
    protected internal virtual void EachLateFrame() { }

    protected internal virtual void WhenDisabled() { }

    /// <summary>Only for a component whose creation hook has run.</summary>
    protected internal virtual void WhenDestroyed() { }

    protected internal virtual void WhenPaused(bool paused) { }

    protected internal virtual void WhenFocused(bool focused) { }

    protected internal virtual void WhenQuitting() { }

    /// <summary>Its object, or an ancestor, has a new parent. Only while the object is active.</summary>
    protected internal virtual void WhenParentChanged() { }

    /// <summary>A direct child came, went, moved in the order or changed its own active flag. Only while active.</summary>
    protected internal virtual void WhenChildrenChanged() { }

    /// <summary>For the engine's own components that watch their transform as <see cref="Transform.TryWatch"/> lets them.</summary>
    internal virtual void WhenTransformMoved() { }
}

/// <summary>Adding the marked component first adds the named one, unless the object has it.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequiresAttribute(Type component) : Attribute
{
    public Type Component { get; } = component;
}
