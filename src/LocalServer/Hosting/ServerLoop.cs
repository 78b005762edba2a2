namespace Windfall.LocalServer;

/// <summary>
/// The server's one logical thread. Work runs in turns, one at a time, on whichever thread brought it. A turn that
/// ends well commits its account changes and only then sends its messages; one that throws does neither.
/// </summary>
public sealed partial class ServerLoop : IDisposable
{
    private readonly Lock _gate = new();
    private readonly TimeProvider _time;
    private readonly ServerLog _log;
    private readonly AccountStore _accounts;
    private readonly List<Action> _afterCommit = [];
    private bool _inTurn;
    private bool _stopped;

    internal ServerLoop(TimeProvider time, ServerLog log, AccountStore accounts)
    {
        _time = time;
        _log = log;
        _accounts = accounts;
        _startedAt = time.GetTimestamp();
        _fireDueTimers = FireDueTimers;
        _alarm = time.CreateTimer(
            _ => Exclusively(_fireDueTimers),
            null,
            Timeout.InfiniteTimeSpan,
            Timeout.InfiniteTimeSpan
        );
    }

    /// <summary>Runs work as one turn and passes its failure on. Inside a turn, the work is part of that turn.</summary>
    public void Run(Action work)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_stopped, this);
            if (_inTurn)
            {
                work();
                return;
            }

            Transact(work);

            // Copied, since an effect may start the next turn.
            Action[] effects = [.. _afterCommit];
            _afterCommit.Clear();
            foreach (var effect in effects)
                effect();
        }
    }

    /// <inheritdoc cref="Run(Action)"/>
    public T Run<T>(Func<T> work)
    {
        T result = default!;
        Run(() =>
        {
            result = work();
        });
        return result;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopped = true;
            _alarm.Dispose();
        }
    }

    /// <summary>Runs a turn for which nobody waits, and logs its failure under the work and its subject.</summary>
    internal void RunGuarded(string what, Action work, string? subject = null)
    {
        // Not through a closure: this runs for every command and every timer.
        lock (_gate)
        {
            if (_stopped)
                return;

            try
            {
                Run(work);
            }
            catch (Exception failure)
            {
                _log.Error($"{(subject is null ? what : $"{what} {subject}")} failed: {failure}");
            }
        }
    }

    /// <summary>Runs the plumbing around turns on the logical thread; nothing once the server has stopped.</summary>
    internal void Exclusively(Action work)
    {
        lock (_gate)
        {
            if (!_stopped)
                work();
        }
    }

    /// <summary>Holds something that a client would notice back until the turn is committed.</summary>
    internal void AfterCommit(Action effect)
    {
        lock (_gate)
        {
            if (_inTurn)
                _afterCommit.Add(effect);
            else
                effect();
        }
    }

    private void Transact(Action work)
    {
        _inTurn = true;
        _accounts.Begin();
        try
        {
            work();
            _accounts.Commit();
        }
        catch
        {
            _accounts.Rollback();
            _afterCommit.Clear();
            throw;
        }
        finally
        {
            _inTurn = false;
        }
    }
}
