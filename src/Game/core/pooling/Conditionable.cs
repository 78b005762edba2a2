using System.Diagnostics.CodeAnalysis;

namespace Windfall.Game;

/// <summary>Lets an object stand as a condition that holds when it exists.</summary>
public class Conditionable
{
    public static implicit operator bool([NotNullWhen(true)] Conditionable? value) => value is not null;
}
