/*
 * Fills the shared quick bar with medicine and keeps its default on the best-scoring item. Bag
 * events arrive through the base class, while hit points, shield, thirst and character changes
 * come through listeners here. A hit point change only starts a timer that EachFrame watches;
 * shield changes, a return to human form and a reconnect choose at once. The choice runs through
 * RefreshDefaultItem, CustomRefreshDefaultItem and ChooseBest, and the result is pushed to
 * UiHealthBtn.
 */
namespace Windfall.Game;

/// <summary>
/// The quick bar of healing, energy, food and shield items. It offers by itself the item that helps most now, from
/// the hero's hit points, shield and thirst, and hands that choice to the heal button.
/// </summary>
public sealed class UIMedicineQuickView : UIBaseQuickView
{
    /// <summary>How long hit points must stay unchanged before the choice is made again.</summary>
    public const float ReChooseDelay = 2.5f;

    /// <summary>Below this share of hit points the player is told of the medicine button.</summary>
    private const float LowHpTip = 0.65f;

    /// <summary>A drink is offered first only while hit points are above this share.</summary>
    private const float DrinkHpShare = 0.5f;

    // The drawing order of the column after the default: the kits, the bandages, then the shield cells. The ids are our
    // medicine rows', which are numbered from 2001.
    private readonly int[] _priority = [2002, 2001, 2009, 2008];

    /// <summary>
    /// Time of the latest hit point change, or -1 while no new choice is pending.
    /// </summary>
    public float lastHpChangeTime = -1;

    public static UIMedicineQuickView? Instance => XUI_Manager.GetInstance<UIMedicineQuickView>();

    public bool HasDefaultItem => DefaultItem is not null;

    public static void SetShowHide(bool show) => Instance?.SetActiveByCanvasGroup(show);

    public static void ClearAll() => Instance?.ClearAllItems();

    protected override bool Valid(ZoneBagData data) =>
        (EZoneItemType)data.ItemType
            is EZoneItemType.medicine
                or EZoneItemType.energy
                or EZoneItemType.meat
                or EZoneItemType.ShieldRecovery;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        CustomLayoutMgr.SetCustomInfo(ECustomSet.MedicineGroup, _bind.containerRect, CanvasGroup);
        GameEventCenter.AddListener(GameEvent.ShieldChanged, OnShieldChanged);
        GameEventCenter.AddListener(GameEvent.HpChanged, OnHpChanged);
        GameEventCenter.AddListener(GameEvent.ChangeToHuman, OnChangeToHuman);
        GameEventCenter.AddListener(GameEvent.SelfThirstChanged, OnThirstChanged);
        GameEventCenter.AddListener(GameEvent.OnReconnectBattle, OnReconnectBattle);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.ShieldChanged, OnShieldChanged);
        GameEventCenter.RemoveListener(GameEvent.HpChanged, OnHpChanged);
        GameEventCenter.RemoveListener(GameEvent.ChangeToHuman, OnChangeToHuman);
        GameEventCenter.RemoveListener(GameEvent.SelfThirstChanged, OnThirstChanged);
        GameEventCenter.RemoveListener(GameEvent.OnReconnectBattle, OnReconnectBattle);
        base.WhenDestroyed();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        // Further changes push the choice back: hits at 10.0 and 12.0 lead to one choice just
        // after 14.5. The choice sets the time to -1, which keeps it from running again on the
        // next frame.
        if (lastHpChangeTime > 0 && Clock.Time - lastHpChangeTime > ReChooseDelay)
            HpChanged(force: true);
    }

    public void UseDefaultItem() => OnUseDefaultItem();

    protected override void OnUseDefaultItem()
    {
        // Drops a pending choice, so that the timer does not swap the default right after this
        // use.
        lastHpChangeTime = -1;
        DefaultItem?.OnUseOne();
    }

    /// <summary>
    /// Counts the kinds of medicine held, not the units.
    /// </summary>
    public int GetMedicineCount() => ItemDict.Count;

    public bool InSameGroup(int itemId) => DefaultItem is not null && DefaultItem.ItemId == itemId;

    public ZoneItemDeploy? GetDefaultItemDeploy() => DefaultItem?.GetData().ItemDeploy;

    public override void RefreshDefaultItem(UIQuickViewItem? replace)
    {
        // The base settles DefaultItem first; its first record, or null for an empty bar, then
        // fills or hides the heal button.
        base.RefreshDefaultItem(replace);
        XUI_Manager
            .GetInstance<UiHealthBtn>()
            ?.SetSkillData(DefaultItem?.ItemDataList is [var first, ..] ? first : null);
    }

    public override void SortItem()
    {
        // Each move puts an item at the front, so going backward leaves 2002 ahead of 2001, 2009
        // and 2008. The default is moved last and so ends up before them.
        for (var i = _priority.Length - 1; i >= 0; i--)
        {
            if (ItemDict.TryGetValue(_priority[i], out var item))
                item.Transform.MoveToFirst();
        }
        DefaultItem?.Transform.MoveToFirst();
    }

    private void HpChanged(bool force)
    {
        if (force)
            RefreshDefaultItem(null);
        else
            lastHpChangeTime = Clock.Time;
    }

    private static bool IsOwn(object? argument) =>
        argument is Character chr && chr && chr == GamePlayer.ActiveCharacter;

    private void OnHpChanged(object? argument)
    {
        if (!IsOwn(argument))
            return;

        HpChanged(force: false);
        var chr = (Character)argument!;
        var full = chr.AttrMgr.GetOriginMaxHp();
        // A full value of zero would break the division. With 60 of 100 hit points the share is
        // 0.6, below 0.65, so the tip shows if the default is of the medicine type.
        if (
            !chr.DrivingVehicle
            && full > 0
            && chr.AttrMgr.GetCurHp() / full < LowHpTip
            && GetDefaultItemDeploy()?.type == EZoneItemType.medicine
        )
            NoviceTipsLib.ShowNovice(NoviceKey.UseMedicine);
    }

    private void OnShieldChanged(object? argument)
    {
        if (IsOwn(argument))
            HpChanged(force: true);
    }

    private void OnChangeToHuman(object? argument)
    {
        if (IsOwn(argument))
            HpChanged(force: true);
    }

    private void OnReconnectBattle(object? argument) => HpChanged(force: true);

    private void OnThirstChanged(object? argument)
    {
        if (argument is float ratio && ratio < 1 && GetDefaultItemDeploy()?.className == ThirstClass)
            NoviceTipsLib.ShowNovice(NoviceKey.UseThirst);
    }

    private const string ThirstClass = "ThirstData";

    protected override void CustomRefreshDefaultItem()
    {
        // Reset before the early returns, so a pending timer ends even when there is no hero to
        // choose for.
        lastHpChangeTime = -1;
        if (GamePlayer.ActiveCharacter is not { } chr || !chr)
            return;

        var bestId = ChooseBest(chr, ItemDict);
        // If the best is already the default, or the id is 0 and nothing is found, the default
        // stays and no tip is repeated.
        if (InSameGroup(bestId) || !ItemDict.TryGetValue(bestId, out var best))
            return;

        DefaultItem = best;
        var record = best.GetData();
        if (chr.ShieldMgr.MaxValue > 0 && (EZoneItemType)record.ItemType == EZoneItemType.ShieldRecovery)
            NoviceTipsLib.ShowNovice(NoviceKey.UseShieldRecovery);
        if (record.ClassName == ThirstClass)
            NoviceTipsLib.ShowNovice(NoviceKey.UseThirst);
    }

    /// <summary>The id of the held item that helps the hero most for the time it takes, or 0 when none has a row.</summary>
    public static int ChooseBest(Character chr, IReadOnlyDictionary<int, UIQuickViewItem> held)
    {
        var h = chr.AttrMgr.GetCurHp();
        var full = chr.AttrMgr.GetOriginMaxHp();
        var r = full > 0 ? h / full : 0;
        var s = chr.ShieldMgr.CurrValue;
        var shieldMax = chr.ShieldMgr.MaxValue;
        var thirst = Mission.ActiveMission?.ThirstMgr;
        var t = thirst?.CurValue ?? 0;
        var thirstMax = thirst?.MaxValue ?? 0;

        // Starts below any real score, so a held item with a zero or negative score can still be
        // chosen.
        var best = float.MinValue;
        var bestId = 0;
        foreach (var medicine in TableMgr.Rows<MedicneDeploy>())
        {
            if (!held.ContainsKey(medicine.id) || TableMgr.GetDeploy<ZoneItemDeploy>(medicine.id) is not { } row)
                continue;

            // A drink that fits wholly under the thirst limit wins at once, whatever later rows
            // would score. With thirst 40 of 100 a drink of 30 fits; at 80 it would reach 110 and
            // is scored like the rest.
            if (row.addWater > 0 && t + row.addWater <= thirstMax && r > DrinkHpShare)
                return medicine.id;

            var score = 0f;
            var heal = row.GetAddHp(chr);
            // Items whose ceiling lies above full hit points count their healing only once the
            // hero is at full.
            if (heal > 0 && (row.maxHp <= 1 || r >= 1))
            {
                var ceiling = full * row.maxHp;
                // Healing beyond the ceiling is not counted. At 90 of 100 with a ceiling share of
                // 1, a heal of 30 gains 10, and a use time of 4 seconds makes the score 2.5.
                var gain = h + heal > ceiling ? ceiling - h : heal;
                score = gain / row.GetMedicineUseTime(chr);
            }

            var shield = row.GetAddShield(chr);
            if (shield > 0)
            {
                // Shield gain is capped the same way and added to the healing score. For a hero
                // without a shield the score becomes negative instead, which ranks the item behind
                // those that score zero or more.
                if (shieldMax > 0)
                    score += (s + shield > shieldMax ? shieldMax - s : shield) / row.GetBatteryUseTime(chr);
                else
                    score = -shield;
            }

            // Only a strictly higher score replaces the best, so on a tie the earlier table row
            // stays.
            if (score > best)
                (best, bestId) = (score, medicine.id);
        }
        return bestId;
    }
}
