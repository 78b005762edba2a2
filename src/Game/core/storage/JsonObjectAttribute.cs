using System.Diagnostics.CodeAnalysis;

namespace Windfall.Game;

/// <summary>Marks a type or a field whose values are held as JSON text, in stored values and in table cells.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Field)]
public sealed class JsonObjectAttribute : Attribute
{
    public static implicit operator bool([NotNullWhen(true)] JsonObjectAttribute? marker) => marker is not null;
}
