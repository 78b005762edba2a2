using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>A player or a robot in a room.</summary>
public class Fighter(ulong pid, TeamPlace place, PlayerLooks looks, FighterAttributes attributes)
{
    /// <summary>The robot temperament that a robot plays by until it is given one.</summary>
    public const int DefaultActionId = 9;

    public ulong Pid => pid;

    public TeamPlace Place => place;

    public PlayerLooks Looks => looks;

    public FighterAttributes Attributes => attributes;

    /// <summary>The robot's row; 0 for a player.</summary>
    public int RobotId { get; init; }

    /// <summary>The row of the robots' temperaments that a tree robot plays by; drawn for each robot.</summary>
    public int ActionId { get; init; } = DefaultActionId;

    /// <summary>The player whose client simulates this character: for a player, they themselves.</summary>
    public RoomPlayer? Host { get; set; }

    public CharacterState State { get; } = new(attributes.MaxHp);

    /// <summary>
    /// A robot's guns as the server armed it, which its reach and its drop read: its host's reports of pickups change
    /// the guns in <see cref="State"/>, which the mirrors show, as a player's do, and a player's reach reads the bag.
    /// </summary>
    public int[] ArmedGuns { get; } = [CharacterState.NoGun, CharacterState.NoGun];

    /// <summary>Puts the gun into a robot's first slot and its hand.</summary>
    public void Arm(int gun)
    {
        (State.Guns[0], State.HeldSlot) = (gun, 0);
        ArmedGuns[0] = gun;
    }

    /// <summary>Changed with <see cref="Room.Move"/>.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>
    /// Where the server holds the fighter for the reach of what it asks: its client's reports, but never farther from
    /// the last than it could have gone since; a place that the server sets itself is taken whole.
    /// </summary>
    public Vector3 KnownPosition { get; internal set; }

    /// <summary>When <see cref="KnownPosition"/> was last reported or set.</summary>
    public DateTimeOffset KnownAt { get; internal set; }

    /// <summary>The latest step of the frames that the fighter's client reported of it; null before the first.</summary>
    public int? FrameStep { get; internal set; }

    /// <summary>How fast the known place moved between its last two reports; 0 once the server has set it.</summary>
    public float KnownSpeed { get; internal set; }

    public Chunk Chunk => Chunk.Of(Position);

    /// <summary>The character can be seen. Changed with <see cref="Room.SetInWorld"/>.</summary>
    public bool IsInWorld { get; internal set; }

    /// <summary>The record of the roster.</summary>
    public void WriteUser(CBuffer to)
    {
        to.WriteLong(pid);
        to.WriteString(looks.Nick);
        to.WriteInt(looks.Sex);
        to.WriteInt(place.Team);
        to.WriteInt(place.Index);
        to.WriteInt(looks.Level);
        to.WriteInt(PlayerLooks.HeroId);
        to.WriteInt(looks.FashionId);
        to.WriteInt(looks.BackId);
        to.WriteInt(looks.TitleId);
        to.WriteInt(RobotId);
        to.WriteInt(looks.HeadId);
        to.WriteInt(looks.SheepId);
        to.WriteInt(looks.HeroCup);
        to.WriteInt(looks.HeroCupTotal);
        to.WriteFlag(false); // the friend list is full
        to.WriteInt(ActionId);
        to.WriteInt(0); // the control scheme: third person
        attributes.Write(to);
    }

    /// <summary>The record with which the character comes into a client's view.</summary>
    public void WriteCharacter(CBuffer to)
    {
        to.WriteLong(pid);
        State.Write(to, Position, RobotId == 0 ? 0 : Host?.Pid ?? 0);
    }
}
