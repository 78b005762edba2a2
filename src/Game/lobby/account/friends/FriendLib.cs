namespace Windfall.Game;

// TODO: build the friend list.
public static class FriendLib
{
    public static void Init() { }

    public static void Update() { }

    public static void Clear() { }

    public static int GetFriendListCount() => 0;

    public static void GetFriendDataList(Action<List<FriendData>> callback) => callback([]);

    public static void RpcGetRecentTeamMateList(Action<List<FriendData>> callback) => callback([]);

    public static void GetApplyFriendList(Action<List<FriendData>> callback) => callback([]);

    public static void GetBlackList(Action<List<FriendData>> callback) => callback([]);

    public static void IsInFriendList(ulong pid, Action<bool> callback) => callback(false);

    public static void IsInBlackList(ulong pid, Action<bool> callback) => callback(false);

    public static void RpcApplyFriend(ulong pid, Action? success) { }
}
