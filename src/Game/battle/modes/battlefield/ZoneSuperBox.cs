namespace Windfall.Game;

// TODO: build the super box module.
public sealed class ZoneSuperBox : ZoneMoudleBase
{
    public static List<SuperBoxInfo> BoxList { get; } = [];
}

/// <summary>A super box of the map, as the server reports it.</summary>
public sealed record SuperBoxInfo(int id, Vector3 pos);
