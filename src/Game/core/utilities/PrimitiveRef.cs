namespace Windfall.Game;

/// <summary>A box that lets several holders share one value.</summary>
public sealed class PrimitiveRef<T>(T value) : Conditionable
{
    public T value = value;
}
