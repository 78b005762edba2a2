/*
 * Turns the game's reports into attribute records and sends them. A role login sets Role, whose
 * keys AddRole copies into records, and starts the heartbeat that a role logout stops. The mission
 * calls share timmers, where a begin stores a timer by mission id and the matching end takes it
 * out to report the duration. Missions, payments, currency, items and codes go through
 * SendWithRole, which adds their fixed keys before Send.
 */
namespace Windfall.Game.pelmasdk;

public sealed partial class PelmaSDK
{
    public void OnDeviceConnect() => Send(new DeviceConnectEvent());

    public void OnAccountLogin(string? accountId) => OnAccountLogin(accountId, null);

    public void OnAccountLogin(string? accountId, Dictionary<string, object?>? ext)
    {
        if (accountId is null)
            return;

        // Holds for the same id too: logging in again clears the role, so a role login has to
        // follow.
        if (this.accountId is not null)
            OnAccountLogout();
        this.accountId = accountId;

        var login = new AccountLoginEvent();
        if (ext is not null)
            login.Ext = ext;
        Send(login);
    }

    /// <summary>Forgets role and account; the heartbeat goes on, with no role to send for.</summary>
    public void OnAccountLogout()
    {
        Role = null;
        accountId = null;
    }

    public void OnRoleLogin(RoleInfo? role) => OnRoleLogin(role, null);

    public void OnRoleLogin(RoleInfo? role, Dictionary<string, object?>? ext)
    {
        // Checked before the null test, so a null role is also logged while one is logged in. To
        // change roles, call OnRoleLogout first; otherwise the old role stays.
        if (Role is not null)
        {
            Log.Warn("Role[" + role?.RoleId + "] has logined");
            return;
        }
        if (role is null)
            return;

        // Set before the heartbeat starts and AddRole runs, since without a role the one sends
        // nothing and the other copies nothing.
        Role = role;
        Heartbeat.Start();
        var login = new RoleLoginEvent();
        AddRole(login.Attributes);
        if (ext is not null)
            login.Ext = ext;
        Send(login);
    }

    public void OnRoleLogout()
    {
        if (Role is null)
            return;

        // Stop takes the lock that a beat is sent under, so once it returns no beat can still need
        // the role cleared next.
        Heartbeat.Stop();
        Role = null;
    }

    public void OnResume() => Heartbeat.ResumeBeating();

    public void OnPause() => Heartbeat.PauseBeating();

    public void OnEvent(string? eventId, string? eventDesc)
    {
        if (string.IsNullOrEmpty(eventId))
            return;

        OnEvent(new CustomEvent { EventId = eventId, EventDesc = eventDesc });
    }

    public void OnEvent(CustomEvent? customEvent) => SendWithRole(customEvent);

    public void OnRoleLevelUp(int roleLevel) => OnRoleLevelUp(roleLevel, null);

    public void OnRoleLevelUp(int roleLevel, Dictionary<string, object?>? ext)
    {
        if (Role is not { } current)
            return;

        // Takes the lock that AddRole copies under, and comes before that copy so that the record
        // is built from the updated role.
        lock (current.Attributes)
            current.RoleLevel = roleLevel;
        // A separate record, because Send hands its map on; sending the logged-in role itself
        // would give away the live map.
        var levelUp = new RoleInfo();
        levelUp.SetAttribute("msgType", "role.level");
        AddRole(levelUp.Attributes);
        if (ext is not null)
            levelUp.Ext = ext;
        Send(levelUp);
    }

    public void OnPayFinish(PayInfo? payInfo) => SendWithRole(payInfo, ("msgType", "role.recharge"));

    public void OnMissionBegin(MissionInfo? missionInfo)
    {
        // A second begin for a running mission is dropped, so its timer keeps the first start.
        if (missionInfo?.MissionId is not { Length: > 0 } id || timmers.ContainsKey(id))
            return;

        var timmer = new PelmaSDKTimmer();
        timmer.begin();
        timmers[id] = timmer;
        SendWithRole(missionInfo, ("msgType", "role.mission"), ("missionFlag", "enter"));
    }

    public void OnMissionSuccess(MissionInfo? missionInfo) => EndMission(missionInfo, "success");

    public void OnMissionFail(MissionInfo? missionInfo) => EndMission(missionInfo, "failed");

    public void OnVirtualCurrencyGain(VirtualCurrencyGainInfo? virtualCurrencyGainInfo) =>
        SendWithRole(virtualCurrencyGainInfo, ("msgType", "virtualcurrency.reward"));

    public void OnVirtualCurrencyGainForPurchased(VirtualCurrencyInfo? virtualCurrencyInfo, string? tradeNo)
    {
        if (string.IsNullOrEmpty(tradeNo))
            return;

        SendWithRole(virtualCurrencyInfo, ("msgType", "virtualcurrency.purchase"), ("gameTradeNo", tradeNo));
    }

    public void OnVirtualCurrencyConsume(VirtualCurrencyConsumeInfo? virtualCurrencyConsumeInfo) =>
        SendWithRole(virtualCurrencyConsumeInfo, ("msgType", "virtualcurrency.consume"));

    public void OnItemGain(ItemGainInfo? itemGainInfo) => SendWithRole(itemGainInfo, ("msgType", "item.change"));

    public void OnItemConsume(ItemConsumeInfo? itemConsumeInfo) =>
        SendWithRole(itemConsumeInfo, ("msgType", "item.change"));

    public void OnGameLoadResource() => OnEvent("pelmasdk.gameresource.load", "游戏加载资源");

    public void OnGameLoadConfig() => OnEvent("pelmasdk.gameconfig.load", "游戏加载配置");

    public void OnOpenAnnouncement() => OnEvent("pelmasdk.announcement.open", "游戏打开公告");

    public void OnCloseAnnouncement() => OnEvent("pelmasdk.announcement.close", "游戏关闭公告");

    public void OnNewUserMission() => OnEvent("pelmasdk.newusermission.finish", "新手任务结束");

    public void OnPrivateFunCodeUse(FunCodeInfo? funCodeInfo) =>
        SendWithRole(funCodeInfo, ("msgType", "funcode.use"), ("funCodeScope", "private"));

    public void OnPublicFunCodeUse(FunCodeInfo? funCodeInfo) =>
        SendWithRole(funCodeInfo, ("msgType", "funcode.use"), ("funCodeScope", "public"));

    private void EndMission(MissionInfo? missionInfo, string flag)
    {
        // An end without a begin sends nothing, so after a success a late fail for the same id is
        // dropped.
        if (missionInfo?.MissionId is not { Length: > 0 } id || !timmers.TryGetValue(id, out var timmer))
            return;

        const long MillisecondsPerSecond = 1000;
        // Whole seconds, rounded down: 1999 from the timer gives 1, and 999 gives 0.
        long duration = timmer.end() / MillisecondsPerSecond;
        SendWithRole(missionInfo, ("msgType", "role.mission"), ("missionFlag", flag), ("missionDuration", duration));
        // Removed only after the send: if that throws, the timer stays and the end can be reported
        // again. Removal lets the same id begin anew.
        timmers.Remove(id);
    }

    /// <summary>Writes the keys in order, then the role's, and sends the record; a null record is ignored.</summary>
    private void SendWithRole(BaseInfo? record, params ReadOnlySpan<(string Key, object? Value)> keys)
    {
        if (record is null)
            return;

        foreach (var (key, value) in keys)
            record.SetAttribute(key, value);
        // Comes after the fixed keys, so a role key of the same name wins. With no role it adds
        // nothing, and the record is still sent.
        AddRole(record.Attributes);
        Send(record);
    }
}
