namespace Windfall.Game;

/// <summary>An enemy found by the search: a dot that stays until the next search.</summary>
public sealed class MinmapEnemy : UIMinMapItem
{
    public bool Active { get; private set; }

    public override void Init() => SetActiveByCanvasGroup(false);

    public new void SetActiveByCanvasGroup(bool b)
    {
        base.SetActiveByCanvasGroup(b);
        Active = b;
    }

    public void SetPos(Vector3 worldPos)
    {
        WorldPos = worldPos;
        SetActiveByCanvasGroup(true);
        Refresh();
    }
}
