namespace Windfall.Game;

/// <summary>The map and team size chosen in the lobby. It is stored, so the order of its fields is fixed.</summary>
public sealed class SelectMapData
{
    public EMatchType MatchType;
    public bool AddStranger;
    public int fakeMapId;

    /// <summary>Chooses the first map on offer, alone if it can be played so.</summary>
    public void Init()
    {
        MatchType = EMatchType.Single;
        if (FakeMapDeploy.GetTableByAB().FirstOrDefault() is { } first)
        {
            fakeMapId = first.id;
            if (!first.canSingle)
                MatchType = (EMatchType)first.sigleMatchType;
        }

        if (fakeMapId == 0)
            Dbg.LogError("FakeMapConfDeploy表没数据");
    }
}
