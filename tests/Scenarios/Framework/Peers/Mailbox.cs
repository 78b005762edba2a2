namespace Windfall.Scenarios;

/// <summary>A signal from one process of a scenario to the others, with its value.</summary>
internal sealed record Letter(string Signal, string Json);

/// <summary>What this process has told and not yet sent, and what it has been told and not yet heard.</summary>
internal sealed class Mailbox
{
    private readonly List<Letter> _outgoing = [];
    private readonly List<Letter> _incoming = [];

    public void Post(Letter letter) => _outgoing.Add(letter);

    public Letter[] TakeOutgoing()
    {
        Letter[] letters = [.. _outgoing];
        _outgoing.Clear();
        return letters;
    }

    public void Receive(Letter[] letters) => _incoming.AddRange(letters);

    public bool Holds(string signal) => _incoming.Exists(letter => letter.Signal == signal);

    public Letter Take(string signal)
    {
        var oldest = _incoming.First(letter => letter.Signal == signal);
        _incoming.Remove(oldest);
        return oldest;
    }
}
