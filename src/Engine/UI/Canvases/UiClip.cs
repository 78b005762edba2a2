namespace Windfall.Engine;

/// <summary>Confines the drawing and the hits of all that is below its object to its rectangle.</summary>
public sealed class UiClip : UiComponent;
