namespace Windfall.Game;

/// <summary>Marks a group of objects in a map. It does nothing in the client.</summary>
public sealed class SceneObjectList : Component
{
    public void Refresh(int chunkId, bool getChild) { }
}
