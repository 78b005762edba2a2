/*
 * Gives the game static calls into the analytics SDK that return normally even when the SDK
 * throws. Each forwarding method wraps its call in a lambda and passes it with its own name to
 * Guard, which looks up PelmaSDK.Instance, runs the lambda on the caller's thread and logs an
 * exception. InitPelmaSDK has to succeed once before the other calls can reach an SDK; until then
 * Instance throws, and each call ends as a log line. The class keeps no state: the one instance
 * and its initialised flag live in PelmaSDK.
 */
namespace Windfall.Game.pelmasdk;

/// <summary>
/// The analytics SDK's entry point: forwards each call to the one SDK and turns every failure, a call before
/// initialisation too, into a log line, so that no caller is ever disturbed by the SDK.
/// </summary>
public sealed class PSDK
{
    public static RoleInfo? Role
    {
        // Written out because Guard returns nothing. Null has two meanings here: no role is logged
        // in, or the read failed, as it does before initialisation; only the log tells them apart.
        get
        {
            try
            {
                return PelmaSDK.Instance.Role;
            }
            catch (Exception failure)
            {
                Log.Error("PSDK.Role", failure);
                return null;
            }
        }
    }

    /// <summary>
    /// Takes the Guard overload that does not touch PelmaSDK.Instance, which throws until this call
    /// has succeeded. A second call after a success throws inside PelmaSDK and is logged, and the
    /// first SDK stays in use; after a failed one the flag is still unset, so a new try is
    /// possible.
    /// </summary>
    public static void InitPelmaSDK(PelmaSDKConfig config) =>
        Guard(nameof(InitPelmaSDK), () => PelmaSDK.InitPelmaSDK(config));

    public static void OnDeviceConnect() => Guard(nameof(OnDeviceConnect), sdk => sdk.OnDeviceConnect());

    public static void OnAccountLogin(string? accountId) =>
        Guard(nameof(OnAccountLogin), sdk => sdk.OnAccountLogin(accountId));

    public static void OnAccountLogin(string? accountId, Dictionary<string, object?>? ext) =>
        Guard(nameof(OnAccountLogin), sdk => sdk.OnAccountLogin(accountId, ext));

    public static void OnAccountLogout() => Guard(nameof(OnAccountLogout), sdk => sdk.OnAccountLogout());

    public static void OnRoleLogin(RoleInfo? role) => Guard(nameof(OnRoleLogin), sdk => sdk.OnRoleLogin(role));

    public static void OnRoleLogin(RoleInfo? role, Dictionary<string, object?>? ext) =>
        Guard(nameof(OnRoleLogin), sdk => sdk.OnRoleLogin(role, ext));

    public static void OnRoleLogout() => Guard(nameof(OnRoleLogout), sdk => sdk.OnRoleLogout());

    public static void OnResume() => Guard(nameof(OnResume), sdk => sdk.OnResume());

    public static void OnPause() => Guard(nameof(OnPause), sdk => sdk.OnPause());

    public static void OnEvent(string? eventId, string? eventDesc) =>
        Guard(nameof(OnEvent), sdk => sdk.OnEvent(eventId, eventDesc));

    public static void OnEvent(CustomEvent? customEvent) => Guard(nameof(OnEvent), sdk => sdk.OnEvent(customEvent));

    public static void OnRoleLevelUp(int roleLevel) =>
        Guard(nameof(OnRoleLevelUp), sdk => sdk.OnRoleLevelUp(roleLevel));

    public static void OnRoleLevelUp(int roleLevel, Dictionary<string, object?>? ext) =>
        Guard(nameof(OnRoleLevelUp), sdk => sdk.OnRoleLevelUp(roleLevel, ext));

    public static void OnPayFinish(PayInfo? payInfo) => Guard(nameof(OnPayFinish), sdk => sdk.OnPayFinish(payInfo));

    public static void OnMissionBegin(MissionInfo? missionInfo) =>
        Guard(nameof(OnMissionBegin), sdk => sdk.OnMissionBegin(missionInfo));

    public static void OnMissionSuccess(MissionInfo? missionInfo) =>
        Guard(nameof(OnMissionSuccess), sdk => sdk.OnMissionSuccess(missionInfo));

    public static void OnMissionFail(MissionInfo? missionInfo) =>
        Guard(nameof(OnMissionFail), sdk => sdk.OnMissionFail(missionInfo));

    public static void OnVirtualCurrencyGain(VirtualCurrencyGainInfo? virtualCurrencyGainInfo) =>
        Guard(nameof(OnVirtualCurrencyGain), sdk => sdk.OnVirtualCurrencyGain(virtualCurrencyGainInfo));

    public static void OnVirtualCurrencyGainForPurchased(VirtualCurrencyInfo? virtualCurrencyInfo, string? tradeNo) =>
        Guard(
            nameof(OnVirtualCurrencyGainForPurchased),
            sdk => sdk.OnVirtualCurrencyGainForPurchased(virtualCurrencyInfo, tradeNo)
        );

    public static void OnVirtualCurrencyConsume(VirtualCurrencyConsumeInfo? virtualCurrencyConsumeInfo) =>
        Guard(nameof(OnVirtualCurrencyConsume), sdk => sdk.OnVirtualCurrencyConsume(virtualCurrencyConsumeInfo));

    public static void OnItemGain(ItemGainInfo? itemGainInfo) =>
        Guard(nameof(OnItemGain), sdk => sdk.OnItemGain(itemGainInfo));

    public static void OnItemConsume(ItemConsumeInfo? itemConsumeInfo) =>
        Guard(nameof(OnItemConsume), sdk => sdk.OnItemConsume(itemConsumeInfo));

    public static void OnGameLoadResource() => Guard(nameof(OnGameLoadResource), sdk => sdk.OnGameLoadResource());

    public static void OnGameLoadConfig() => Guard(nameof(OnGameLoadConfig), sdk => sdk.OnGameLoadConfig());

    public static void OnOpenAnnouncement() => Guard(nameof(OnOpenAnnouncement), sdk => sdk.OnOpenAnnouncement());

    public static void OnCloseAnnouncement() => Guard(nameof(OnCloseAnnouncement), sdk => sdk.OnCloseAnnouncement());

    public static void OnNewUserMission() => Guard(nameof(OnNewUserMission), sdk => sdk.OnNewUserMission());

    /// <summary>
    /// An instance method, unlike the calls above, so the caller needs a PSDK object; it still
    /// reaches the same single SDK.
    /// </summary>
    public void OnPrivateFunCodeUse(FunCodeInfo? funCodeInfo) =>
        Guard(nameof(OnPrivateFunCodeUse), sdk => sdk.OnPrivateFunCodeUse(funCodeInfo));

    public void onPublicFunCodeUse(FunCodeInfo? funCodeInfo) =>
        Guard(nameof(onPublicFunCodeUse), sdk => sdk.OnPublicFunCodeUse(funCodeInfo));

    /// <summary>
    /// Accepts only a BaseEvent, where IPelmaSDK.Send takes any BaseInfo.
    /// </summary>
    public static void Send(BaseEvent baseEvent) => Guard(nameof(Send), sdk => sdk.Send(baseEvent));

    public static void Quiet() => Guard(nameof(Quiet), sdk => sdk.Quiet());

    public static void EndQuiet() => Guard(nameof(EndQuiet), sdk => sdk.EndQuiet());

    /// <summary>
    /// Instance is read inside the lambda, so that its exception before initialisation is thrown
    /// within the try below; read out here, it would reach the caller.
    /// </summary>
    private static void Guard(string operation, Action<IPelmaSDK> call) =>
        Guard(operation, () => call(PelmaSDK.Instance));

    private static void Guard(string operation, Action call)
    {
        try
        {
            call();
        }
        catch (Exception failure)
        {
            // Overloads share a name in the log: both forms of OnEvent give PSDK.OnEvent().
            Log.Error("PSDK." + operation + "()", failure);
        }
    }
}
