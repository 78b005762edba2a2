namespace Windfall.Game;

/// <summary>The reveal of a new hero, with its skills; it also keeps the chain in which the reveals of a reward follow.</summary>
public sealed class UIFirstGetHero : UIFirstGetReveal<UIFirstGetHeroBind>
{
    private static readonly Queue<ItemDeploy> _queue = [];

    /// <summary>The reveals filled and not closed yet; the overflow notice waits for them.</summary>
    public static int CurShowCount { get; set; }

    public static void Clear()
    {
        CurShowCount = 0;
        _queue.Clear();
    }

    /// <summary>Replaces the rows waiting, and shows the first; the close action runs once the last is closed.</summary>
    public static void Show(Queue<ItemDeploy> rows, Action? closeAction)
    {
        _queue.Clear();
        foreach (var row in rows)
        {
            if (!_queue.Contains(row))
                _queue.Enqueue(row);
        }

        if (_queue.Count == 0)
        {
            closeAction?.Invoke();
            return;
        }
        ShowNext(closeAction);
    }

    public static void OnCheckClose(Action? closeAction)
    {
        CurShowCount--;
        if (_queue.Count > 0)
            ShowNext(closeAction);
        else
            closeAction?.Invoke();
    }

    public override void Refresh(ItemDeploy row, Action? closeAction)
    {
        _closeAction = closeAction;
        FillTitle(row);
        InventoryLib.RpcGetEquipProp(row.id, answer => OnEquipProp(row, answer));
        SetOff();
        ShowModel(row, _bind.ModelSlot);
        AnimateWithModel();
    }

    private static void ShowNext(Action? closeAction)
    {
        var row = _queue.Dequeue();
        switch (row.type)
        {
            case EItemType.Fashion:
                Open<UIFirstGetHero>(row, closeAction);
                break;
            case EItemType.Passivity:
                Open<UIFirstGetPassivity>(row, closeAction);
                break;
            case EItemType.Skin:
                Open<UIFirstGetSkin>(row, closeAction);
                break;
            default:
                Dbg.LogError("UIFirst show hero error, itemType:" + row.type);
                break;
        }
    }

    private static void Open<TView>(ItemDeploy row, Action? closeAction)
        where TView : XUI_Instance =>
        XUI_Manager.Show<TView>(view =>
        {
            CurShowCount++;
            switch (view)
            {
                case UIFirstGetHero hero:
                    hero.Refresh(row, closeAction);
                    break;
                case UIFirstGetSkin skin:
                    skin.Refresh(row, closeAction);
                    break;
                case UIFirstGetPassivity passivity:
                    passivity.Refresh(row, closeAction);
                    break;
            }
        });

    private void OnEquipProp(ItemDeploy row, s2c_equip_prop? answer)
    {
        if (IsDestroyed)
            return;

        // An answer without skills, or none at all, shows no skill and leaves the passive flag as it was.
        var skills = answer?.heroSkills ?? [];
        for (var i = 0; i < _bind.SkillBinds.Length; i++)
        {
            _bind.SkillBinds[i].SetActiveSafe(i < skills.Length);
            if (i < skills.Length)
                _bind.SkillBinds[i].SetSkill(skills[i]);
        }
        if (answer?.heroSkills is not null)
            ItemRedDotLib.OnPassivityChanged(row.id, answer.passivitys ?? []);
    }
}
