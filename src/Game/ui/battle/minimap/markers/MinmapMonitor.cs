namespace Windfall.Game;

/// <summary>The widgets of a monitor prop's marker.</summary>
public sealed class UIMinmapMonitorBind : Component
{
    public XUI_Image FlickerObj = null!;
    public XUI_Image EnemyPosObj = null!;
}

/// <summary>A monitor that the own character placed, with the enemies that it sees while its alarm is on.</summary>
public sealed class MinmapMonitor : UIMinMapItem
{
    private readonly List<MinmapEnemyPoint> _posObjList = [];
    private Vector3[] _posList = [];
    private bool _isActive;
    private UIMinmapMonitorBind? _uiBind;

    public ulong PropUniqueId { get; set; }

    public int ShownDots
    {
        get
        {
            var shown = 0;
            foreach (var dot in _posObjList)
                shown += dot.GetActiveState() ? 1 : 0;
            return shown;
        }
    }

    public override void Init()
    {
        _uiBind = GetComponent<UIMinmapMonitorBind>();
        _uiBind?.EnemyPosObj.SetActiveByCanvasGroup(false);
        // The alarm follows the flag from the start, also on a marker back from the pool, so that turning it off hides it.
        _uiBind?.FlickerObj.SetActiveByCanvasGroup(_isActive);
    }

    public void Flicker(bool show)
    {
        if (show == _isActive)
            return;

        _isActive = show;
        _uiBind?.FlickerObj.SetActiveByCanvasGroup(show);
        if (!show)
            DeActiveAllPos();
    }

    public void DeActiveAllPos()
    {
        foreach (var dot in _posObjList)
            dot.SetActiveByCanvasGroup(false);
    }

    public void ShowEnemy(Vector3[] posList)
    {
        if (_uiBind is null)
            return;

        _posList = posList;
        for (var j = 0; j < posList.Length; j++)
        {
            if (j >= _posObjList.Count)
            {
                var made = CreateInstFromPool<MinmapEnemyPoint>(_uiBind.EnemyPosObj.SceneObject, Transform.Parent!);
                if (made is null)
                    return;
                _posObjList.Add(made);
            }
            var dot = _posObjList[j];
            dot.SetActiveByCanvasGroup(true);
            dot.WorldPos = posList[j];
            dot.Refresh();
        }
        for (var j = posList.Length; j < _posObjList.Count; j++)
            _posObjList[j].SetActiveByCanvasGroup(false);
    }

    public override void Refresh()
    {
        base.Refresh();
        if (!_isActive)
            return;

        for (var j = 0; j < _posList.Length && j < _posObjList.Count; j++)
            _posObjList[j].Transform.LocalPosition = MapDataMgr.RealWorldPointToMinmapPoint(_posList[j]).WithZ();
    }

    protected override void OnRecycle()
    {
        foreach (var dot in _posObjList)
            Recycle(dot);
        _posObjList.Clear();
        _isActive = false;
    }
}

/// <summary>An enemy that a monitor sees.</summary>
public sealed class MinmapEnemyPoint : UIMinMapItem;
