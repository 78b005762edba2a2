namespace Windfall.Game;

/// <summary>Marks a scene object with the item and the monster that the scene data gives it. Nothing reads them.</summary>
public sealed class FixedRegioinItem : Component
{
    public int itemId;
    public int monsterId;
}
