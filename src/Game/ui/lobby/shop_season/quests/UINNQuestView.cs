/*
 * Shows the second quest list, bringing its rows in one after another. OnLoadFinish sets up the
 * bindings, the countdown and the static Inst, through which rows reach the reward icon template.
 * Every show starts a routine that hides the existing rows, then fills or clones one for each
 * quest with a pause between them. Rows are kept by quest id and reused on the next refresh.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>The second quest list: quests of the day that the player claims, with a countdown to tomorrow's list.</summary>
public sealed class UINNQuestView : XUI_Instance
{
    private readonly Dictionary<int, UINNQuestItem> _nnQuestItems = [];
    private UINNQuestViewBind _bind = null!;
    /// <summary>
    /// The running fill routine, kept so that a new refresh or a close can stop it.
    /// </summary>
    private Routine? _rows;

    public static UINNQuestView? Inst { get; private set; }

    public IReadOnlyDictionary<int, UINNQuestItem> Rows => _nnQuestItems;

    public static void Show(Action? closeAction = null) => XUI_Manager.Show<UINNQuestView>();

    /// <summary>
    /// Needs a view that has finished loading, since both Inst and its bindings are set there.
    /// </summary>
    public static UIItemIconBind GetRewardItemTemplate() => Inst!._bind.QuestRewardItemTemplate;

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // Stops a fill that is still under way, so it does not go on adding rows after the close.
        StopRoutine(_rows);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Inst = this;
        _bind = GetBind<UINNQuestViewBind>();
        // The templates are only sources for clones and stay hidden; each clone is switched on
        // separately.
        _bind.QuestItemTemplate.SceneObject.SetActive(false);
        _bind.QuestRewardItemTemplate.SceneObject.SetActive(false);
        // The cast drops the fraction of a second: 90.7 seconds becomes 90.
        var seconds = (int)(TimeManager.TomorrowServerDate - TimeManager.Servertime).TotalSeconds;
        _bind.CD.SetCd(seconds, G.R("REFRESH TIME:{0}"));
        _bind.BtnBack.Clicked.Add(() => XUI_Manager.Close(this));
    }

    protected override void OnShow()
    {
        base.OnShow();
        RefreshView();
    }

    public void RefreshView()
    {
        // Without this stop, two fills could run at once, the older one still showing rows after
        // the newer had hidden them all.
        StopRoutine(_rows);
        _rows = StartRoutine(RefreshItems());
    }

    private IEnumerator RefreshItems()
    {
        HideAllItems();
        foreach (var quest in NNQuestLib.Data.QuestInfos.Values)
        {
            if (!_nnQuestItems.TryGetValue(quest.id, out var row))
            {
                row = _bind.QuestItemTemplate.SceneObject.Clone(_bind.Grid).GetComponent<UINNQuestItem>()!;
                _nnQuestItems[quest.id] = row;
            }
            row.SceneObject.SetActive(true);
            row.Refresh(quest);
            // The wait follows each row, so with the default 0.05 seconds the tenth row appears
            // about 0.45 seconds after the first.
            yield return Wait.Seconds(_bind.IntervalTime);
        }
    }

    private void HideAllItems()
    {
        foreach (var row in _nnQuestItems.Values)
            row.SceneObject.SetActive(false);
    }
}

public sealed class UINNQuestViewBind : Component
{
    public XUI_Button BtnBack = null!;
    public UIBtnCd CD = null!;
    public UINNQuestItem QuestItemTemplate = null!;
    public UIItemIconBind QuestRewardItemTemplate = null!;
    public Transform Grid = null!;
    public float IntervalTime = 0.05f;
}
