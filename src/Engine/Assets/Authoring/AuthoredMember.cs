using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Windfall.Engine;

/// <summary>A field or property that content sets and cloning copies.</summary>
public sealed class AuthoredMember
{
    private static readonly ConcurrentDictionary<Type, AuthoredMember[]> ByType = [];

    private static readonly ConcurrentDictionary<Type, bool> PlainTypes = [];

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    private Action<object, object>? _plainCopy;
    private bool _plainCopyKnown;

    private AuthoredMember(MemberInfo member)
    {
        _field = member as FieldInfo;
        _property = member as PropertyInfo;
        Name = member.Name;
        Type = _field?.FieldType ?? _property!.PropertyType;
        ItemType = ItemTypeOf(Type);
        IsOptional = member.IsDefined(typeof(OptionalBindAttribute));
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>The type of the items, for an array or a list.</summary>
    public Type? ItemType { get; }

    public bool IsOptional { get; }

    /// <summary>The members of a type, those of its base classes first.</summary>
    public static AuthoredMember[] Of(Type type) => ByType.GetOrAdd(type, Collect);

    /// <summary>Prefers the exact name; otherwise case, hyphens and underscores do not count.</summary>
    public static AuthoredMember? Find(Type type, string name)
    {
        var members = Of(type);
        for (var i = members.Length - 1; i >= 0; i--)
        {
            if (members[i].Name == name)
                return members[i];
        }
        for (var i = members.Length - 1; i >= 0; i--)
        {
            if (NamesMatch(members[i].Name, name))
                return members[i];
        }
        return null;
    }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field is not null)
            _field.SetValue(target, value);
        else
            _property!.SetValue(target, value);
    }

    /// <summary>
    /// Copies the member from one object to another of its class without boxing, for a member of plain data: a number,
    /// an enum or a struct of such. Null for any other member. Compiled, since cloning copies many of them.
    /// </summary>
    internal Action<object, object>? PlainCopy
    {
        get
        {
            if (!_plainCopyKnown)
                (_plainCopy, _plainCopyKnown) = (MakePlainCopy(), true);
            return _plainCopy;
        }
    }

    internal static bool NamesMatch(string a, string b)
    {
        var (i, j) = (0, 0);
        while (true)
        {
            i = SkipJoiners(a, i);
            j = SkipJoiners(b, j);
            if (i == a.Length || j == b.Length)
                return i == a.Length && j == b.Length;
            if (char.ToUpperInvariant(a[i++]) != char.ToUpperInvariant(b[j++]))
                return false;
        }

        static int SkipJoiners(string name, int at)
        {
            while (at < name.Length && name[at] is '-' or '_')
                at++;
            return at;
        }
    }

    internal static Type? ItemTypeOf(Type type) =>
        type.IsSZArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GenericTypeArguments[0]
        : null;

    /// <summary>An array or a list of the given type that holds the items.</summary>
    internal static object MakeCollection(Type type, IReadOnlyList<object?> items)
    {
        var array = Array.CreateInstance(ItemTypeOf(type)!, items.Count);
        for (var i = 0; i < items.Count; i++)
            array.SetValue(items[i], i);
        return type.IsArray ? array : Activator.CreateInstance(type, array)!;
    }

    internal void Append(object target, object? item, bool startAfresh)
    {
        var former = startAfresh ? null : (Get(target) as IEnumerable)?.Cast<object?>();
        Set(target, MakeCollection(Type, [.. former ?? [], item]));
    }

    /// <summary>
    /// Emitted straight rather than built as an expression: compiling the first expression readies the whole expression
    /// compiler, which took a good part of a tenth of a second of the first scene's load.
    /// </summary>
    private Action<object, object>? MakePlainCopy()
    {
        var owner = (_field?.DeclaringType ?? _property!.DeclaringType)!;
        if (owner.IsValueType || !IsPlain(Type) || _property is { CanRead: false })
            return null;

        var method = new DynamicMethod(
            $"Copy{Name}",
            null,
            [typeof(object), typeof(object)],
            owner.Module,
            skipVisibility: true
        );
        var code = method.GetILGenerator();
        code.Emit(OpCodes.Ldarg_1);
        code.Emit(OpCodes.Castclass, owner);
        code.Emit(OpCodes.Ldarg_0);
        code.Emit(OpCodes.Castclass, owner);
        if (_field is not null)
        {
            code.Emit(OpCodes.Ldfld, _field);
            code.Emit(OpCodes.Stfld, _field);
        }
        else
        {
            code.Emit(OpCodes.Callvirt, _property!.GetMethod!);
            code.Emit(OpCodes.Callvirt, _property.SetMethod!);
        }
        code.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }

    private static bool IsPlain(Type type) =>
        PlainTypes.GetOrAdd(
            type,
            static type =>
                type.IsPrimitive
                || type.IsEnum
                || (
                    type.IsValueType
                    && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                        .All(field => IsPlain(field.FieldType))
                )
        );

    private static AuthoredMember[] Collect(Type type)
    {
        const BindingFlags own =
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = type.GetFields(own)
            .Where(field => field.IsPublic || field.IsDefined(typeof(AuthoredAttribute)))
            .Where(field => !field.IsInitOnly && !field.IsDefined(typeof(TransientAttribute)));
        var properties = type.GetProperties(own)
            .Where(property => property.CanWrite && property.IsDefined(typeof(AuthoredAttribute), inherit: false));
        var declared = fields.Concat<MemberInfo>(properties).Select(member => new AuthoredMember(member));
        return [.. type.BaseType is { } parent ? Of(parent) : [], .. declared.Where(member => CanHold(member.Type))];
    }

    private static bool CanHold(Type type) =>
        type.IsValueType
        || type == typeof(string)
        || type.IsAssignableTo(typeof(EngineObject))
        || type.IsAssignableTo(typeof(IAuthoredValue))
        || type.IsDefined(typeof(AuthoredAttribute))
        || (ItemTypeOf(type) is { } item && CanHold(item));
}
