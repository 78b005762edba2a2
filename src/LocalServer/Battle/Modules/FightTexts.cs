namespace Windfall.LocalServer;

/// <summary>
/// Passes on the short texts of a fight that every client shows, such as a character shrugging off a control effect,
/// and the warning tips that one player's skill gives another.
/// </summary>
public sealed class FightTexts : RoomModule
{
    private ChunkInterest Interest => field ??= Use<ChunkInterest>();

    /// <summary>Only the client that simulates the character speaks for it; everyone who knows it sees the text.</summary>
    [Command("zone_hurtnumber_text")]
    private void HurtText(RoomPlayer sender, BattleCommand command)
    {
        var (pid, kind, text) = (command.Body.ReadUlong(), command.Body.ReadByte(), command.Body.ReadByte());
        if (kind != (int)EntityKind.Character || Room.FindSimulated(sender, pid) is not { } fighter)
            return;

        Interest.SendToWatchers(
            fighter,
            command.Name,
            body =>
            {
                body.WriteLong(fighter.Pid);
                body.WriteByte((byte)kind);
                body.WriteByte((byte)text);
            }
        );
    }

    /// <summary>The tip goes to its target alone, without the target's id.</summary>
    [Command("zone_tips_text")]
    private void Tip(RoomPlayer sender, BattleCommand command)
    {
        var (target, text) = (command.Body.ReadUlong(), command.Body.ReadByte());
        if (Room.Find(target) is RoomPlayer player)
            player.Send(command.Name, body => body.WriteByte((byte)text));
    }
}
