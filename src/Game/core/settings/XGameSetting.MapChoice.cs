namespace Windfall.Game;

public static partial class XGameSetting
{
    private static SelectMapData? _selectMapData;

    // The held choice outlives a relogin, after which it may be another player's.
    private static ulong _selectMapOwner;

    public static string MapSelectKey => $"{GamePlayer.Pid}FixMapSelectKey";

    /// <summary>The player's map choice; a new default one when there is none or its map is no longer on offer.</summary>
    public static SelectMapData SelectMapData
    {
        get
        {
            if (_selectMapData is null || _selectMapOwner != GamePlayer.Pid)
            {
                _selectMapData = LocalStorage.Read<SelectMapData>(MapSelectKey);
                _selectMapOwner = GamePlayer.Pid;
            }

            if (_selectMapData is not null && FakeMapDeploy.GetFakeMapDeployById(_selectMapData.fakeMapId))
                return _selectMapData;

            _selectMapData = new SelectMapData();
            _selectMapData.Init();
            LocalStorage.Write(MapSelectKey, _selectMapData);
            return _selectMapData;
        }
    }

    public static void SetSelectMap(EMatchType matchType, int fakeMapId)
    {
        var choice = SelectMapData;
        choice.MatchType = matchType;
        choice.fakeMapId = fakeMapId;
        LocalStorage.Write(MapSelectKey, choice);
        GameEventCenter.Send(GameEvent.SelectMapChanged);
    }

    public static void ClearSelectMap()
    {
        LocalStorage.Remove(MapSelectKey);
        _selectMapData = null;
    }
}
