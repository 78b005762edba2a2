/*
 * Checks the voice chat logic without a real voice service: the record of joined rooms, the
 * conversion of volume and position, and the flow of recording and joining over frames. The first
 * tests call VoiceStates and pure VoiceMgr functions directly. The last two drive the static
 * VoiceMgr, whose client, app id and key are shared by the whole process, so what they change is
 * undone in a finally block.
 */
using Windfall.Engine.Tests;
using Windfall.Scenarios;

namespace Windfall.Game.Tests;

public sealed class VoiceTests : EngineTest
{
    [Fact]
    public void The_bookkeeping_keeps_one_room_of_each_kind_and_notes_the_room_left()
    {
        var states = new VoiceStates();
        Assert.Equal((eStateRoom.None, "invalid", false), (states.CurRoom, states.GetCurRoomId(), states.HasValid));

        states.JoinRoom(eStateRoom.Team, "Team5");
        Assert.Null(states.cacheRoom);
        // Joining a room of another kind moves the current one, Team5, into cacheRoom; the first
        // join had nothing to move, so it left null.
        states.JoinRoom(eStateRoom.Range, "RangeRoom9");
        Assert.Equal((eStateRoom.Range, "Team5"), (states.cacheRoom!.State, states.cacheRoom.RoomId));

        // A state left for another is kept; only the last room's going ends the current kind.
        states.ClearInfo(eStateRoom.Range);
        Assert.Equal((eStateRoom.Range, "invalid", true), (states.CurRoom, states.GetCurRoomId(), states.HasValid));
        // A second join of the same kind replaces the stored id, so Team6 takes the place of
        // Team5.
        states.JoinRoom(eStateRoom.Team, "Team6");
        Assert.Equal("Team6", states.StateDatas[eStateRoom.Team]);
        states.ClearInfo(eStateRoom.Team);
        Assert.Equal((eStateRoom.None, false), (states.CurRoom, states.HasValid));
        // Once no room is valid, cacheRoom is an object with the None state and the "invalid" id,
        // not null as at the start.
        Assert.Equal((eStateRoom.None, "invalid"), (states.cacheRoom!.State, states.cacheRoom.RoomId));
    }

    /// <summary>
    /// The setting is multiplied by 150 and cut, not rounded: 0.999 gives 149.85 and so 149.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 75)]
    [InlineData(0.999f, 149)]
    [InlineData(1f, 150)]
    [InlineData(0f, 0)]
    public void A_volume_setting_is_scaled_and_truncated(float setting, int volume) =>
        Assert.Equal(volume, VoiceMgr.ClientVolume(setting));

    /// <summary>
    /// Halves go to the even neighbour: x 10.5 becomes 10, y 2.5 becomes 2 and z -3.5 becomes -4,
    /// returned in the order z, x, y.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 2.5f, -3.5f, -4, 10, 2)]
    [InlineData(0.5f, -0.5f, 1.5f, 2, 0, 0)]
    [InlineData(-7.4f, 11.6f, 3.49f, 3, -7, 12)]
    public void A_position_goes_as_z_x_y_rounded_half_to_even(float x, float y, float z, int tz, int tx, int ty) =>
        Assert.Equal((tz, tx, ty), VoiceMgr.RoomPosition(new(x, y, z)));

    [Fact]
    public void A_team_room_that_comes_while_the_player_speaks_is_entered_at_the_release()
    {
        var client = new FakeVoiceClient("hello");
        var host = HostServices.Voice;
        (HostServices.Voice, VoiceMgr.VoiceAppId, VoiceMgr.VoiceAuthKey) = (client, 5, "key");
        try
        {
            // Recording has to start before the join, since it is the running recording that holds
            // the join back.
            VoiceMgr.StartSpeechToText();
            VoiceMgr.JoinTeamRoom("12");
            RunFrames();
            Assert.True(VoiceMgr.InRecording && !client.Context.IsRoomEntered);

            VoiceMgr.EndSpeechToText();
            RunFrames(2);
            Assert.True(VoiceMgr.InTeam);
            Assert.Equal("Team12", client.Context.Room);
            VoiceMgr.ClearTeamChannel();
            RunFrames();
        }
        finally
        {
            // Quitting comes while the fake client is still installed, so VoiceMgr ends its state
            // against the client it used; only then is the host's own put back.
            VoiceMgr.OnApplicationQuit();
            (HostServices.Voice, VoiceMgr.VoiceAppId, VoiceMgr.VoiceAuthKey) = (host, null, null);
        }
    }

    [Fact]
    public void Without_a_voice_client_every_entry_returns_at_its_guard_and_logs_nothing()
    {
        var lines = new List<string>();
        // A named local function lets the same handler be removed in the finally block.
        void Keep(LogEntry entry) => lines.Add(entry.Message);
        Log.Written += Keep;
        try
        {
            ZoneRoom.MaxPlayer = 10;
            VoiceMgr.JoinTeamRoom("3");
            VoiceMgr.JoinRangeRoom();
            VoiceMgr.SwitchMicToRoom();
            VoiceMgr.SwitchMicToTeam();
            VoiceMgr.SetMicMute(true);
            VoiceMgr.SetSpeakerVolume();
            VoiceMgr.TrySetMicVolume();
            VoiceMgr.SetTeamUserMute(7, true);
            VoiceMgr.StartSpeechToText();
            VoiceMgr.EndSpeechToText();
            VoiceMgr.OnApplicationPause(true);
            VoiceMgr.Update();
            VoiceMgr.LeaveMission();
            VoiceMgr.OnApplicationQuit();
        }
        finally
        {
            Log.Written -= Keep;
            ZoneRoom.MaxPlayer = 0;
        }

        Assert.Empty(lines);
        // The joins and the recording must leave no trace either: a flag set ahead of the guard
        // would show here.
        Assert.False(VoiceMgr.Inited || VoiceMgr.InTeam || VoiceMgr.InRange || VoiceMgr.InRecording);
        Assert.Equal(eStateRoom.None, VoiceMgr.voiceStates.CurRoom);
    }
}
