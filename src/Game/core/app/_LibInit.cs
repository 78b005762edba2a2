/*
 * Calls each lobby feature's Init in turn on the caller's thread, with nothing caught between the
 * calls, so an exception from one leaves those below it uninitialised.
 */
namespace Windfall.Game;

/// <summary>Initialises the lobby features. Their order is the order in which they hear the server's pushes.</summary>
public static class _LibInit
{
    public static void Init()
    {
        // A feature's place in this list decides which others have already handled a push when it
        // gets it.
        DevLib.Init();
        DelayBoxLib.Init();
        DiamondGetLib.Init();
        InventoryLib.Init();
        SSHLib.Init();
        ItemRedDotLib.Init();
        ItemLib.Init();
        MatchLib.Init();
        PlayerLib.Init();
        HeroCupLib.Init();
        PushBoxLib.Init();
        FriendLib.Init();
        TeamLib.Init();
        SeasonLib.Init();
        QuestLib.Init();
        ServerNoticeLib.Init();
        ChatLib.Init();
        MailLib.Init();
        ShopLib.Init();
        ClubLib.Init();
        ActivityLib.Init();
        GoldenPigLib.Init();
        KingRoadLib.Init();
        RechargeLib.Init();
        MarkLib.Init();
        NewbieTaskLib.Init();
        NNQuestLib.Init();
    }
}
