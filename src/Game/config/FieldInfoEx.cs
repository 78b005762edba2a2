/*
 * Pairs a table column with the field it fills, or with none when the row class has no field of
 * that name, and works out how the cell's text is to be read.
 */
using System.Reflection;

namespace Windfall.Game;

/// <summary>What one column of a table is bound to.</summary>
public sealed class FieldInfoEx(FieldInfo? field)
{
    public readonly FieldInfo? filedinfo = field;
    public readonly int TypeAttrCount = CountJsonMarks(field?.FieldType);
    public readonly int FieldAttrCount = CountJsonMarks(field);

    public bool IsJson => TypeAttrCount > 0 || FieldAttrCount > 0;

    /// <summary>
    /// Arrays count whatever their element type; ReadRow then translates the list's text as a
    /// whole, before it is split.
    /// </summary>
    public bool IsTranslated => filedinfo?.FieldType is { } type && (type == typeof(string) || type.IsArray);

    private static int CountJsonMarks(MemberInfo? member) =>
        member?.GetCustomAttributes(typeof(JsonObjectAttribute), inherit: true).Length ?? 0;
}
