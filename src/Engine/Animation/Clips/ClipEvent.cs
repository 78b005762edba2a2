using System.Reflection;

namespace Windfall.Engine;

/// <summary>A call that a clip makes when it plays past a point.</summary>
internal sealed class ClipEvent(float progress, string method, string? argument, DataNode place)
{
    private readonly Dictionary<Type, Action<Component>?> _calls = [];

    public float Progress => progress;

    /// <summary>Calls the method of that name on each component of the object that has one.</summary>
    public void Deliver(SceneObject target)
    {
        foreach (var component in target.Components)
        {
            if (component && CallFor(component.GetType()) is { } call)
                Hooks.Guard(component, call);
        }
    }

    private Action<Component>? CallFor(Type type)
    {
        if (!_calls.TryGetValue(type, out var call))
            _calls[type] = call = FindCall(type);
        return call;
    }

    private Action<Component>? FindCall(Type type)
    {
        const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var count = argument is null ? 0 : 1;
        var found = Array.Find(
            type.GetMethods(any),
            other => other.Name == method && other.GetParameters().Length == count
        );
        if (found is null)
            return type.BaseType is { } parent ? FindCall(parent) : null;

        var invoker = MethodInvoker.Create(found);
        if (argument is null)
            return component => invoker.Invoke(component);

        object? value = null;
        return component =>
            invoker.Invoke(
                component,
                value ??= ValueReader.Read(found.GetParameters()[0].ParameterType, argument, place)
            );
    }
}
