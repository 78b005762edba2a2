using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Windfall.Engine;

/// <summary>Copies branches of the scene graph and points the references among them at the copies.</summary>
internal sealed class Cloner
{
    private const int MostKept = 8;

    // Copies are made often, and their tables are large; those of one copy serve the next. Copying may nest.
    [ThreadStatic]
    private static Stack<Cloner>? _kept;

    // A maker of each class of list that is copied, found once.
    private static readonly ConcurrentDictionary<Type, Func<int, IList>> ListMakers = new();

    private readonly Dictionary<EngineObject, EngineObject> _copies = [];
    private readonly List<(Component Source, Component Copy)> _components = [];

    /// <summary>A cloner with empty tables, to be given back once its copies are done.</summary>
    public static Cloner Rent() => (_kept ??= new()).TryPop(out var cloner) ? cloner : new();

    public static void Return(Cloner cloner)
    {
        cloner._copies.Clear();
        cloner._components.Clear();
        if ((_kept ??= new()).Count < MostKept)
            _kept.Push(cloner);
    }

    /// <summary>The copy's root is left inactive, so that no hook has run yet.</summary>
    public static SceneObject CopyInactive(SceneObject source, Transform? parent, bool asTemplate = false)
    {
        ObjectDisposedException.ThrowIf(source.IsDestroyed, source.Name);
        var cloner = Rent();
        var copy = cloner.CopyTree(source, parent ? parent : null, asTemplate);
        cloner.CopyMembers();
        Return(cloner);
        return copy;
    }

    public SceneObject CopyTree(SceneObject source, Transform? parent, bool asTemplate = false)
    {
        // The new parent may lie within the source, and the copy must not copy itself.
        var copy = SceneObject.NewInactive(source.Name, parent, asTemplate);
        _copies[copy] = copy;
        _copies[source] = copy;
        _copies[source.Transform] = copy.Transform;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.SetLocalPose(
            source.Transform.LocalPosition,
            source.Transform.LocalRotation,
            source.Transform.LocalScale
        );

        copy.AttachLike(source.Components);
        var twins = copy.Components[^source.Components.Length..];
        for (var i = 0; i < twins.Length; i++)
        {
            var (component, twin) = (source.Components[i], twins[i]);
            _copies[component] = twin;
            _components.Add((component, twin));
        }
        copy.Transform.ReserveChildren(source.Transform.ChildCount);
        foreach (var child in source.Transform.Children)
        {
            if (!_copies.ContainsKey(child.SceneObject))
                CopyTree(child.SceneObject, copy.Transform).SetActive(child.SceneObject.ActiveSelf);
        }
        return copy;
    }

    public void CopyMembers()
    {
        foreach (var (source, copy) in _components)
            CopyMembers(source, copy);
    }

    private object CopyMembers(object source, object copy)
    {
        foreach (var member in AuthoredMember.Of(source.GetType()))
        {
            if (member.PlainCopy is { } plain)
                plain(source, copy);
            else
                member.Set(copy, CopyValue(member.Get(source)));
        }
        return copy;
    }

    private object? CopyValue(object? value) =>
        value switch
        {
            null or string or IAuthoredValue or Enum => value,
            EngineObject reference => _copies.GetValueOrDefault(reference, reference),
            Array array when PlainItems(array.GetType().GetElementType()!) => array.Clone(),
            IList list => CopyItems(list),

            // Reading a struct has boxed a copy already; only its references need another look.
            ValueType => HoldsReferences(value.GetType()) ? CopyMembers(value, value) : value,
            _ => CopyMembers(value, Activator.CreateInstance(value.GetType(), nonPublic: true)!),
        };

    /// <summary>A copy of an array or a list, item by item, without the lists and wrappers of a query.</summary>
    private object CopyItems(IList list)
    {
        var type = list.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Made straight at its size: through an array and the constructor that takes one, each copy of a list
            // cost as much again in the array and in finding that constructor.
            var copy = ListMakers.GetOrAdd(type, MakeListMaker)(list.Count);
            for (var i = 0; i < list.Count; i++)
                copy.Add(CopyValue(list[i]));
            return copy;
        }

        var items = Array.CreateInstance(AuthoredMember.ItemTypeOf(type)!, list.Count);
        for (var i = 0; i < list.Count; i++)
            items.SetValue(CopyValue(list[i]), i);
        return type.IsArray ? items : Activator.CreateInstance(type, items)!;
    }

    private static Func<int, IList> MakeListMaker(Type listType) =>
        typeof(Cloner)
            .GetMethod(nameof(NewList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(listType.GenericTypeArguments[0])
            .CreateDelegate<Func<int, IList>>();

    private static IList NewList<T>(int capacity) => new List<T>(capacity);

    /// <summary>Items that are plain data, so that copying the array's bytes copies them.</summary>
    private static bool PlainItems(Type item) => item.IsPrimitive || (item.IsValueType && !HoldsReferences(item));

    private static bool HoldsReferences(Type type) =>
        !type.IsPrimitive && Array.Exists(AuthoredMember.Of(type), static member => !member.Type.IsValueType);
}
