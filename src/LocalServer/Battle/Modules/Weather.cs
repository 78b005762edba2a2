namespace Windfall.LocalServer;

/// <summary>
/// The time of day and the weather of a room. The clock starts at an hour of the day when the room opens and runs on
/// with the room's clock, a day in thirty minutes; every client hears it again after each load of the map.
/// </summary>
public sealed class Weather : RoomModule
{
    private const int DayLengthMinutes = 30;
    private const int MorningHour = 5;
    private const int NightHour = 18;

    // A match runs ten minutes or so, eight hours of the island's day: begun by 11, it ends before the dusk in which a
    // new player loses sight of the robots.
    private const int EarliestStart = 8;
    private const int LatestStart = 11;

    /// <summary>The map's presets by id, and how often each is drawn: clear, rain, storm, haze.</summary>
    private static readonly int[] PresetWeights = [50, 20, 15, 15];

    private TimeSpan _setAt;
    private float _hourAtSet;

    public int Preset { get; private set; }

    /// <summary>The hour of the day now.</summary>
    public float Hour =>
        (float)((_hourAtSet + (Server.Loop.Uptime - _setAt).TotalHours * (24 * 60 / DayLengthMinutes)) % 24);

    /// <summary>Sets the clock and the preset, and tells every client that has the map.</summary>
    public void Set(float hour, int preset)
    {
        (_setAt, _hourAtSet, Preset) = (Server.Loop.Uptime, hour, preset);
        foreach (var player in Room.Players)
        {
            if (player.HasArrived)
                Send(player);
        }
    }

    /// <summary>Only the battle ground's island has a sky rig that shows it.</summary>
    protected internal override bool Serves(BattleMission mission) => mission.MissionType == MissionKind.BattleGround;

    protected internal override void OnOpened()
    {
        Room.ClientModules.Add(ClientModule.Weather);
        var dice = Server.RoomDice((int)Room.Id * 104729);
        (_setAt, _hourAtSet, Preset) = (Server.Loop.Uptime, dice.Next(EarliestStart, LatestStart + 1), Draw(dice));
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning) => Send(player);

    private void Send(RoomPlayer player) =>
        player.Send(
            "rpc_broad_weather_info",
            body =>
            {
                body.WriteNumber(Hour);
                body.WriteInt(Preset);
                body.WriteInt(1);
                body.WriteInt(DayLengthMinutes);
                body.WriteInt(MorningHour);
                body.WriteInt(NightHour);
            }
        );

    private static int Draw(Random dice)
    {
        var roll = dice.Next(PresetWeights.Sum());
        for (var preset = 0; preset < PresetWeights.Length; preset++)
        {
            roll -= PresetWeights[preset];
            if (roll < 0)
                return preset;
        }
        return 0;
    }
}
