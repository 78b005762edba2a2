using System.Diagnostics.CodeAnalysis;

namespace Windfall.LocalServer;

/// <summary>One remote call of a player whose key has been checked.</summary>
public sealed class Call(string name, Session session)
{
    public string Name => name;

    public Session Session => session;

    public Account Account => session.Account;

    /// <summary>The result code of an answer that is not a <see cref="Refusal"/>.</summary>
    public int Code { get; set; } = ResultCode.Success;
}

/// <summary>
/// Thrown to answer a call with a failure code. Its account changes and pushes are undone, so a handler may check as it
/// goes. The client shows the text that the table "system/protocol_err_msg" has for the call's name and the code.
/// </summary>
public sealed class Refusal(int code) : Exception($"Refused with code {code}")
{
    public int Code => code;

    public static void Unless([DoesNotReturnIf(false)] bool allowed, int code)
    {
        if (!allowed)
            throw new Refusal(code);
    }
}

/// <summary>One battle command of a player who has logged in to their seat.</summary>
public sealed class BattleCommand(string name, Seat seat, CommandEnvelope envelope, CBuffer body)
{
    public string Name => name;

    public Seat Seat => seat;

    /// <summary>The sender's fixed-step count when it sent the command.</summary>
    public int Tick => envelope.Tick;

    /// <summary>Positioned at the start of the command's own fields.</summary>
    public CBuffer Body => body;

    /// <summary>Ends a verdict with its cause, so that others apply it when their replay of the sender has come that far.</summary>
    public void WriteCause(CBuffer verdict)
    {
        verdict.WriteLong(seat.Pid);
        verdict.WriteInt(Tick);
    }

    /// <summary>Answers the sender's reply callback; nothing when it passed none.</summary>
    public void Reply(Action<CBuffer>? writeBody = null)
    {
        if (envelope.ConnectId != 0)
            seat.Link?.Send(ServerFrames.CommandReply(envelope.ConnectId, writeBody));
    }
}
