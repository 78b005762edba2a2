namespace Windfall.Game;

/// <summary>A data asset that lists the resources on which several others depend.</summary>
public sealed class ResourceMulitDependenceList : Asset
{
    public List<string> multiDependencies = [];
    public List<ResDependen> mAssetDependencies = [];
}

/// <summary>A resource and what it depends on. Two are equal when they describe the same resource.</summary>
[Authored]
public sealed class ResDependen : IEquatable<ResDependen>
{
    public string path = "";
    public List<string> mAssetDependenciesList = [];

    public bool Equals(ResDependen? other) => path == other?.path;

    public override bool Equals(object? obj) => Equals(obj as ResDependen);

    public override int GetHashCode() => path.GetHashCode();
}
