namespace Windfall.Game;

// TODO: build the match queue.
public static class MatchLib
{
    public static void Init() { }

    public static void Clear() { }

    public static void ClearEnterGameData() { }

    public static bool HasEnterGameData() => false;

    public static RoomData LoadEnterGameData() => new();

    public static void OnBackEnterMultiGame(RoomData data) { }

    public static void RpcEnterMatchQueue(int matchType, int[] selectQueueIds, int forceQueueId) { }
}
