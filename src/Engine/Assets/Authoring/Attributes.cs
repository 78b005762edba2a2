namespace Windfall.Engine;

/// <summary>
/// On a property or a private field: content may set it and cloning copies it, as they do public fields.
/// On a class: a record of such members, which cloning copies member by member.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class)]
public sealed class AuthoredAttribute : Attribute;

/// <summary>A public field that is state of the running game: content does not set it and cloning leaves it out.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TransientAttribute : Attribute;

/// <summary>A reference of a bind class that a template may leave unbound.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class OptionalBindAttribute : Attribute;

/// <summary>An immutable class that content writes as text for its static <c>Parse</c>, and that clones share.</summary>
public interface IAuthoredValue;
