namespace Windfall.Game;

/// <summary>How detailed the materials of a map region are.</summary>
public enum MaterialLevel
{
    Low = 0,
    Medium = 1,
    Advanced = 2,
}

/// <summary>Authoring data of a map: the region that a volume marks, by id, name and detail. Nothing reads it in play.</summary>
public sealed class RegionCollider : Component
{
    public int RegionId;
    public string RegionName = "";
    public MaterialLevel ResLevel;
}
