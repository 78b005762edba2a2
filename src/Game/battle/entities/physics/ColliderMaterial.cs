namespace Windfall.Game;

/// <summary>What the colliders of its object are made of, for the effects and sounds of hits and steps.</summary>
public sealed class ColliderMaterial : Component
{
    public EntityMaterial EMaterial;
}
