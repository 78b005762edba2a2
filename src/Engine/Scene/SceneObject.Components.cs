using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Windfall.Engine;

public sealed partial class SceneObject
{
    private static readonly Dictionary<Type, Type[]> Requirements = [];

    // Replaced on every change, so that hooks may add and remove components while these are being walked.
    private Component[] _components = [];

    public ReadOnlySpan<Component> Components => _components;

    public T AddComponent<T>()
        where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        foreach (var required in RequirementsOf(type))
        {
            if (GetComponent(required) is null)
                AddComponent(required);
        }

        var component = Attach(type);
        component.Refresh();
        return component;
    }

    public T GetOrAddComponent<T>()
        where T : Component => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first component of a class or with an interface.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && component)
                return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && component)
                return component;
        }
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class => (component = GetComponent<T>()) is not null;

    public T[] GetComponents<T>()
        where T : class => [.. _components.OfType<T>()];

    /// <summary>Searches this object, then its descendants depth first. Inactive branches below it can be left out.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (GetComponent<T>() is { } own)
            return own;

        foreach (var child in Transform.Children)
        {
            var branch = child.SceneObject;
            if (
                (includeInactive || branch.ActiveSelf) && branch.GetComponentInChildren<T>(includeInactive) is { } found
            )
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        CollectComponentsInChildren(found, includeInactive);
        return [.. found];
    }

    /// <summary>Appends the matches of this object and its descendants to a list.</summary>
    public void CollectComponentsInChildren<T>(List<T> found, bool includeInactive = false)
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && component)
                found.Add(match);
        }
        foreach (var child in Transform.Children)
        {
            if (includeInactive || child.SceneObject.ActiveSelf)
                child.SceneObject.CollectComponentsInChildren(found, includeInactive);
        }
    }

    /// <summary>Searches this object, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var node = Transform; node is not null; node = node.Parent)
        {
            if ((includeInactive || node.SceneObject.IsActive) && node.SceneObject.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Adds a component without its requirements and without running a hook.</summary>
    internal Component Attach(Type type)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, Name);
        var component = Component.Make(type, this);
        _components = [.. _components, component];
        return component;
    }

    /// <summary>
    /// Adds components of the classes of another object's, in their order, as <see cref="Attach"/> does for each, in
    /// one change of the array: a copy is made with all its components at once.
    /// </summary>
    internal void AttachLike(ReadOnlySpan<Component> models)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, Name);
        var components = new Component[_components.Length + models.Length];
        _components.CopyTo(components, 0);
        for (var i = 0; i < models.Length; i++)
            components[_components.Length + i] = Component.Make(models[i].GetType(), this);
        _components = components;
    }

    internal void Remove(Component component) => _components = Array.FindAll(_components, other => other != component);

    private static Type[] RequirementsOf(Type type)
    {
        if (!Requirements.TryGetValue(type, out var required))
            Requirements[type] = required = [.. type.GetCustomAttributes<RequiresAttribute>().Select(a => a.Component)];
        return required;
    }
}
