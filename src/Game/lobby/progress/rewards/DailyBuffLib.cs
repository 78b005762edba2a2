namespace Windfall.Game;

/// <summary>The player's daily-buff slots until the server's end time, and the calls that fill them.</summary>
public static class DailyBuffLib
{
    public enum EOpenType
    {
        Unlock = 1,
        Reset = 2,
    }

    private const int CfgRow = 1;

    private static bool _isShow = true;

    /// <summary>One entry per slot, in slot order; none when the server sent no slots.</summary>
    public static List<DailyBuff>? Buffs { get; set; }

    /// <summary>When the current buffs end, in server seconds.</summary>
    public static int EndTime { get; set; }

    public static void SetData(s2c_rpc_get_daily_buff_info data)
    {
        InitNotSend(data);
        if (Buffs is not null)
            GameEventCenter.Send(GameEvent.RefreshDailyBuff);
    }

    public static void InitNotSend(s2c_rpc_get_daily_buff_info data)
    {
        EndTime = data.endTime;
        Buffs = data.buffs is { Length: > 0 } slots
            ? [.. slots.Select(slot => new DailyBuff { buffId = slot.id, level = slot.level })]
            : null;
    }

    /// <summary>The summed bonus of every chosen buff of a type.</summary>
    public static bool CheckDailyBuffs(string buffType, out float factor)
    {
        factor = 0;
        var matched = false;
        foreach (var slot in Buffs ?? [])
        {
            if (slot.buffId < 1 || slot.Deploy is not { } row || row.type != buffType)
                continue;
            factor += row.factor * slot.level;
            matched = true;
        }
        return matched;
    }

    public static void GetRandomBuffs(int index, Action<List<DailyBuff>> action) =>
        Net.RpcOnSuccess<s2c_rpc_get_random_buff_info>(
            "rpc_dailybuff_get_random_buff",
            new c2s_rpc_refresh_daily_buff { index = index },
            answer => action(Candidates(answer))
        );

    public static void RefreshRandomBuffs(int index, Action<List<DailyBuff>> action) =>
        Net.RpcOnSuccess<s2c_rpc_get_random_buff_info>(
            "rpc_dailybuff_refresh_random_buff",
            new c2s_rpc_refresh_daily_buff { index = index },
            answer =>
            {
                action(Candidates(answer));
                UITips.ShowInfo(G.R("BUFF已刷新"), playSound: false);
            }
        );

    public static void ChooseBuff(int buffId, int index, int level, Action? action) =>
        Choose(
            buffId,
            index,
            level,
            answer =>
            {
                SetData(answer);
                action?.Invoke();
            }
        );

    /// <summary>The screens' choice: stored without the event, which their animation raises when it ends.</summary>
    public static void ChooseBuffNotSend(int buffId, int index, int level, Action? action) =>
        Choose(
            buffId,
            index,
            level,
            answer =>
            {
                InitNotSend(answer);
                Sound.PlayUiAudioOneShot((int)UiSoundId.DailyBuffNew, false);
                action?.Invoke();
            }
        );

    /// <summary>Unlocks or resets a slot for diamonds; the screen has checked the balance.</summary>
    public static void SetBuffUseMoney(int buffId, int index, int type, Action? action) =>
        Net.RpcOnSuccess<s2c_rpc_get_daily_buff_info>(
            "rpc_dailybuff_reset_useMoney",
            new c2s_rpc_choose_daily_buff
            {
                id = buffId,
                index = index,
                level = 1,
                type = type,
            },
            answer =>
            {
                SetData(answer);
                action?.Invoke();
            }
        );

    /// <summary>Whether some slot is locked or empty.</summary>
    public static bool CheckHaveAllBuff() => Buffs?.Any(slot => slot.buffId <= 0) ?? false;

    /// <summary>Offered at most once a process, to a player past the row's battle count.</summary>
    public static bool PopupsCheckFunc()
    {
        var due = _isShow && CheckHaveAllBuff();
        var battles = TableMgr.GetDeploy<DailyBuffCfgDeploy>(CfgRow)?.pushBattleCount ?? 0;
        _isShow = false;
        return due && PlayerLib.Data.BattleCount > battles;
    }

    public static void PopupsShowAction(Action finishAction) => UiDailyBuffView.Show(finishAction);

    private static void Choose(int buffId, int index, int level, Action<s2c_rpc_get_daily_buff_info> onSuccess) =>
        Net.RpcOnSuccess(
            "rpc_dailybuff_choose_buff",
            new c2s_rpc_choose_daily_buff
            {
                id = buffId,
                index = index,
                level = level,
                type = 0,
            },
            onSuccess
        );

    // Candidates come at level 1, whatever the server's buff.
    private static List<DailyBuff> Candidates(s2c_rpc_get_random_buff_info answer) =>
        [.. (answer.randomBuffs ?? []).Select(id => new DailyBuff { buffId = id, level = 1 })];
}
