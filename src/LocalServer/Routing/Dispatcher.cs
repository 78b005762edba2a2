/*
 * Reads the kind of each incoming body and sends it down one of two main paths. A remote call is
 * checked for version and key, run as a turn of the server loop and answered with one reply, which
 * the session remembers in case the call is sent again. A battle command needs a seat instead of a
 * key check: the login command gives the link its seat, and commands that come before it wait in a
 * short queue on the link.
 */
using System.Text;
using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>Takes each frame from a client to its handler, after checking who sent it.</summary>
internal sealed class Dispatcher(GameServer server)
{
    private const int MaxLoggedName = 64;
    private const int MaxEarlyCommands = 32;
    private static readonly TimeSpan LoginLag = TimeSpan.FromSeconds(1);
    private static readonly rpc_base NoAnswer = new();

    /// <exception cref="InvalidDataException">The body is of no known kind.</exception>
    /// <exception cref="EndOfStreamException">The envelope is cut short.</exception>
    public void Handle(ClientLink link, CBuffer body)
    {
        // Reading the kind moves the buffer on to the envelope, so it has to come first.
        switch (body.ReadString())
        {
            case Wire.RemoteCall:
                HandleCall(link, CallEnvelope.Read(body));
                break;
            case Wire.BattleCommand:
                HandleCommand(link, CommandEnvelope.Read(body));
                break;
            case Wire.Probe:
                link.Send(ServerFrames.ProbeEcho(body.ReadInt()));
                break;
            case var unknown:
                throw new InvalidDataException($"a body of the kind {Quote(unknown)}");
        }
    }

    public void OnClosed(ClientLink link)
    {
        server.Seats.OnClosed(link);
        server.Sessions.OnClosed(link);
    }

    private static string Quote(string name) => ServerLog.Quote(name, MaxLoggedName);

    private static byte[] Bare(CallEnvelope call, int code) => ServerFrames.Reply(call.ConnectId, code, NoAnswer);

    private void HandleCall(ClientLink link, CallEnvelope call)
    {
        server.NoteReceived(call.Name);
        // Applies before any check of the sender. An ignored call gets no reply at all, and a
        // fault with a code answers in place of the handler.
        var fault = server.Faults.Take(call.Name);
        if (fault.Ignored)
            return;

        var reply = fault.Code is { } code ? Bare(call, code) : ReplyTo(link, call);
        // Without a fault code the call has already been processed by now, so only its reply is
        // lost. A resend with the same ConnectId can still fetch what the session remembered.
        if (fault.CutsLink)
            link.Close();
        else
            link.Send(reply);
    }

    private byte[] ReplyTo(ClientLink link, CallEnvelope call)
    {
        if (call.Version < server.ProtocolVersion)
            return Bare(call, ResultCode.ClientTooOld);
        // Answered before the key check, so a heartbeat needs no session.
        if (call.Name == Wire.Heartbeat)
            return Bare(call, ResultCode.Success);
        var session = server.Sessions.Authenticate(call.Uid, call.SecretKey, out var endCode);
        // An end code says why a session is over and takes precedence over the general NoSession
        // below.
        if (endCode is { } ended)
            return Bare(call, ended);
        if (session is null)
            return Bare(call, ResultCode.NoSession);

        server.Gateway.Grant(link);
        server.Sessions.Attach(session, link);
        // A repeated ConnectId gets the stored bytes back and the handler does not run twice. The
        // session is attached first, so a resend over a new link also moves it there.
        if (session.EarlierReply(call.ConnectId) is { } earlier)
            return earlier;

        var reply = Apply(session, call);
        // Failures are remembered as well, so resending a refused call yields the same refusal.
        session.RememberReply(call.ConnectId, reply);
        return reply;
    }

    private byte[] Apply(Session session, CallEnvelope envelope)
    {
        if (Prepare(envelope, out var failureCode) is not { } handler)
            return Bare(envelope, failureCode);

        var call = new Call(envelope.Name, session);
        // Whatever is gathered here during the run goes out in the same frame as the answer. The
        // failure paths reply without it, and the finally block ends the gathering either way.
        session.AnswerPushes = [];
        try
        {
            var answer = server.Loop.Run(() => handler(call));
            // The code is read after the handler has run, so one that sets it without throwing, as
            // GetRoster does with 2, still sends its answer and pushes.
            return ServerFrames.Reply(envelope.ConnectId, call.Code, answer, [.. session.AnswerPushes]);
        }
        catch (Refusal refusal)
        {
            return Bare(envelope, refusal.Code);
        }
        catch (Exception failure)
        {
            server.Log.Error($"The call {call.Name} failed: {failure}");
            return Bare(envelope, ResultCode.ServerFault);
        }
        finally
        {
            session.AnswerPushes = null;
        }
    }

    private Func<Call, object>? Prepare(CallEnvelope call, out int failureCode)
    {
        // Holds until the route is found, and means nothing when a handler is returned.
        failureCode = ResultCode.UnknownCall;
        if (server.Routes.FindCall(call.Name) is not { } route)
        {
            // A warning: any player can send a name that no call has, and that is no fault of the server's.
            server.Log.Warning($"Unknown call {Quote(call.Name)}");
            return null;
        }

        try
        {
            // Only reads and checks the JSON; the handler runs later, inside the turn. A misfit
            // request therefore ends as BadRequest and not as ServerFault.
            return route(Encoding.UTF8.GetString(call.Json));
        }
        catch (Exception failure)
        {
            // The failure's own text may quote the request, and a login's request holds its key.
            var what = failure is RequestShape.MismatchException ? failure.Message : failure.GetType().Name;
            // A warning: a player's misfit request is no fault of the server's, and any player can send one.
            server.Log.Warning($"The request of {call.Name} does not fit its record ({what})");
            failureCode = ResultCode.BadRequest;
            return null;
        }
    }

    private void HandleCommand(ClientLink link, CommandEnvelope envelope)
    {
        var body = new CBuffer(
            envelope.Payload.Array!,
            envelope.Payload.Offset,
            envelope.Payload.Count,
            PacketType.TCP
        );
        // Leaves the buffer at the command's own fields, where the handlers expect it.
        var name = body.ReadString();
        server.NoteReceived(name);
        if (server.Faults.Take(name).Ignored)
            return;

        if (name == SeatTable.LoginCommand)
            LogInToBattle(link, body);
        else if (link.Seat is null)
            HoldForLogin(link, () => RunCommand(link, name, envelope, body));
        else
            RunCommand(link, name, envelope, body);
    }

    private void LogInToBattle(ClientLink link, CBuffer body)
    {
        if (!server.Seats.LogIn(link, body))
            return;

        server.Gateway.Grant(link);
        // Runs held commands in the order they came. With a login at 11.0 s, one from 10.2 s runs
        // and one from 9.8 s is dropped. A failed login returns above and leaves the queue as it
        // was.
        while (link.EarlyCommands.TryDequeue(out var early))
        {
            if (server.Loop.Uptime - early.Arrival <= LoginLag)
                early.Run();
        }
    }

    // A client that reconnects sends commands as soon as its socket is up, a frame or two ahead of its login.
    private void HoldForLogin(ClientLink link, Action run)
    {
        // When 32 are already waiting, the oldest gives way to the newest.
        if (link.EarlyCommands.Count == MaxEarlyCommands)
            link.EarlyCommands.Dequeue();
        link.EarlyCommands.Enqueue((server.Loop.Uptime, run));
    }

    private void RunCommand(ClientLink link, string name, CommandEnvelope envelope, CBuffer body)
    {
        // Stragglers are normal: a command may cross the end of its battle.
        if (link.Seat is not { } seat || seat.Link != link || seat.Pid != envelope.Pid)
            return;

        if (server.Routes.FindCommand(name) is { } handler)
            server.Loop.RunGuarded("The command", () => handler(new BattleCommand(name, seat, envelope, body)), name);
        else
            server.Log.Error($"Unknown battle command {Quote(name)}");
    }
}
