using Jitter2;

namespace Windfall.Engine;

/// <summary>Remembers meetings from step to step, to tell when they begin and end.</summary>
internal sealed class MeetingTable(World solver)
{
    private readonly Dictionary<(int, int, bool), Meeting> _byPair = [];
    private readonly List<Meeting> _meetings = [];
    private readonly Stack<Meeting> _spare = [];

    public Meeting? Renew(Collider first, Collider second, bool mayBegin)
    {
        var key = (first.InstanceId, second.InstanceId, first.IsTrigger || second.IsTrigger);
        if (!_byPair.TryGetValue(key, out var meeting))
        {
            if (!mayBegin)
                return null;

            _byPair[key] = meeting = _spare.TryPop(out var spare) ? spare : new(solver);
            meeting.Begin(first, second);
            _meetings.Add(meeting);
        }
        meeting.Renew();
        return meeting;
    }

    /// <summary>Forgets a pair that was never met, so that the code of forgetting is compiled before play needs it.</summary>
    public void RehearseForgetting() => _byPair.Remove((0, 0, false));

    public void ReleaseUnheld()
    {
        foreach (var meeting in _meetings)
        {
            if (!meeting.IsHeld)
                meeting.Release();
        }
    }

    /// <summary>Calls the listeners and forgets what has ended. Endings come first: one zone is left, then the next entered.</summary>
    public void Report()
    {
        var kept = 0;
        for (var i = 0; i < _meetings.Count; i++)
        {
            var meeting = _meetings[i];
            if (meeting.IsRenewed)
            {
                _meetings[kept++] = meeting;
                continue;
            }

            meeting.Report();
            _byPair.Remove((meeting.First.InstanceId, meeting.Second.InstanceId, meeting.IsTrigger));
            _spare.Push(meeting);
        }
        _meetings.RemoveRange(kept, _meetings.Count - kept);

        foreach (var meeting in _meetings)
        {
            if (meeting.First.IsLive && meeting.Second.IsLive)
                meeting.Report();
            meeting.Age();
        }
    }
}
