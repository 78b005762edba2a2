namespace Windfall.Engine;

/// <summary>A state as it plays at one moment.</summary>
/// <param name="Progress">How many times it has played through; it goes on rising after a clip has ended.</param>
/// <param name="Length">The seconds of one pass at normal speed.</param>
public readonly record struct StateInfo(string? Name, string? Tag, float Progress, float Length)
{
    public bool IsNamed(string name) => Name == name;

    public bool HasTag(string tag) => Tag == tag;
}
