namespace Windfall.Game;

/// <summary>Marks the patches of grass below it as one hiding group.</summary>
public sealed class SceneGrassGroup : Component
{
    public int GroupId;
}
