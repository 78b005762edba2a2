namespace Windfall.LocalServer;

/// <summary>Every club, kept for all players; ids count from 1.</summary>
public sealed class ClubBook
{
    public int NextId { get; set; } = 1;
    public Dictionary<int, Club> Clubs { get; set; } = [];
}

public sealed class Club
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public int Icon { get; set; }
    public string Desc { get; set; } = "";
    public string Notice { get; set; } = "";
    public ulong Leader { get; set; }

    /// <summary>0 anyone joins at once, 1 the leader approves each application.</summary>
    public int RuleType { get; set; }

    /// <summary>In the order they joined.</summary>
    public List<ulong> Members { get; set; } = [];
    public int SumContrib { get; set; }
    public int Resource { get; set; }

    /// <summary>The end time of each club buff bought, by its place in the club's list (from 1).</summary>
    public Dictionary<int, int> BuffEnds { get; set; } = [];
    public List<ClubApplication> Applications { get; set; } = [];

    /// <summary>The newest last; at most <see cref="Clubs.LogLength"/>.</summary>
    public List<ClubLogEntry> Log { get; set; } = [];
}

public sealed record ClubApplication(ulong Pid, int At, int JoinType);

public sealed record ClubLogEntry(ulong Pid, int Type, int Time, string Ext);

/// <summary>A player's own part in clubs: contributions, today's donations and the invitations received.</summary>
public sealed class ClubMember
{
    public int Contrib { get; set; }
    public int SeasonContrib { get; set; }

    /// <summary>The season that <see cref="SeasonContrib"/> counts.</summary>
    public int Season { get; set; }

    /// <summary>The day (days since 1970, server time) that <see cref="Donated"/> belongs to.</summary>
    public int DonationDay { get; set; }
    public List<int> Donated { get; set; } = [];

    /// <summary>When each club last invited the player, by club id.</summary>
    public Dictionary<int, int> InvitedAt { get; set; } = [];
}
