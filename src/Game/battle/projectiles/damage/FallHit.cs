namespace Windfall.Game;

/// <summary>A hit row's kind that reacts as a plain hit.</summary>
public sealed class FallHit : CreatureHit;
