/*
 * Turns a float, bool, vector or colour into a Vector4 and back, so that tracks can hold and blend
 * values of different types in one form. ToVector serves while keys are read; WriterOf builds the
 * way back, a delegate that converts a Vector4 and assigns it to a component's member. Compiled
 * delegates are kept in a static table, so a member is compiled at its first request and looked up
 * afterwards.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Windfall.Engine;

/// <summary>Converts between the members that clips can drive and the four numbers of a channel.</summary>
internal static class AnimatedValues
{
    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Holds method names, since WriterOf passes them to Expression.Call; the keys also decide what
    /// Supports accepts.
    /// </summary>
    private static readonly Dictionary<Type, string> Converters = new()
    {
        [typeof(float)] = nameof(ToFloat),
        [typeof(bool)] = nameof(ToBool),
        [typeof(Vector2)] = nameof(ToVector2),
        [typeof(Vector3)] = nameof(ToVector3),
        [typeof(Color)] = nameof(ToColor),
    };

    private static readonly Dictionary<AuthoredMember, Action<Component, Vector4>> Writers = [];

    public static bool Supports(Type type) => Converters.ContainsKey(type);

    public static Vector4 ToVector(object value) =>
        value switch
        {
            float number => new(number),
            bool flag => new(flag ? 1 : 0),
            Vector2 vector => vector.AsVector4(),
            Vector3 vector => vector.AsVector4(),
            _ => ((Color)value).ToVector(),
        };

    /// <summary>
    /// A blend between off (0) and on (1) flips halfway: 0.4 gives false, 0.5 gives true.
    /// </summary>
    public static bool ToBool(Vector4 value) => value.X >= 0.5f;

    /// <summary>Compiled, because setting a member by reflection would box its value in every frame.</summary>
    public static Action<Component, Vector4> WriterOf(Type owner, AuthoredMember member)
    {
        if (Writers.TryGetValue(member, out var known))
            return known;

        // Climbs to the class that declares the member, because a base class's private members are
        // not found through a derived type. The member must exist on the owner or one of its
        // bases.
        while (owner.GetMember(member.Name, Any | BindingFlags.DeclaredOnly).Length == 0)
            owner = owner.BaseType!;

        var target = Expression.Parameter(typeof(Component));
        var value = Expression.Parameter(typeof(Vector4));
        var assignment = Expression.Assign(
            Expression.PropertyOrField(Expression.Convert(target, owner), member.Name),
            Expression.Call(typeof(AnimatedValues), Converters[member.Type], null, value)
        );
        return Writers[member] = Expression.Lambda<Action<Component, Vector4>>(assignment, target, value).Compile();
    }

    private static float ToFloat(Vector4 value) => value.X;

    private static Vector2 ToVector2(Vector4 value) => value.AsVector2();

    private static Vector3 ToVector3(Vector4 value) => value.AsVector3();

    private static Color ToColor(Vector4 value) => Color.FromVector(value);
}
