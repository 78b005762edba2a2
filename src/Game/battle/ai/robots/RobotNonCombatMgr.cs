/*
 * Sends a robot's emotes and quick team chat when its movement state changes, with chances and ids
 * taken from its action row. RobotMoveMgr calls SendActionInfo with the new state just before
 * storing it, while a kill goes straight to PlayEmoji. Three timestamps on Clock.Time space out
 * the emotes, the chat lines and the two together.
 */
namespace Windfall.Game;

/// <summary>Makes a tree robot look like a player between fights: emotes on changes of its movement, team chat, and a victory emote.</summary>
public sealed class RobotNonCombatMgr : RobotBaseMgr
{
    public const int QuickChatTipsType = 2;

    public float emojiInterval = 4;
    public float last_Emoji_Time;
    public float chatInterval = 5;
    public float last_Chat_Time;
    public float actionInterval = 3.5f;
    public float last_Action_Time;
    public int lastMoveSate;

    private EmojiData _data = new();

    public override void Init(RobotBaseAgent agent)
    {
        base.Init(agent);
        _data = new EmojiData();
    }

    public void SendActionInfo(int moveState)
    {
        if (moveState < 1)
            return;

        var now = Clock.Time;
        if (now - last_Action_Time > actionInterval && robotBaseAgent.ActionDeploy is { } row)
        {
            // States count from 1 and the row's arrays from 0, so GotoNearEnergyBall (4) reads
            // index 3; an array too short for the index means silence.
            var i = moveState - 1;
            var emoted = false;
            if (
                row.emojiProb is { } emojiProb
                && i < emojiProb.Length
                && RobotUtiliy.RandomResult(emojiProb[i])
                && now - last_Emoji_Time > emojiInterval
                && row.emojiIds is { } emojiIds
                && i < emojiIds.Length
                && emojiIds[i] > 0
            )
            {
                PlayEmoji(emojiIds[i]);
                emoted = true;
            }

            // Rolled apart from the emote, so one change can bring both, either or neither. With
            // neither, last_Action_Time stays put and the next change may try at once.
            if (
                row.chatProb is { } chatProb
                && i < chatProb.Length
                && RobotUtiliy.RandomResult(chatProb[i])
                && now - last_Chat_Time > chatInterval
                && row.chatIds is { } chatIds
                && i < chatIds.Length
                && chatIds[i] > 0
                && TableMgr.GetDeploy<ChatTipsBattleDeploy>(chatIds[i]) is { } tip
            )
            {
                ChatLib.SendMsgToTeam(tip.text, tip.id, QuickChatTipsType, 0, Master.UniqueId);
                (last_Chat_Time, last_Action_Time) = (now, now);
            }
            else if (emoted)
                last_Action_Time = now;
        }
        lastMoveSate = moveState;
    }

    public override void Kill(Creature? killed)
    {
        base.Kill(killed);
        // Entry 0, which state 1 also uses, doubles as the victory emote. No chance or interval is
        // checked here, but the stamp in PlayEmoji then holds back movement emotes for
        // emojiInterval seconds.
        if (robotBaseAgent.ActionDeploy?.emojiIds is [> 0 and var victory, ..])
            PlayEmoji(victory);
    }

    private void PlayEmoji(int id)
    {
        if (!Master)
            return;

        _data.ItemId = id;
        Master.LogicPlayEmoji(_data);
        Master.SyncMgr.ReadySendEvent.SaveEmoji(id);
        last_Emoji_Time = Clock.Time;
    }
}
