namespace Windfall.Game;

/// <summary>A team mate's display: a blue bar and the mate's number in the team.</summary>
public sealed class UICharacterPartnerHud : UICharacterBaseHud
{
    public new const int MaxCacheCount = 4;

    // Room left between two mates' names where one steps above the other, in pixels.
    private const float KeepApartGap = 4;

    // Where the mates' displays placed so far in this frame show their names and bars on the screen.
    private static readonly List<Rect> PlacedThisFrame = [];
    private static int _placedFrame = -1;

    private UiRect? _column;
    private Vector2? _columnRest;

    public override EHudType HudType => EHudType.Partner;

    public override string ImageName => "n_hp_barBlue";

    public override void LateUpdate()
    {
        base.LateUpdate();
        KeepApartFromMates();
    }

    /// <summary>
    /// Beyond the display's own placing: two mates who stand together had their names and bars laid over each other,
    /// so a mate's name column steps just above those of the mates placed before it in the frame, where it would lie on
    /// one. Each is placed in the same frame as the ones it keeps off, once they stand where they are drawn.
    /// </summary>
    private void KeepApartFromMates()
    {
        if (InCache || !Master || !SlotTransForm || (_column ??= Transform.FindDeep("Head")?.UiRect) is not { } column)
            return;

        column.AnchoredPosition = _columnRest ??= column.AnchoredPosition;
        if (_placedFrame != Clock.FrameCount)
        {
            _placedFrame = Clock.FrameCount;
            PlacedThisFrame.Clear();
        }
        if (!IsShown || CanvasGroup.Combined(Transform).Alpha <= 0)
            return;

        var seen = column.ScreenBounds;
        if (seen.Height <= 0)
            return;
        var lift = 0f;
        // Each step goes above a higher one of those placed than the last, so as many steps as there are suffice.
        for (var pass = 0; pass < PlacedThisFrame.Count; pass++)
        {
            var at = seen with { Y = seen.Y + lift };
            // A plain search: a method group of the rectangle would make a delegate every frame.
            var over = -1;
            for (var i = 0; i < PlacedThisFrame.Count && over < 0; i++)
                over = at.Overlaps(PlacedThisFrame[i]) ? i : -1;
            if (over < 0)
                break;
            lift = PlacedThisFrame[over].Max.Y + KeepApartGap - seen.Y;
        }
        PlacedThisFrame.Add(seen with { Y = seen.Y + lift });
        if (lift > 0)
            column.AnchoredPosition = _columnRest.Value + new Vector2(0, lift * column.Height / seen.Height);
    }

    protected override void Init()
    {
        base.Init();
        var index =
            Master!.UniqueId != GamePlayer.Pid && ZoneTeam.GetPartnerInfoByPid(Master.UniqueId) is { } partner
                ? partner.Index - 1
                : -1;
        for (var i = 0; i < UiBind.TeamNum.Length; i++)
            UiBind.TeamNum[i].SetActiveByCanvasGroup(i == index);
    }

    protected override void Clear()
    {
        base.Clear();
        foreach (var number in UiBind.TeamNum)
            number.SetActiveByCanvasGroup(false);
        if (_column is { } column && _columnRest is { } rest)
            column.AnchoredPosition = rest;
    }
}
