namespace Windfall.Game;

/// <summary>The widgets of the team panel: the row template and the five places of the rows.</summary>
public sealed class UIBattleTeamBind : Component
{
    public SceneObject Prefab = null!;
    public UiRect[] Pos = [];
}

/// <summary>
/// The team panel: a row for each member of the own team, the player included, with the member's number and colour,
/// hero head, hit points, state and minimap mark. It shows only in a team of two or more, and notes the first time the
/// player played in one.
/// </summary>
public sealed class UIBattleTeam : XUI_Instance
{
    public const int MaxCount = 5;

    private const string FormedTeamSuffix = "_formed_team";

    private static bool _valid;
    private static int _curCount;

    private UIBattleTeamBind _bind = null!;
    private readonly Dictionary<int, UIBattleTeamItemBind> _uiTeamInfoDic = new(MaxCount);

    /// <summary>Whether the panel shows rows: the own team has more than one member.</summary>
    public static bool Valid => _valid;

    public IReadOnlyDictionary<int, UIBattleTeamItemBind> Rows => _uiTeamInfoDic;

    public static void RefreshInfo()
    {
        var count = ZoneTeam.TeamDic.Count;
        var key = GamePlayer.Pid + FormedTeamSuffix;
        if (count > 1 && !LocalStorage.Contains(key))
            LocalStorage.Write(key, TimeManager.ServerTimeStamp);
        if (count == _curCount)
            return;

        _curCount = count;
        _valid = count > 1;
    }

    /// <summary>Makes every row's head a button that runs the action.</summary>
    public void AddOnClick(Action action)
    {
        foreach (var row in _uiTeamInfoDic.Values)
        {
            if (row.Face.GetComponent<XUI_Button>() is not { } button)
                continue;
            button.Enabled = true;
            row.Face.TakesHits = true;
            button.Clicked.Add(action);
        }
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIBattleTeamBind>();
        _uiTeamInfoDic.Clear();
        _bind.Prefab.SetActive(false);
        for (var i = 0; i < MaxCount && i < _bind.Pos.Length; i++)
        {
            var made = _bind.Prefab.Clone(Transform);
            var place = _bind.Pos[i];
            if (made.GetComponent<UiRect>() is { } rect)
            {
                rect.SetAnchors(place.AnchorMin, place.AnchorMax);
                rect.Pivot = place.Pivot;
                rect.AnchoredPosition = place.AnchoredPosition;
            }
            made.SetActive(true);
            var row = made.GetComponent<UIBattleTeamItemBind>()!;
            // A row lets the fight's drags through; only a head made clickable takes a tap.
            foreach (var graphic in made.GetComponentsInChildren<UiGraphic>())
                graphic.TakesHits = false;
            if (row.Face.GetComponent<XUI_Button>() is { } button)
                button.Enabled = false;
            row.SetActiveSafe(false);
            _uiTeamInfoDic[i + 1] = row;
        }
    }

    protected override void OnShow()
    {
        base.OnShow();
        _curCount = 0;
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (!_valid)
            return;

        foreach (var partner in ZoneTeam.TeamDic.Values)
        {
            if (!_uiTeamInfoDic.TryGetValue(partner.Index, out var row))
                continue;
            row.TryInit(partner.Index, partner);
            row.SetActiveSafe(true);
            row.SetHp(partner);
            row.SetState(partner);
            row.SetMark(partner.MarkMinmap);
        }
    }

    /// <summary>The rows go, and the view stays without them until the scene is left.</summary>
    public override void OnClose(Action<XUI_Instance>? notify)
    {
        foreach (var row in _uiTeamInfoDic.Values)
        {
            row.Destroy();
            EngineObject.Destroy(row.SceneObject);
        }
        _uiTeamInfoDic.Clear();
    }
}
