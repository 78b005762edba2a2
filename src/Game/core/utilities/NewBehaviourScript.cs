namespace Windfall.Game;

/// <summary>A component that does nothing.</summary>
public sealed class NewBehaviourScript : Component;
