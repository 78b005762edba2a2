/*
 * Shows the positions that one scan found as dots on the minimap and ends itself after
 * ShowDuration. Init stamps the start time and fetches the dot template, so it has to run before
 * ShowEnemy, which makes one pooled dot for each position. Refresh lays the dots out again, Step
 * asks for removal once the time is up, and recycling hands the dots back.
 */
namespace Windfall.Game;

/// <summary>The template of a scan's dots.</summary>
public sealed class UIMinmapScannerEnemyBind : Component
{
    public SceneObject Item = null!;
}

/// <summary>The enemies that one scan found, shown for a while.</summary>
public sealed class ScannerEnemy : UIMinMapItem
{
    public const float ShowDuration = 15;

    private readonly List<ScannerEnemyItem> _transforms = [];
    private Vector3[] _posArr = [];
    private float _showTime;
    private UIMinmapScannerEnemyBind? _uiBind;

    public int DotCount => _transforms.Count;

    public override void Init()
    {
        _showTime = Clock.Time;
        _uiBind = GetComponent<UIMinmapScannerEnemyBind>();
    }

    public void ShowEnemy(List<Vector3> posList)
    {
        RecycleDots();
        _posArr = [.. posList];
        if (_uiBind is null)
            return;

        foreach (var point in _posArr)
        {
            // Dots are placed beside this marker under its parent, so _transforms is the record by
            // which RecycleDots finds them.
            if (CreateInstFromPool<ScannerEnemyItem>(_uiBind.Item, Transform.Parent!) is not { } dot)
                return;

            dot.WorldPos = point;
            dot.Refresh();
            _transforms.Add(dot);
        }
    }

    public override void Refresh()
    {
        base.Refresh();
        // The dots can be fewer than the positions, because ShowEnemy stops when no dot can be
        // made; index i still pairs the two.
        for (var i = 0; i < _transforms.Count && i < _posArr.Length; i++)
            _transforms[i].Transform.LocalPosition = MapDataMgr.RealWorldPointToMinmapPoint(_posArr[i]).WithZ();
    }

    public override void Step()
    {
        if (!InCache && Clock.Time >= _showTime + ShowDuration)
            NeedDestroy = true;
    }

    protected override void OnRecycle() => RecycleDots();

    private void RecycleDots()
    {
        foreach (var dot in _transforms)
            Recycle(dot);
        _transforms.Clear();
    }
}

/// <summary>An enemy that a scan found.</summary>
public sealed class ScannerEnemyItem : UIMinMapItem;
