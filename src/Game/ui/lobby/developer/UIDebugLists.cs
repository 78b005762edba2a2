namespace Windfall.Game;

/// <summary>What the list panels of the battle's debug tools share: one entry for each row, made from a template.</summary>
public abstract class UIDebugList : XUI_Instance
{
    protected UIDebugListBind _bind = null!;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDebugListBind>();
        _bind.Close.Clicked.Add(OnClickClose);
        _bind.Template.SetActive(false);
    }

    /// <summary>An entry whose clone cannot be made is left out.</summary>
    protected void AddEntry(string text, Action click)
    {
        if (ResourcesDatabase.Instantiate(_bind.Template) is not { } clone)
            return;

        clone.GetComponentInChildren<XUI_Button>()?.Clicked.Add(click);
        if (clone.GetComponentInChildren<XUI_Text>() is { } label)
            label.text = text;
        clone.Transform.SetParent(_bind.Root.Transform, keepWorldPose: false);
        clone.SetActive(true);
    }

    protected void ClearEntries()
    {
        for (var i = _bind.Root.Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = _bind.Root.Transform.GetChild(i).SceneObject;
            if (child != _bind.Template)
                DestroyNow(child);
        }
    }

    protected static Character? Own => GamePlayer.ActiveCharacter is { } own && own ? own : null;
}

/// <summary>The widgets of a debug list: the entries' parent, one entry, and the close button.</summary>
public sealed class UIDebugListBind : Component
{
    public UiRect Root = null!;
    public SceneObject Template = null!;
    public XUI_Button Close = null!;
}

/// <summary>Gives the player's character any gun of the item table, with 888 rounds.</summary>
public sealed class UIDebugGun : UIDebugList
{
    private const int Rounds = 888;

    private readonly List<ZoneItemDeploy> _gunlist = [];

    protected override void OnShow()
    {
        base.OnShow();
        GetAllGun();
        CreateList();
    }

    private void GetAllGun()
    {
        _gunlist.Clear();
        foreach (var row in TableMgr.Rows<ZoneItemDeploy>())
        {
            if (row is { type: EZoneItemType.gun })
                _gunlist.Add(row);
        }
    }

    // Built again at each showing; the entries of the last one go first.
    private void CreateList()
    {
        ClearEntries();
        foreach (var row in _gunlist)
            AddEntry($"{row.id}  {G.R(row.name ?? "")}", () => CreateGun(row));
    }

    private static void CreateGun(ZoneItemDeploy row)
    {
        if (Own is not { } own)
            return;

        own.LogicPickUp(row.id, row.count, 0, 0, -1);
        own.LogicPickUp(row.bulletId, Rounds, 0, 0, -1);
    }
}

/// <summary>Makes 999 of any grenade of the item table the player's current grenades.</summary>
public sealed class UIDebugGrenade : UIDebugList
{
    private const int Count = 999;

    private readonly List<ZoneItemDeploy> _gunlist = [];

    protected override void OnShow()
    {
        base.OnShow();
        GetAllCreateGrenade();
        CreateList();
    }

    private void GetAllCreateGrenade()
    {
        _gunlist.Clear();
        foreach (var row in TableMgr.Rows<ZoneItemDeploy>())
        {
            if (row is { type: EZoneItemType.grenades })
                _gunlist.Add(row);
        }
    }

    private void CreateList()
    {
        ClearEntries();
        foreach (var row in _gunlist)
            AddEntry($"{row.id}  {G.R(row.name ?? "")}", () => CreateGrenade(row));
    }

    private static void CreateGrenade(ZoneItemDeploy row)
    {
        var data = new GrenadesData();
        data.Init(row.id, Count);
        // The test supply is meant to outlast any test: it passes the cap that a pick-up keeps to.
        data.Count = Count;
        foreach (var (key, item) in ZoneBag.BagDataDic)
        {
            if (item.ItemType != (int)EZoneItemType.grenades)
                continue;

            ZoneBag.BagDataDic[key] = data;
            break;
        }
        Own?.GrenadesMgr.ChangeGrenades(data);
    }
}

/// <summary>Asks the battle server to make any skill of the table the player's fight skill.</summary>
public sealed class UIDebugSkill : UIDebugList
{
    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        foreach (var row in TableMgr.Rows<CharacterSkillDeploy>())
            AddEntry($"{row.id} {G.R(row.Name ?? "")}", () => OnClick(row));
    }

    private static void OnClick(CharacterSkillDeploy row)
    {
        if (Own is { } own)
            ZoneCharacter.SendEquipSkill(own, row.id, EChrSkillType.Fight);
    }
}

/// <summary>Adds any buff of the table to the player's character, or asks the server to clear them all.</summary>
public sealed class UIDebugBuff : UIDebugList
{
    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        AddEntry(
            "移除所有buff",
            () =>
            {
                if (Own is { } own)
                    ZoneCreature.RequestClearBuffs(own);
            }
        );
        foreach (var row in TableMgr.Rows<BuffDeploy>())
            AddEntry($"{row.id} {G.R(row.name ?? "")}", () => OnClick(row));
    }

    private static void OnClick(BuffDeploy row) => Own?.buffMgr.Add(row.id, Own, 1);
}
