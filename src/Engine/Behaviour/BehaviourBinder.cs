/*
 * Turns the text of a tree node into a compiled delegate over an agent and its array of locals, so
 * that parsing and reflection happen at binding and not at each tick. The entry points for tests,
 * calls, waits and assignments parse through Value, which hands anything that is no literal, local
 * or enumeration name to Member. Member walks the dotted path, and a call at its end has its
 * arguments split and parsed through Value again. Convert then fits each result to the type its
 * place needs, or raises an error that carries the node's place.
 */
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;

namespace Windfall.Engine;

/// <summary>
/// Binds the small expressions of tree nodes to an agent type: a member path such as "Mover.GoTo(8, Fast)" or
/// "Senses.HasEnemy", a local of the tree, a constant ("1", "2.5", "true", "'text'", with \' for a quote), an enumeration value by name
/// where a parameter takes one, and for conditions a leading "!" or one comparison ("attackMode == 1").
/// </summary>
internal sealed class BehaviourBinder(Type agentType, Dictionary<string, int> locals, DataNode place)
{
    /// <summary>
    /// The two-character operators must come first: if "&lt;" were tried before "&lt;=", "a &lt;=
    /// 3" would split into "a" and "= 3".
    /// </summary>
    private static readonly string[] Comparisons = ["==", "!=", "<=", ">=", "<", ">"];

    /// <summary>
    /// Expression trees match parameters by object and not by name, so every body built here must
    /// use these same two instances that the lambdas declare.
    /// </summary>
    private readonly ParameterExpression _agent = Expression.Parameter(typeof(object), "agent");
    private readonly ParameterExpression _locals = Expression.Parameter(typeof(double[]), "locals");

    /// <summary>
    /// The new binder shares the dictionary of locals and differs only in where its errors point.
    /// </summary>
    public BehaviourBinder At(DataNode element) => new(agentType, locals, element);

    public Func<object, double[], bool> Test(string text)
    {
        var trimmed = text.Trim();
        foreach (var comparison in Comparisons)
        {
            // In "attackMode == 1" the operator is found at 11, which leaves "attackMode " and "
            // 1" for Value to trim. An operator at 0 has no left side and is not taken as a
            // comparison.
            var at = trimmed.IndexOf(comparison, StringComparison.Ordinal);
            if (at <= 0)
                continue;

            var (left, right) = (Value(trimmed[..at]), Value(trimmed[(at + comparison.Length)..]));
            return Compile<bool>(Compare(comparison, left, right));
        }

        // The value must be a truth value by itself. A local is a double, which Convert refuses
        // here, so it has to be tested by a comparison such as "x == 1".
        var negate = trimmed.StartsWith('!');
        var value = Convert(Value(negate ? trimmed[1..] : trimmed), typeof(bool), trimmed);
        return Compile<bool>(negate ? Expression.Not(value) : value);
    }

    public Func<object, double[], int> Call(string text)
    {
        var value = Value(text);
        // An int goes through unchanged for ActionNode to interpret, and a bool becomes success or
        // failure. Any other type, void included, is evaluated for its effect and answers success.
        Expression status = value.Type switch
        {
            var type when type == typeof(int) => value,
            var type when type == typeof(bool) => Expression.Condition(
                value,
                Expression.Constant((int)BehaviourStatus.Success),
                Expression.Constant((int)BehaviourStatus.Failure)
            ),
            _ => Expression.Block(value, Expression.Constant((int)BehaviourStatus.Success)),
        };
        return Compile<int>(status);
    }

    public Func<object, double[], double> Milliseconds(string text) =>
        Compile<double>(Convert(Value(text), typeof(double), text));

    public Action<object, double[]> Assign(string to, string value)
    {
        // A local hides an agent member of the same name. ArrayAccess is used because it can be
        // assigned to, unlike the ArrayIndex that Value reads with.
        Expression target = locals.TryGetValue(to.Trim(), out var slot)
            ? Expression.ArrayAccess(_locals, Expression.Constant(slot))
            : Member(to.Trim(), writable: true);
        // The value takes the target's type: "2.7" put into an int member stores 2, while a truth
        // value put into a local is refused.
        var assignment = Expression.Assign(target, Convert(Value(value), target.Type, value));
        return Expression.Lambda<Action<object, double[]>>(assignment, _agent, _locals).Compile();
    }

    private Func<object, double[], T> Compile<T>(Expression body) =>
        Expression.Lambda<Func<object, double[], T>>(body, _agent, _locals).Compile();

    private Expression Compare(string comparison, Expression left, Expression right)
    {
        // One truth value forces both sides to be one, so "flag == 1" is an error and "flag ==
        // true" is not.
        if (left.Type == typeof(bool) || right.Type == typeof(bool))
        {
            (left, right) = (Convert(left, typeof(bool), "left"), Convert(right, typeof(bool), "right"));
            return comparison switch
            {
                "==" => Expression.Equal(left, right),
                "!=" => Expression.NotEqual(left, right),
                _ => throw place.Error($"truth values are compared only by == and !="),
            };
        }

        (left, right) = (Convert(left, typeof(double), "left"), Convert(right, typeof(double), "right"));
        // Both sides are doubles by now, so an enumeration member compares by its number. The last
        // arm can only be ">", since operators come from Comparisons.
        return comparison switch
        {
            "==" => Expression.Equal(left, right),
            "!=" => Expression.NotEqual(left, right),
            "<=" => Expression.LessThanOrEqual(left, right),
            ">=" => Expression.GreaterThanOrEqual(left, right),
            "<" => Expression.LessThan(left, right),
            _ => Expression.GreaterThan(left, right),
        };
    }

    /// <summary>A constant, a local or a member path, typed as it is.</summary>
    private Expression Value(string text, Type? wanted = null)
    {
        var trimmed = text.Trim();
        if (trimmed.Length == 0)
            throw place.Error("a value is missing");
        // Quotes are checked before everything else, so that '5' and 'true' stay text.
        if (trimmed.Length >= 2 && trimmed[0] == '\'' && trimmed[^1] == '\'')
            return Expression.Constant(trimmed[1..^1].Replace("\\'", "'"));
        if (trimmed is "true" or "false")
            return Expression.Constant(trimmed == "true");
        // Every number becomes a double, even "1", and Convert narrows it later. The invariant
        // culture keeps "2.5" the same on every machine.
        if (double.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
            return Expression.Constant(number);
        if (locals.TryGetValue(trimmed, out var slot))
            return Expression.ArrayIndex(_locals, Expression.Constant(slot));
        // Only Method passes a wanted type, so enumeration names are understood only as arguments.
        // A local of the same name wins over them, and they win over a member.
        if (wanted is { IsEnum: true } && Enum.TryParse(wanted, trimmed, out var named))
            return Expression.Constant(named, wanted);
        return Member(trimmed, writable: false);
    }

    private Expression Member(string path, bool writable)
    {
        var open = path.IndexOf('(');
        var chain = (open < 0 ? path : path[..open]).Split('.');
        // Null means no brackets, so a field or property is read; an empty list, from "Stop()",
        // means a call without arguments.
        var arguments = open < 0 ? null : Arguments(path, open);
        Expression current = Expression.Convert(_agent, agentType);
        for (var i = 0; i < chain.Length; i++)
        {
            var name = chain[i].Trim();
            var last = i == chain.Length - 1;
            // The agent's own type is not checked here, but each type that the path steps through
            // after it must be registered.
            if (i > 0 && !BehaviourWorkspace.IsRegistered(current.Type))
                throw place.Error($"{current.Type.Name} is no agent type, so '{path}' cannot reach '{name}'");
            // Only the last step has to be writable; the ones before it are just read to reach it.
            current =
                last && arguments is not null
                    ? Method(current, name, arguments, path)
                    : FieldOrProperty(current, name, last && writable)
                        ?? throw place.Error($"{current.Type.Name} has no member '{name}'");
        }
        return current;
    }

    private static Expression? FieldOrProperty(Expression owner, string name, bool writable)
    {
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        // A static member must be given a null owner, or building the expression throws.
        if (owner.Type.GetProperty(name, Flags) is { } property && (!writable || property.CanWrite))
            return Expression.Property(property.GetMethod!.IsStatic ? null : owner, property);
        if (owner.Type.GetField(name, Flags) is { } field && (!writable || !field.IsInitOnly))
            return Expression.Field(field.IsStatic ? null : owner, field);
        return null;
    }

    private Expression Method(Expression owner, string name, List<string> arguments, string path)
    {
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        // The first overload that fits is taken, without ranking: "8" fits both an int and a float
        // parameter, so reflection's order decides between them. Optional parameters must be
        // written out, since the counts have to match.
        foreach (var method in owner.Type.GetMethods(Flags))
        {
            var parameters = method.GetParameters();
            if (method.Name != name || method.IsGenericMethod || parameters.Length != arguments.Count)
                continue;

            var values = new Expression[parameters.Length];
            var fits = true;
            for (var i = 0; i < parameters.Length && fits; i++)
            {
                try
                {
                    values[i] = Convert(
                        Value(arguments[i], parameters[i].ParameterType),
                        parameters[i].ParameterType,
                        path
                    );
                }
                catch (ContentException)
                {
                    // A failed argument only rules out this overload. An error deeper inside an
                    // argument is swallowed too, and the message below then names the outer call.
                    fits = false;
                }
            }
            if (fits)
                return Expression.Call(method.IsStatic ? null : owner, method, values);
        }
        throw place.Error(
            $"{owner.Type.Name} has no member '{name}' that takes {arguments.Count} such values ({path})"
        );
    }

    private List<string> Arguments(string path, int open)
    {
        if (!path.EndsWith(')'))
            throw place.Error($"'{path}' lacks its closing bracket");

        var inner = path[(open + 1)..^1];
        var parts = new List<string>();
        var (start, depth, quoted) = (0, 0, false);
        // Only commas outside quotes and inner brackets split: "G(1, 2), 'a,b'" gives two parts. A
        // backslash skips the next character, so an escaped quote does not end the text.
        for (var i = 0; i < inner.Length; i++)
        {
            var c = inner[i];
            if (c == '\\')
                i++;
            else if (c == '\'')
                quoted = !quoted;
            else if (!quoted && c == '(')
                depth++;
            else if (!quoted && c == ')')
                depth--;
            else if (!quoted && depth == 0 && c == ',')
            {
                parts.Add(inner[start..i]);
                start = i + 1;
            }
        }
        // Blank brackets give no arguments, yet "1," gives a second, empty one that Value refuses.
        if (inner.Trim().Length > 0)
            parts.Add(inner[start..]);
        return parts;
    }

    private Expression Convert(Expression value, Type type, string text)
    {
        if (value.Type == type)
            return value;
        // A constant is turned into the enumeration value at once, dropping any fraction; numbers
        // known only at run time are cast by the next case.
        if (value is ConstantExpression { Value: double number } && type.IsEnum)
            return Expression.Constant(Enum.ToObject(type, (int)number), type);
        if (IsNumber(value.Type) && (IsNumber(type) || type.IsEnum))
            return Expression.Convert(value, type);
        if (value.Type.IsEnum && IsNumber(type))
            return Expression.Convert(Expression.Convert(value, typeof(int)), type);
        // Covers boxing to object and passing a derived type as its base.
        if (type.IsAssignableFrom(value.Type))
            return Expression.Convert(value, type);
        throw place.Error($"'{text.Trim()}' is {value.Type.Name}, where {type.Name} is wanted");
    }

    /// <summary>
    /// Other numeric types, such as byte or short, do not count, so a member of such a type cannot
    /// be compared or stored in a local.
    /// </summary>
    private static bool IsNumber(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(long);
}
