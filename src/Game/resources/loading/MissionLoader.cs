namespace Windfall.Game;

/// <summary>Enters a battle: one that the battle server has accepted, or one that is played alone.</summary>
public sealed class MissionLoader : Loader
{
    public static readonly RelayInterval ClickInterval = new(1.5f);

    public static void EnterMission(int missionId)
    {
        if (!ClickInterval.NextTime())
            return;

        if (DownloadLib.CheckNeedDownload(DownLoadResType.Map, 0, missionId, out _))
        {
            UITips.ShowInfo(G.R("请先下载地图资源"), true);
            GameEventCenter.Send(GameEvent.OnConnectBattleOutTime);
            return;
        }

        var before = (GameScene.InBattle, Input.MultiTouch);
        GameScene.PreEnterScene(enterBattle: true);
        PlayEnterMissionSound();
        MissionLib.RpcEnterMission(
            missionId,
            _ => Load(missionId, (out state, notify) => LoadMission(missionId, out state, notify)),
            code =>
            {
                // A refused entry stays in the lobby, which must not go on flagged as in battle, several fingers on.
                (GameScene.InBattle, Input.MultiTouch) = before;
                UITips.ShowInfo(G.R("游戏开始错误，error：") + code, true);
            }
        );
    }

    /// <summary>Enters a battle without a battle server, such as the novice lesson.</summary>
    public static void EnterMissionLocal(int missionId, Vector3? bornPosition = null)
    {
        Mission.SetIsSingleMission(true);
        if (bornPosition is { } position)
            ZoneRoom.BornPos = position;
        ZoneUser.CreateDefaultUser(GamePlayer.Pid, PlayerLib.Data.Nick);
        EnterMission(missionId);
    }

    public static void PlayEnterMissionSound() =>
        Sound.PlayUiAudioOneShot(Rng.Range((int)UiSoundId.StartFight1, (int)UiSoundId.StartFight5 + 1), checkCd: false);

    /// <summary>A battle that cannot be loaded leads back to the main city.</summary>
    private static void LoadMission(int missionId, out AsyncState state, AsyncNotify notify)
    {
        bool failed = false;
        Mission.LoadMission(missionId, out state, Watch, null);

        void Watch(AsyncState moved)
        {
            notify(moved);
            if (failed || !moved.HasFailed)
                return;

            failed = true;
            Mission.SetIsSingleMission(false);
            GamePlayer.LeaveBattleProcess(false);
        }
    }
}
