using System.Diagnostics.CodeAnalysis;

namespace Windfall.Game;

/// <summary>What a <see cref="ResourcesMetatable"/> knows of one resource.</summary>
public sealed class ResourceMeta
{
    /// <summary>Resource paths. A slot is empty when a stored table named a resource that it does not hold.</summary>
    public string?[]? dependencies;

    /// <summary>A <see cref="ResourceType"/>.</summary>
    public int type;
    public string hash = "";
    public long size;

    public static implicit operator bool([NotNullWhen(true)] ResourceMeta? meta) => meta is not null;
}
