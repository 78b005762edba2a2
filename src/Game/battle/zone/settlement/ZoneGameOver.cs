namespace Windfall.Game;

/// <summary>
/// Ends a battle on this client: the flag that the battle code consults, the settlement record, the result screen and
/// the way back to the main city.
/// </summary>
public static class ZoneGameOver
{
    private const float AiTestReturnDelay = 1;

    /// <summary>The battle is over for this client: damage, controls, scans, spawns and tips stop.</summary>
    public static bool GameOver { get; set; }

    /// <summary>The result screen has been shown for this battle.</summary>
    public static bool BattleEnd { get; set; }

    /// <summary>Result screens shown since the game started.</summary>
    public static long CurrentLoginBattleCount { get; private set; }

    /// <summary>The last settlement shown.</summary>
    public static ZoneGameOverData? Data { get; private set; }

    public static void Clear() => (GameOver, BattleEnd) = (false, false);

    /// <summary>The settlement record, once the room has stopped listening.</summary>
    public static void OnRecvBattleGroundEnd(CBuffer buffer)
    {
        if (!GameOver)
        {
            Dbg.LogError("没有gameover 就收到了结算？");
            return;
        }

        var delay = buffer.ReadInt();
        var data = ZoneGameOverData.Read(buffer);
        foreach (var character in Character.entitySet)
        {
            // A dying character stopped shooting and had its guns reset as it fell.
            if (!character || character.InDie)
                continue;

            character.ShootMgr.CancelShoot();
            character.GunMgr.ResetAllGunStatus();
        }

        if (delay < 1)
            ShowGameOverView(data);
        else
            Tweens.After(delay, () => ShowGameOverView(data));

        SDKUtils.MarkStep(EOnClientEvent.FirstGameOver);
        SDKUtils.MarkStep(EOnClientEvent.FirstWin);
        UIMissionView.ShowHideUi(false);
    }

    public static void ShowGameOverView(ZoneGameOverData data)
    {
        if (data.RoomKey != NetBattle.Key)
            return;

        if (BattleEnd)
        {
            Dbg.LogError("已经显示过结算了，怎么又显示");
            return;
        }

        Data = data;
        BattleEnd = true;
        Sound.StopMusic();
        CloseView();
        if (GamePlayer.ActiveCharacter is { } own && own)
            own.ElectricDamageMgr.OutElectric();

        if (UIDebugMainCityBind.AITest)
            Tweens.After(AiTestReturnDelay, () => BackToCity(false));
        else
            UIGameOver.Show(data, data.TeamDatas);

        RecordSettlement(data);
        ZoneLog.SendToServer(data);
        CurrentLoginBattleCount++;
        PopupLib.RpcPickWindowFromServer();
    }

    /// <summary>Leaves spectating and asks the server for the settlement, which it sends as it would at the end.</summary>
    public static void RequestGameOverData()
    {
        ZoneWitness.RpcExitWitness();
        Net.SendBufferToZone("zone_gameover_data", NetBattle.GetNewSendBuff());
        SDKUtils.MarkStep(EOnClientEvent.FirstGameOver);
    }

    /// <summary>Spectating has nobody left to watch.</summary>
    public static void ShowDialogGameOver(bool isOffLine)
    {
        var text = isOffLine
            ? G.R("您观战的人已经离开了游戏，即将退出观战")
            : G.R("找不到可继续观战的目标，即将退出观战");
        UIDialogSingleButton.Show(text!, G.R("确认"), RequestGameOverData);
    }

    public static CharacterScoreData? GetMyScore(ZoneGameOverData data) =>
        data.TeamDatas.Find(row => row.Pid == GamePlayer.Pid);

    /// <summary>Closes what the battle leaves open.</summary>
    public static void CloseView()
    {
        UIMissionView.CloseAllView();
        if (UIMinMap.Instance)
            UIMinMap.Instance.SetActiveSafe(false);
        XUI_Manager.Close<UIWitnessView>();
        XUI_Manager.Close<UiSoundWarnView>();
        XUI_Manager.Close<UIKillKingNotice>();
        XUI_Manager.Close<UIDialogSingleButton>();
    }

    public static void BackToCity(bool byLeftbtn)
    {
        GameOver = false;
        BattleEnd = false;
        XUI_Manager.Close<UIGameOver>();
        GamePlayer.BackToMainCity(byLeftbtn);
        MissionLib.InitMapState();
    }

    private static void RecordSettlement(ZoneGameOverData data)
    {
        var pid = GamePlayer.Pid;
        // Both counts are taken before the first record, which they would otherwise create.
        var realPersons = ZoneLog.SaveRealPerson();
        var clubMembers = ZoneLog.BattleClubMemberCount();
        ZoneLog.Record(pid, BattleRecordKey.Rank, data.Rank);
        ZoneLog.Record(pid, BattleRecordKey.Kills, data.Kills);
        ZoneLog.Record(pid, BattleRecordKey.GrossDamage, data.GrossDamage);
        ZoneLog.Record(pid, BattleRecordKey.MissionStartTime, data.StartTime);
        ZoneLog.Record(pid, BattleRecordKey.MissionDuration, data.Duration);
        ZoneLog.Record(pid, BattleRecordKey.KillRobots, data.KillRobot);
        ZoneLog.Record(pid, BattleRecordKey.TotalPlayer, ZoneUser.Users.Count);
        ZoneLog.Record(pid, BattleRecordKey.ElectricCurrent, ZoneElectric.curId);
        ZoneLog.Record(pid, BattleRecordKey.CurrentRealPersonCount, realPersons);
        ZoneLog.Record(pid, BattleRecordKey.BattleClubMemberClub, clubMembers);
    }
}
