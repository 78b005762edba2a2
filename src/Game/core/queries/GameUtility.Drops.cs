/*
 * Works out which drops and containers a character can use, from the colliders that its overlap
 * manager already holds. Both public queries clear their lists, walk that set and skip whatever
 * lacks the drop tag. The first hands each collider to one sorter, which lists the contents of an
 * opened container or reports a closed one through its ref parameter. The bag query shares the
 * scene box sorter and otherwise adds only what DropForBag returns. Room tests compare with the
 * active player character, not with the character passed in.
 */
namespace Windfall.Game;

public static partial class GameUtility
{
    private const string DropTag = "DropItem";
    private const float BagReach = 2;

    /// <summary>
    /// Sorts what lies round a character into the drops that it can pick up and the closed containers that it can open.
    /// <paramref name="maxList"/> gets the closed boxes and the map's own drops nearby, whether in reach or not.
    /// </summary>
    public static void FindDropItemAndFilterByDist(
        Character chr,
        float viewRadius,
        List<SceneObject> maxList,
        List<DropItem> itemList,
        out AirDropItem? airDrop,
        out FakeAirBox? fakeAirBox,
        out MysteryBox? mysteryBox,
        out SceneBox? sceneBox
    )
    {
        maxList.Clear();
        itemList.Clear();
        (airDrop, fakeAirBox, mysteryBox, sceneBox) = (null, null, null, null);

        var position = chr.Transform.Position;
        foreach (var collider in chr.OverlapMgr.OverlapEntitys)
        {
            if (!collider || collider.SceneObject.Tag != DropTag)
                continue;

            var box = collider.GetComponent<SceneBox>();
            // This comes before the view test, so that a closed box is listed as nearby even when
            // it is too far away to open.
            if (box && !box.BeOpen)
                maxList.Add(box.SceneObject);

            // Distance runs to the nearest point of the bounds, so a wide crate counts once its
            // edge is in range. With a radius of 3, a crate whose edge is 2.5 away passes, as 6.25
            // <= 9.
            var inView =
                MathUtility.SqrDistance(collider.Bounds.ClosestPoint(position), position) <= viewRadius * viewRadius;
            // The order of these tests decides how a collider is treated: containers are tried
            // before the loose drop, so one in view never reaches that last branch. Out of view,
            // only the nearby list can still gain something.
            if (!inView)
                SortLooseDrop(collider, false, maxList, itemList);
            else if (GameEntity.GetGameEntityByCollider<AirBox>(collider) is { } crate)
                SortAirDrop(crate, itemList, ref airDrop);
            else if (box)
                SortSceneBox(box, itemList, ref sceneBox);
            else if (GameEntity.GetGameEntityByCollider<MysteryBox>(collider) is { } mystery)
                SortMysteryBox(mystery, itemList, ref mysteryBox);
            else if (GameEntity.GetGameEntityByCollider<FakeAirBox>(collider) is { } decoy)
                fakeAirBox = decoy;
            else
                SortLooseDrop(collider, true, maxList, itemList);
        }
    }

    /// <summary>The drops that the open bag lists. Its reach is fixed, whatever <paramref name="radius"/> says.</summary>
    public static void FindDropItemInBag(
        Character chr,
        float radius,
        List<DropItem> findItemList,
        out SceneBox? findSceneBox
    )
    {
        findSceneBox = null;
        findItemList.Clear();

        foreach (var collider in chr.OverlapMgr.OverlapEntitys)
        {
            if (!collider || collider.SceneObject.Tag != DropTag)
                continue;
            // Unlike the other query, this measures between the two origins; a squared distance of
            // exactly 4 still counts.
            if (MathUtility.SqrDistance(collider.Transform.Position, chr.Transform.Position) > BagReach * BagReach)
                continue;

            if (collider.GetComponent<SceneBox>() is { } box)
                SortSceneBox(box, findItemList, ref findSceneBox);
            else if (DropForBag(collider) is { } item)
                findItemList.Add(item);
        }
    }

    /// <summary>
    /// Gives null for whatever the bag must not list. A crate or mystery box returns from its own
    /// branch even when closed, so it can't fall through to the loose drop lookup at the end.
    /// </summary>
    private static DropItem? DropForBag(Collider collider)
    {
        if (GameEntity.GetGameEntityByCollider<AirBox>(collider) is { } crate)
        {
            var contents = crate.GetComponent<AirDropItem>();
            return ZoneAirDrop.IsOpened(crate.UniqueId) && contents?.Data?.Content is not null ? contents : null;
        }

        if (GameEntity.GetGameEntityByCollider<MysteryBox>(collider) is { } mystery)
            return ZoneMysteryBox.IsOpened(mystery.UniqueId) ? mystery.GetComponent<DropItem>() : null;

        return GameEntity.GetGameEntityByCollider<DropItem>(collider);
    }

    /// <summary>
    /// If several closed crates are in view, the one visited last is reported.
    /// </summary>
    private static void SortAirDrop(AirBox crate, List<DropItem> items, ref AirDropItem? closed)
    {
        var contents = crate.GetComponent<AirDropItem>();
        if (!ZoneAirDrop.IsOpened(crate.UniqueId))
            closed = contents;
        else if (contents)
            items.Add(contents);
    }

    private static void SortSceneBox(SceneBox box, List<DropItem> items, ref SceneBox? closed)
    {
        // A closed box is judged by its own room, an opened one by the room of the drop it
        // carries.
        if (!box.BeOpen)
        {
            if (SharesRoomWithPlayer(box.RoomId))
                closed = box;
        }
        else if (box.GetComponent<DropItem>() is { } contents && SharesRoomWithPlayer(contents.RoomId))
        {
            items.Add(contents);
        }
    }

    private static void SortMysteryBox(MysteryBox box, List<DropItem> items, ref MysteryBox? openable)
    {
        if (!ZoneMysteryBox.IsOpened(box.UniqueId))
        {
            // A closed box that is still locked, or whose open time is 1 or more, is neither
            // offered nor listed.
            if (ZoneMysteryBox.GetOpenTime(box.UniqueId) < 1 && ZoneMysteryBox.IsUnlocked(box.UniqueId))
                openable = box;
        }
        else if (box.GetComponent<DropItem>() is { } contents)
        {
            items.Add(contents);
        }
    }

    private static void SortLooseDrop(Collider collider, bool inView, List<SceneObject> nearby, List<DropItem> items)
    {
        var item = GameEntity.GetGameEntityByCollider<DropItem>(collider);
        if (!item || item.Data is not { } record || item.InCache)
            return;

        // A drop without a deploy row compares as null here and so counts as no container.
        var isContainer = record.Deploy?.type == EZoneItemType.box;
        if (!isContainer && record.IsStatic)
            nearby.Add(item.SceneObject);
        // Containers skip the room test. A plain drop in room 5 is listed only while the active
        // character is in room 5; without an active character, only room 0 passes.
        if (inView && (isContainer || SharesRoomWithPlayer(item.RoomId)))
            items.Add(item);
    }

    // Room 0 is the open air, which can be reached from anywhere.
    private static bool SharesRoomWithPlayer(int roomId) =>
        roomId == 0 || roomId == GamePlayer.ActiveCharacter?.CurRoomId;
}
