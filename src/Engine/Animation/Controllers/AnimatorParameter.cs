namespace Windfall.Engine;

public enum ParameterKind
{
    Float,
    Int,
    Bool,

    /// <summary>A flag that the transition which uses it clears.</summary>
    Trigger,
}

/// <summary>A value that the game sets and that transitions and blends read.</summary>
/// <param name="Damping">The seconds in which blends make up about two thirds of a change.</param>
public sealed record AnimatorParameter(string Name, ParameterKind Kind, double Default, float Damping = 0)
{
    public int NameHash { get; } = Animator.Hash(Name);
    public float DefaultFloat => (float)Default;
    public int DefaultInt => (int)Default;
    public bool DefaultBool => Default != 0;
}

/// <summary>Names a parameter by its text or by the <see cref="Animator.Hash"/> of that.</summary>
public readonly record struct ParameterId(int Hash)
{
    public static implicit operator ParameterId(int hash) => new(hash);

    public static implicit operator ParameterId(string name) => new(Animator.Hash(name));
}
