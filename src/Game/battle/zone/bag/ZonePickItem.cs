/*
 * Keeps the list of drops and containers near the local character, and turns a chosen drop into a
 * pick. Each Update empties and refills the Find properties, then runs the timers of automatic
 * picking. TryPickDropData passes the pick to the character, and OnPicked takes the answered count
 * off the ground record and tells the player. Init has to run once the tables can be read, since
 * the automatic picking settings come from there.
 */
namespace Windfall.Game;

/// <summary>
/// Finds what the local player can take or open near the character, picks drops into the bag, by hand or by the
/// automatic switches, and keeps a short ban on what the player has just dropped.
/// </summary>
public static partial class ZonePickItem
{
    private const float ViewRadius = 1.5f;
    private const float PickTipSeconds = 1;
    private const int OpenBoxSound = 18002;

    private static readonly RelayInterval _playSoundRelay = new(0.1f);

    /// <summary>
    /// One list is reused and refilled in place, so a caller that needs the drops beyond the next
    /// Update must copy them.
    /// </summary>
    public static List<DropItem> FindItemList { get; } = [];

    public static AirDropItem? FindAirDrop { get; private set; }

    public static FakeAirBox? FindFakeAirDrop { get; private set; }

    public static MysteryBox? FindMysteryBox { get; private set; }

    public static SceneBox? FindSceneBox { get; private set; }

    public static Character? Chr => GamePlayer.ActiveCharacter;

    public static void Init()
    {
        // Only a value of 1 turns a type on. Without the row all types are off and both the delay
        // and the interval are 0.
        var row = TableMgr.GetDeploy<AutoPickDeploy>(0);
        _autoPickRelay = new(row?.autoPickRelay ?? 0);
        _pickRelay = row?.autoPickDelay ?? 0;
        (_autoPickGun, _autoPickGrenades, _autoPickClothes) = (row?.gun == 1, row?.grenades == 1, row?.clothes == 1);
        (_autoPickBullet, _autoPickMedicine, _autoPickEnergy) = (
            row?.bullet == 1,
            row?.medicine == 1,
            row?.energy == 1
        );
        (_autoPickMeat, _autoPickShift, _autoPickSkill) = (row?.meat == 1, row?.shift == 1, row?.skill == 1);
        _autoPickProp = row?.prop == 1;
        (_lastPickTime, _pickMarkTime) = (-1, -1);
    }

    /// <summary>The switches stay as they were read.</summary>
    public static void Clear()
    {
        ClearPick();
        ClearAutoPick();
    }

    public static void Update()
    {
        UpdatePick();
        UpdateAutoPick();
    }

    public static void ClearPick()
    {
        FindItemList.Clear();
        (FindAirDrop, FindFakeAirDrop, FindMysteryBox, FindSceneBox) = (null, null, null, null);
    }

    public static void SearchNearItem(
        Character chr,
        out List<DropItem> items,
        out AirDropItem? airDrop,
        out FakeAirBox? fakeAirBox,
        out MysteryBox? mysteryBox,
        out SceneBox? sceneBox
    )
    {
        var blink = Mission.ActiveMission?.AutoBlinkMgr;
        // Without a mission or its blink manager, a shared empty list stands in, so the search can
        // still run.
        var nearby = blink?.NearObjs ?? _noBlink;
        GameUtility.FindDropItemAndFilterByDist(
            chr,
            ViewRadius,
            nearby,
            FindItemList,
            out airDrop,
            out fakeAirBox,
            out mysteryBox,
            out sceneBox
        );
        // The caller gets FindItemList itself, so a search for any character writes to the list
        // that others read.
        items = FindItemList;
        blink?.RefreshList();
    }

    private static readonly List<SceneObject> _noBlink = [];

    /// <summary>The order of the pick-up panel: what the bag takes first, then by sort, id and count, higher first.</summary>
    public static int SortItemList(DropItem a, DropItem b) => SortById(a, b);

    /// <summary>
    /// An item without a ground record compares as equal instead of throwing.
    /// </summary>
    public static int SortById(DropItem a, DropItem b) => a.Data is { } x && b.Data is { } y ? SortRecords(x, y) : 0;

    /// <summary>The same order, of the ground records themselves.</summary>
    public static int SortRecords(DropData x, DropData y)
    {
        // Acceptance outranks the rest: a drop with sort 1 that fits comes before one with sort 9
        // that does not. It depends on what the bag holds now, so the order can change after a
        // pick.
        var (takesX, takesY) = (Accepts(x), Accepts(y));
        if (takesX != takesY)
            return takesX ? -1 : 1;
        // Comparing y with x puts the higher value first; the same holds for the id and the count
        // below.
        if (x.Sort != y.Sort)
            return y.Sort.CompareTo(x.Sort);
        if (x.Tid != y.Tid)
            return y.Tid.CompareTo(x.Tid);
        return y.Count.CompareTo(x.Count);

        static bool Accepts(DropData data) => data.Deploy is { } row && ZoneBag.CheckCanPickup(row, out _);
    }

    /// <param name="pickUpAction">Runs when nothing of the drop is left, or when a container is opened.</param>
    /// <param name="index">The gun slot asked for, or -1.</param>
    public static void TryPickDropData(DropData? dropData, Action? pickUpAction, bool showTip, int index)
    {
        if (dropData?.Deploy is not { } row)
            return;

        // A box is opened on the spot, with no pick request and no count. The action runs even if
        // its scene item is already gone.
        if (row.type == EZoneItemType.box)
        {
            if (DropItem.GetDropItem(dropData.Uid) is { } box)
                box.IsOpen = true;
            pickUpAction?.Invoke();
            return;
        }

        if (Chr is not { } chr || !chr)
            return;

        chr.Trigger.BeforePickDropItem();
        // The count asked for is the whole drop, but the answer may be smaller, so the record is
        // changed only in OnPicked.
        chr.TryPickUp(
            dropData.Uid,
            dropData.Tid,
            dropData.Count,
            index,
            picked => OnPicked(chr, dropData, row, picked, pickUpAction, showTip)
        );
    }

    public static void PlayPickupSound(int[]? soundIds)
    {
        // The interval is shared by all pick-up sounds and asked only when there is a character to
        // play them.
        if (Chr is { } chr && chr && _playSoundRelay.NextTime())
            chr.SfxMgr.PlayRandomSound(soundIds);
    }

    public static void PlayOpenBoxSound()
    {
        if (Chr is { } chr && chr)
            chr.SfxMgr.LogicPlayRandomSound(OpenBoxSound);
    }

    private static void OnPicked(
        Character chr,
        DropData dropData,
        ZoneItemDeploy row,
        int picked,
        Action? pickUpAction,
        bool showTip
    )
    {
        if (picked > 0)
        {
            // The character may be gone when the answer arrives. Only its animation depends on
            // this test; the count must be settled either way.
            if (chr)
                chr.ActionController.PickItem();
            PlayPickupSound(row.soundId);
            UIFightTips.Show(G.R(row.name ?? ""), FightTipType.Normal, isUp: false, PickTipSeconds);
            // A partial pick keeps the drop: of 30 bullets with 12 picked, 18 stay and
            // pickUpAction does not run. Picking those 18 sets the count to 0 and runs it.
            if (picked >= dropData.Count)
            {
                dropData.Count = 0;
                pickUpAction?.Invoke();
            }
            else
                dropData.Count -= picked;
            return;
        }

        // For these types a result of 0 says nothing about free cells, so the message about a full
        // bag would mislead.
        var takesNoCell =
            row.type
            is EZoneItemType.bag
                or EZoneItemType.helm
                or EZoneItemType.armor
                or EZoneItemType.gun
                or EZoneItemType.shift
                or EZoneItemType.Skill;
        // Only exactly 0 brings the message; a negative result passes silently.
        if (picked == 0 && showTip && !takesNoCell)
            UIFightTips.Show(G.R("背包已满，无法拾取物品"), FightTipType.Error, isUp: true, PickTipSeconds);
    }

    private static void UpdatePick()
    {
        // Clearing comes before the character test, so nothing found earlier stays on offer when
        // there is no character.
        ClearPick();
        if (Chr is not { } chr || !chr)
            return;

        // Properties cannot be passed as out arguments, so the results go through locals. The list
        // is discarded because it is FindItemList, already filled.
        SearchNearItem(chr, out _, out var airDrop, out var fakeAirBox, out var mysteryBox, out var sceneBox);
        (FindAirDrop, FindFakeAirDrop, FindMysteryBox, FindSceneBox) = (airDrop, fakeAirBox, mysteryBox, sceneBox);
    }
}
