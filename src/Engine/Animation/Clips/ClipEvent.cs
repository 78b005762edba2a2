using System.Reflection;

namespace Windfall.Engine;

/// <summary>A call that a clip makes when it plays past a point.</summary>
internal sealed class ClipEvent(float progress, string method, string? argument, DataNode place)
{
    private static readonly MethodInfo OpenCall = typeof(ClipEvent).GetMethod(
        nameof(Open),
        BindingFlags.NonPublic | BindingFlags.Static
    )!;

    /// <summary>One bound call per method, shared by every event and clip that names it.</summary>
    private static readonly Dictionary<MethodInfo, Action<Component>> Bound = [];
    private static readonly Dictionary<MethodInfo, MethodInvoker> Invokers = [];

    /// <summary>
    /// The method that each class has for a name and a number of parameters, shared by every event, since a search
    /// through a class's methods makes arrays of them.
    /// </summary>
    private static readonly Dictionary<(Type Type, string Name, int Parameters), MethodInfo?> Found = [];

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

    /// <summary>Looks up now the call that delivering to a component of the type would look up the first time.</summary>
    public void Prepare(Type type) => CallFor(type);

    private Action<Component>? CallFor(Type type)
    {
        if (!_calls.TryGetValue(type, out var call))
            _calls[type] = call = FindCall(type);
        return call;
    }

    private Action<Component>? FindCall(Type type)
    {
        if (FindMethod(type, method, argument is null ? 0 : 1) is not { } found)
            return null;

        if (argument is null)
            return BindWithout(found);

        var invoker = InvokerFor(found);
        object? value = null;
        return component =>
            invoker.Invoke(
                component,
                value ??= ValueReader.Read(found.GetParameters()[0].ParameterType, argument, place)
            );
    }

    /// <summary>The first method of the name with that many parameters, of the class or, failing that, of a base.</summary>
    private static MethodInfo? FindMethod(Type type, string name, int parameters)
    {
        lock (Found)
        {
            if (Found.TryGetValue((type, name, parameters), out var known))
                return known;
        }

        const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var found =
            Array.Find(
                type.GetMember(name, MemberTypes.Method, any),
                other => other is MethodInfo candidate && candidate.GetParameters().Length == parameters
            ) as MethodInfo;
        if (found is null && type.BaseType is { } parent)
            found = FindMethod(parent, name, parameters);
        lock (Found)
            Found[(type, name, parameters)] = found;
        return found;
    }

    /// <summary>
    /// A plain delegate for a method without parameters, so that calling it neither goes through reflection nor
    /// emits an invoke stub at its first call.
    /// </summary>
    private static Action<Component> BindWithout(MethodInfo found)
    {
        lock (Bound)
        {
            if (Bound.TryGetValue(found, out var call))
                return call;
            if (
                found.ReturnType == typeof(void)
                && !found.ContainsGenericParameters
                && found.DeclaringType is { } owner
                && owner.IsSubclassOf(typeof(Component))
            )
            {
                var open = OpenCall.MakeGenericMethod(owner).CreateDelegate<Func<MethodInfo, Action<Component>>>();
                call = open(found);
            }
            else
            {
                var invoker = InvokerFor(found);
                call = component => invoker.Invoke(component);
            }
            Bound[found] = call;
            return call;
        }
    }

    private static Action<Component> Open<T>(MethodInfo found)
        where T : Component
    {
        var call = found.CreateDelegate<Action<T>>();
        return component => call((T)component);
    }

    private static MethodInvoker InvokerFor(MethodInfo found)
    {
        lock (Invokers)
        {
            if (!Invokers.TryGetValue(found, out var invoker))
                Invokers[found] = invoker = MethodInvoker.Create(found);
            return invoker;
        }
    }
}
