/*
 * Sets the contract between the SDK and its users: PelmaSDK implements it, PSDK forwards the
 * game's calls to it, and Heartbeat needs only Role and Send from it. The login, mission and
 * purchase calls report what happened, while Send takes a ready record.
 */
namespace Windfall.Game.pelmasdk;

/// <summary>What the analytics SDK follows of a player: account and role, missions, flows, payments and events.</summary>
public interface IPelmaSDK
{
    /// <summary>
    /// Null while no role is logged in; Heartbeat then skips its beat and checks again later.
    /// </summary>
    RoleInfo? Role { get; }

    void OnDeviceConnect();

    void OnAccountLogin(string? accountId);

    void OnAccountLogin(string? accountId, Dictionary<string, object?>? ext);

    void OnAccountLogout();

    void OnRoleLogin(RoleInfo? role);

    void OnRoleLogin(RoleInfo? role, Dictionary<string, object?>? ext);

    void OnRoleLogout();

    void OnResume();

    void OnPause();

    void OnEvent(string? eventId, string? eventDesc);

    void OnEvent(CustomEvent? customEvent);

    void OnRoleLevelUp(int roleLevel);

    void OnRoleLevelUp(int roleLevel, Dictionary<string, object?>? ext);

    void OnPayFinish(PayInfo? payInfo);

    void OnMissionBegin(MissionInfo? missionInfo);

    void OnMissionSuccess(MissionInfo? missionInfo);

    void OnMissionFail(MissionInfo? missionInfo);

    void OnVirtualCurrencyGain(VirtualCurrencyGainInfo? virtualCurrencyGainInfo);

    void OnVirtualCurrencyGainForPurchased(VirtualCurrencyInfo? virtualCurrencyInfo, string? tradeNo);

    void OnVirtualCurrencyConsume(VirtualCurrencyConsumeInfo? virtualCurrencyConsumeInfo);

    void OnItemGain(ItemGainInfo? itemGainInfo);

    void OnItemConsume(ItemConsumeInfo? itemConsumeInfo);

    void OnGameLoadResource();

    void OnGameLoadConfig();

    void OnOpenAnnouncement();

    void OnCloseAnnouncement();

    void OnNewUserMission();

    void OnPrivateFunCodeUse(FunCodeInfo? funCodeInfo);

    void OnPublicFunCodeUse(FunCodeInfo? funCodeInfo);

    /// <summary>
    /// PelmaSDK passes the record's own attribute map to its message sender and adds no role keys
    /// at this step.
    /// </summary>
    void Send(BaseInfo baseInfo);

    void Quiet();

    void EndQuiet();
}
