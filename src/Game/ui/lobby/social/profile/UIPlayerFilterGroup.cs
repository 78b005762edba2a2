/*
 * Builds the entries of both lists in Init and reports picks through the two callbacks given
 * there. A click on an entry hides its list, runs the callback and then sends
 * OnPlayerFilterChange, on which each wired group rereads its labels from UIPlayerView. This class
 * stores no choice itself, so the callback has to put the pick into UIPlayerView before it
 * returns, or the labels keep the old one.
 */
namespace Windfall.Game;

/// <summary>
/// The season and match-type filter of a profile's panels: two drop-down lists whose choice every filter shown takes
/// at once, as it lives in <see cref="UIPlayerView"/>.
/// </summary>
public sealed class UIPlayerFilterGroup : Component
{
    public SceneObject SeasonGrid = null!;
    public SceneObject MatchTypeGrid = null!;
    public XUI_Button BtnSeason = null!;
    public XUI_Button BtnMatchType = null!;
    public XUI_Text TextSeason = null!;
    public XUI_Text TextMatchType = null!;

    private static readonly EMatchType[] MatchTypes =
    [
        EMatchType.None,
        EMatchType.Single,
        EMatchType.Tetrad,
        EMatchType.Five,
    ];

    private readonly List<UIPlayerFliterBtn> _fliterBtns = [];
    private Action<int>? _onSelectSeason;
    private Action<EMatchType>? _onSelectMatchType;
    /// <summary>
    /// Keeps the buttons and the event from being hooked twice, as both WhenCreated and Init call
    /// Wire.
    /// </summary>
    private bool _wired;

    public IReadOnlyList<UIPlayerFliterBtn> Buttons => _fliterBtns;

    /// <summary>
    /// Season 0 stands for all seasons, not for a real one.
    /// </summary>
    public static string SeasonName(int seasonId) =>
        seasonId == 0 ? G.R("全部赛季") : string.Format(G.R("第{0}赛季"), seasonId);

    public static string MatchTypeName(EMatchType matchType) =>
        matchType switch
        {
            EMatchType.None => G.R("全部模式"),
            EMatchType.Single => G.R("单人模式"),
            EMatchType.Tetrad => G.R("三人模式"),
            EMatchType.Five => G.R("五人模式"),
            _ => "",
        };

    /// <summary>
    /// May be called again: the old entries are recycled and the list cleared before new ones are
    /// added, so none appears twice.
    /// </summary>
    public void Init(Action<int> onSelectSeason, Action<EMatchType> onSelectMatchType)
    {
        Wire();
        (_onSelectSeason, _onSelectMatchType) = (onSelectSeason, onSelectMatchType);
        RefreshLabels(null);
        foreach (var button in _fliterBtns)
            button.DoRecycle();
        _fliterBtns.Clear();

        var current = SeasonLib.Data.SeasonId;
        // Runs from the newest season down to the "all" entry: in season 3 it adds 3, 2, 1 and 0.
        // The first entry alone gets no bottom, as in the match-type list below.
        for (var season = current; season >= 0; season--)
            Add(SeasonGrid, season, SeasonName(season), season != current, OnSeason);
        foreach (var (index, matchType) in MatchTypes.Index())
            Add(MatchTypeGrid, (int)matchType, MatchTypeName(matchType), index > 0, OnMatchType);
    }

    protected override void WhenCreated() => Wire();

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(this);
        foreach (var button in _fliterBtns)
            button.DoRecycle();
        _fliterBtns.Clear();
        base.WhenDestroyed();
    }

    // Wired once, whether the template has filled the fields at creation or only by the first Init.
    private void Wire()
    {
        // A missing BtnSeason means the fields are not filled yet; _wired then stays false, so
        // that a later call can still do the work.
        if (_wired || !BtnSeason)
            return;
        _wired = true;
        BtnSeason.Clicked.Add(() => SeasonGrid.SetActive(!SeasonGrid.ActiveSelf));
        BtnMatchType.Clicked.Add(() => MatchTypeGrid.SetActive(!MatchTypeGrid.ActiveSelf));
        SeasonGrid.SetActive(false);
        MatchTypeGrid.SetActive(false);
        GameEventCenter.AddListener(GameEvent.OnPlayerFilterChange, RefreshLabels);
    }

    private void Add(SceneObject grid, int data, string text, bool showBottom, Action<UIPlayerFliterBtn> action)
    {
        // When no button can be created the entry is left out, and the rest of the list is still
        // built.
        if (UIPlayerFliterBtn.Create(grid.Transform, showBottom) is not { } button)
            return;
        button.Refresh(data, text, action);
        _fliterBtns.Add(button);
    }

    /// <summary>
    /// Serves as event listener and as a direct call from Init, hence the ignored argument.
    /// </summary>
    private void RefreshLabels(object? _)
    {
        TextSeason.text = SeasonName(UIPlayerView.SeasonId);
        TextMatchType.text = MatchTypeName(UIPlayerView.MatchType);
    }

    private void OnSeason(UIPlayerFliterBtn button)
    {
        SeasonGrid.SetActive(false);
        // Runs before the event is sent, since the listeners read the new choice from UIPlayerView
        // and not from the event.
        _onSelectSeason?.Invoke(button.Data);
        GameEventCenter.Send(GameEvent.OnPlayerFilterChange);
    }

    private void OnMatchType(UIPlayerFliterBtn button)
    {
        MatchTypeGrid.SetActive(false);
        _onSelectMatchType?.Invoke((EMatchType)button.Data);
        GameEventCenter.Send(GameEvent.OnPlayerFilterChange);
    }
}
