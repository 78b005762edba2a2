namespace Windfall.Game;

/// <summary>Authoring data of a map: the name prefix of the objects gathered under this one. Nothing reads it in play.</summary>
public sealed class ObjectsParent : Component
{
    public string gameObjectPrefix = "";
}
