/*
 * Splits the horizontally scrolled emoji panel into pages and shows one dot for each. BuildPages
 * turns the number of owned emoji into page positions and dots. EachFrame watches the scroll view,
 * has Snap choose a target once a drag ends, and eases the view toward it. The page array and
 * _allPoint share their indexes, so dot i stands for page[i], and the EmojiContainerChange event
 * rebuilds both together.
 */
namespace Windfall.Game;

public sealed class UIEmojiPagePointBind : Component
{
    public SceneObject ActiveImage = null!;
    public SceneObject UnactiveImage = null!;

    public void ActivePage()
    {
        ActiveImage.SetActive(true);
        UnactiveImage.SetActive(false);
    }

    public void UnactivePage()
    {
        ActiveImage.SetActive(false);
        UnactiveImage.SetActive(true);
    }
}

/// <summary>Pages the emoji panel: a drag that ends glides onto the nearest page, and the dots show which.</summary>
public sealed class UIChatEmojiRectBind : Component
{
    public bool isDrag;
    public UiScrollView scrollRect = null!;
    /// <summary>
    /// Share of the remaining distance covered in a second: at 5, a frame of 0.02 s closes a tenth
    /// of the gap.
    /// </summary>
    public float smooting = 5;
    public float targethorizontal;
    public float[] page = [];
    public Transform PageRootList = null!;
    public SceneObject TempPointItem = null!;
    public bool isEmoji;

    private readonly List<SceneObject> _allPoint = [];

    protected override void WhenCreated()
    {
        TempPointItem.SetActive(false);
        GameEventCenter.AddListener(GameEvent.EmojiContainerChange, EmojiContainerChange);
        BuildPages();
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(this);
        foreach (var point in _allPoint)
            EngineObject.Destroy(point);
        _allPoint.Clear();
    }

    public IReadOnlyList<SceneObject> Points => _allPoint;

    private void EmojiContainerChange(object? _)
    {
        foreach (var point in _allPoint)
            EngineObject.Destroy(point);
        // Emptied before BuildPages, which only appends: old entries left here would shift the
        // dots against the page array.
        _allPoint.Clear();
        BuildPages();
        targethorizontal = 0;
    }

    private void BuildPages()
    {
        var perPage = Math.Max(1, TableMgr.GetDeploy<ChatPageEmojiCountDeploy>(1)?.count ?? 1);
        var owned = ItemLib.GetItemList(EItemType.Emoji).Count;
        // Rounds up: 17 emoji at 8 a page give (17 + 7) / 8 = 3 pages, and no emoji give no page
        // and no dot.
        var count = (owned + perPage - 1) / perPage;
        page = new float[count];
        // Positions are fractions of the scroll range: three pages stand at 0, 0.5 and 1. A single
        // page is set to 0 apart, as count - 1 would be a zero divisor.
        for (var i = 0; i < count; i++)
            page[i] = count == 1 ? 0 : i / (float)(count - 1);
        for (var i = 0; i < count; i++)
        {
            var point = ResourcesDatabase.Instantiate(TempPointItem)!;
            point.Transform.SetParent(PageRootList, keepWorldPose: false);
            point.SetActive(true);
            _allPoint.Add(point);
        }
        ShowPoint(0);
    }

    private void ShowPoint(int index)
    {
        for (var i = 0; i < _allPoint.Count; i++)
        {
            var dot = _allPoint[i].GetComponent<UIEmojiPagePointBind>()!;
            if (i == index)
                dot.ActivePage();
            else
                dot.UnactivePage();
        }
    }

    /// <summary>The drag has ended: the nearest page becomes the target, on equal distance the lower one.</summary>
    private void Snap()
    {
        isDrag = false;
        if (page.Length == 0)
            return;
        var position = scrollRect.HorizontalFraction;
        var nearest = 0;
        for (var i = 1; i < page.Length; i++)
        {
            if (Math.Abs(page[i] - position) < Math.Abs(page[nearest] - position))
                nearest = i;
        }
        targethorizontal = page[nearest];
        ShowPoint(nearest);
    }

    protected override void EachFrame()
    {
        if (scrollRect.IsDragging)
        {
            isDrag = true;
            return;
        }
        // Still set from the last dragged frame, so Snap runs once, in the first frame after the
        // release.
        if (isDrag)
            Snap();
        if (page.Length == 0)
            return;
        scrollRect.StopMoving();
        var now = scrollRect.HorizontalFraction;
        // The cap at 1 makes a long frame land on the target instead of passing it.
        scrollRect.HorizontalFraction = now + (targethorizontal - now) * Math.Min(1, Clock.UnscaledDelta * smooting);
    }
}
