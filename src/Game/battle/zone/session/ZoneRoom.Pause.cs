/*
 * Reports pauses and resumes to the battle server, and times each pause with the clock kept in
 * pauseTime. A resume after too long a pause ends in Kick, but only outside the main city and with
 * at most one real player. Kick shows a dialog; the room is left when its button runs Leave.
 */
namespace Windfall.Game;

public static partial class ZoneRoom
{
    private const double LongestPauseSeconds = 15;
    private const float KickMaskAlpha = 0.8f;

    private static DateTime pauseTime;

    /// <summary>Reports a pause or a resume. Whoever leaves a room of robots alone for too long is put out of it.</summary>
    public static void OnPause(bool pause)
    {
        if (RoomState == 0)
        {
            Dbg.Log($"ZoneRoom OnPause 跳过 ({pause}) RoomState ({RoomState}) ");
            return;
        }
        // RoomState is 0 only before the first room, as Clear sets Ready; after a battle it is the
        // zeroed MissionId that stops the report.
        if (MissionId == 0)
            return;

        Dbg.Log($"zoneRoom OnPause {pause}");
        var body = NetBattle.GetNewSendBuff();
        body.WriteFlag(pause);
        Net.SendBufferToZone("zone_user_client_pause", body);

        if (pause)
        {
            pauseTime = Clock.Now;
            Dbg.Log($"pause time {pauseTime}");
            CharacterAIMgr.SetAllRobotState(false);
            return;
        }

        Dbg.Log($"recover time {Clock.Now}");
        if (Mission.IsMainCity || ZoneUser.RealPlayerCount > 1)
            return;
        // The limit itself is still allowed: 15.0 seconds away keeps the player in, 15.1 puts them
        // out.
        if ((Clock.Now - pauseTime).TotalSeconds > LongestPauseSeconds)
            Kick();
    }

    private static void Kick()
    {
        UIDialogSingleButton.Show(
            G.R("由于网络连接不畅或挂机行为，您已被强制下线"),
            G.R("重新加载"),
            Leave,
            dialog => dialog.MaskAlpha = KickMaskAlpha
        );
        AttackJoystick.enable = false;
        Dbg.Log("踢出房间");

        static void Leave()
        {
            if (Mission.ActiveMission)
                ZoneGameOver.BackToCity(true);
            else
                GamePlayer.BackToMainCity(true);
        }
    }
}
