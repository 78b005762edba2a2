using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Voice chat over an in-process voice service. A plays the lesson, which joins no room; without the account settings
/// the wrapper stays unstarted; with them, A's team with B has the room "Team" + the team id (a burst of the team's news
/// makes the game ask the server who has joined), a muted mate is no longer heard, the settings' sliders set the
/// volumes, minimising closes microphone and speaker, and push-to-talk leaves the room and comes back with the text. A
/// team's match keeps the team room, shows a mate speaking, and the team room is entered again after it. A solo match
/// has the range room, told A's position once a second, also after a relogin. B plays without a voice service: no
/// call, no log. A has the window.
/// </summary>
[Scenario("voice-chat", Window = WindowUse.Also)]
internal sealed class VoiceChatScenario : Scenario
{
    private const string NameA = "Annika";
    private const string NameB = "Bruno";
    private const int Duo = 8;
    private const int Classic = 2;
    private const int AppId = 1_400_007;
    private const string AuthKey = "k3Y9Qx7Lm2Vb8Rt4";
    private const string Spoken = "Cover me, I am going in";

    // What the wrapper logs begins thus; B, without a service, must log none of it.
    private static readonly string[] WrapperLines =
    [
        "Voice ",
        "Join room",
        "JoinChannelRoom",
        "JoinTeamRoom",
        "ClearTeamChannel",
        "TrySetMicVolume",
        "LeaveRoomChannel",
        "Stream speech",
    ];

    private readonly FakeVoiceClient _voice = new(Spoken);
    private readonly List<ulong> _speakers = [];
    private readonly List<string> _recognised = [];
    private ulong _mate;
    private int _askedWhoJoined;
    private int _teamJoins;
    private int _teamQuits;

    private FakeVoiceContext Voice => _voice.Context;

    private static MultiMatchView Controls => OnHome<MultiMatchView>();

    private static TeamMateItemBind WidgetsOf(int slot) =>
        View<UITeamView>().SceneObject.GetComponentsInChildren<TeamMateItemBind>()[slot];

    protected override async Task Play()
    {
        HostServices.Voice = _voice;
        Listen();
        StartPeer(PlayB);
        Server.Game.Received += name =>
        {
            if (name == "rpc_get_joined_team_voice")
                Interlocked.Increment(ref _askedWhoJoined);
        };
        await StartLesson(NameA);
        await PlayLesson();
        CheckEqual(0, _voice.Calls.Count, "the voice client calls in the lesson");
        Check(!WasLogged("Voice chat stays off"), "the lesson does not even try to start voice chat");

        await FormTeam();
        await Until(() => WasLogged("Voice chat stays off"), "the wrapper tells that its settings are missing");
        Check(!VoiceMgr.Inited && _voice.Calls.Count == 0, "without the account settings nothing starts the client");

        VoiceMgr.VoiceAppId = AppId;
        VoiceMgr.VoiceAuthKey = AuthKey;
        await EnterTeamRoom();
        await MuteTheMate();
        await SetVolumes();
        await Minimise();
        await PushToTalk();
        await PlayTeamMatch();
        await PlaySoloMatch();
        await ReloginAndPlay();
        Check(!Array.Exists(Logged, entry => entry.Message.Contains(AuthKey)), "the key is never logged");
        await Meet("done");
    }

    private void Listen()
    {
        GameEventCenter.AddListener(GameEvent.VoiceStartSpeak, pid => _speakers.Add((ulong)pid!));
        GameEventCenter.AddListener(GameEvent.OnStreamSpeechToText, text => _recognised.Add((string)text!));
        GameEventCenter.AddListener(GameEvent.VoiceJoinTeamChannel, _ => _teamJoins++);
        GameEventCenter.AddListener(GameEvent.VoiceQuitTeamChannel, _ => _teamQuits++);
    }

    /// <summary>A offers the team on the world channel, and B joins by the card, as the team chat does.</summary>
    private async Task FormTeam()
    {
        await ChooseMap(Duo, inTeam: true);
        await Hear("B is in");
        await Tap(OnHome<UIHomeViewBtnChat>().ChatBtn);
        var chat = await UntilOpen<UIChatView>();
        await Seconds(0.7f);
        await Tap(chat.Bind.TeamInvite);
        await Tap<UIDialog>("SureBtn");
        await UntilClosed<UIDialog>();
        Tell("card sent");
        await Until(() => TeamLib.GetPeopleCount() == 2, "B joins by the card");
        await Tap(chat.Bind.Close);
        await UntilClosed<UIChatView>();
        await UntilOpen<UITeamView>();
        _mate = await Hear<ulong>("B's pid");
    }

    private async Task EnterTeamRoom()
    {
        // The mate changes heroes twice at once: the first news starts the client and enters the room, and the second
        // finds the entry under way, which the client answers as already made; the wrapper then asks the server.
        await MateChangesHero(times: 2);
        await Until(() => VoiceMgr.InTeam, "the team's news puts A into the team room");
        await Until(() => Volatile.Read(ref _askedWhoJoined) == 1, "the server is asked who has joined the team voice");
        await Frames(5);
        Check(WasLogged("JoinChannelRoom Error, Error Code:1003"), "the second entry is told as already made");
        var teamId = Server.Game.Run(() =>
            Server.Game.Feature<Teams>().Of(Server.Game.Accounts.Find(GamePlayer.Pid)!)!.Id
        );
        var room = "Team" + teamId;
        CheckEqual((GamePlayer.Pid.ToString(), AppId), (Voice.UserId, Voice.AppId), "the client's user and account");
        CheckEqual(room, Voice.Room, "the room entered");
        var authorisation = FakeVoiceClient.Authorisation(AppId, room, GamePlayer.Pid.ToString(), AuthKey);
        Check(Voice.Entered[^1].Authorisation.SequenceEqual(authorisation), "the room's authorisation is A's");
        Check(_teamJoins == 1, "the team room's entry is announced");
        Check(Voice.IsMicOn && Voice.IsSpeakerOn, "microphone and speaker open in the room");
        CheckEqual(
            (VoiceMgr.ClientVolume(XGameSetting.MicVolume), VoiceMgr.ClientVolume(XGameSetting.SpeakerVolume)),
            (Voice.MicVolume, Voice.SpeakerVolume),
            "the volumes, from the settings"
        );
        Shot("team-room");
    }

    private async Task MuteTheMate()
    {
        var mate = _mate;
        Voice.MemberSpeaks(mate);
        await Until(() => _speakers.Contains(mate), "B's voice is told");
        // The mark plays within the slot's mute button, which players are not shown.
        await Until(() => WidgetsOf(1).SpeakAni.Playing, "B's slot plays B's speaking mark");
        await Until(() => !WidgetsOf(1).SpeakAni.Playing, "the speaking mark goes", withinSeconds: 10);

        // The team screen's and the battle's mute buttons both come here; neither is shown to players.
        VoiceMgr.SetTeamUserMute(mate, true);
        VoiceMgr.SetTeamUserMute(GamePlayer.Pid, true);
        Check(Voice.Blocked.SetEquals([mate.ToString()]), "only the mate is held back, never oneself");
        Check(VoiceMgr.GetTeamUserMute(mate) && !VoiceMgr.GetTeamUserMute(GamePlayer.Pid), "the mute is kept");
        _speakers.Clear();
        Voice.MemberSpeaks(mate);
        await Seconds(1);
        Check(_speakers.Count == 0 && !WidgetsOf(1).SpeakAni.Playing, "a muted mate is not heard");
    }

    /// <summary>The settings' microphone and speaker sliders set the client's volumes when saved.</summary>
    private async Task SetVolumes()
    {
        await OpenHomeMenuEntry<UIHomeViewBtnSetting>();
        await UntilOpen<UIGameSettingView>();
        await Tap<UIGameSettingView>("SoundToggle");
        await Slide("SoundSettingModule.MicSlider", -180);
        await Slide("SoundSettingModule.SpeakerSlider", -90);
        await Seconds(0.3f);
        Shot("voice-volumes");
        await Tap<UIGameSettingView>("BtnSave");
        await UntilTip("保存成功!!");
        CheckNear(0.5f, XGameSetting.MicVolume, 0.05f, "the microphone's volume setting");
        CheckEqual(
            (VoiceMgr.ClientVolume(XGameSetting.MicVolume), VoiceMgr.ClientVolume(XGameSetting.SpeakerVolume)),
            (Voice.MicVolume, Voice.SpeakerVolume),
            "the client's volumes after saving"
        );
        Check(Voice.MicVolume is > 60 and < 90 && Voice.IsSpeakerOn, "the microphone about half, the speaker on again");
        await Tap<UIGameSettingView>("BtnBackToGame");
        await UntilClosed<UIGameSettingView>();
    }

    private Task Slide(string slider, float pixels)
    {
        var knob = CenterOf(((UiSlider)Widget<UIGameSettingView>(slider)).Handle!);
        return Drag(knob, knob + new Vector2(pixels, 0));
    }

    private async Task Minimise()
    {
        App.SetPaused(true);
        await Frames(2);
        Check(!Voice.IsMicOn && !Voice.IsSpeakerOn, "minimising closes microphone and speaker");
        App.SetPaused(false);
        await Frames(2);
        Check(Voice.IsMicOn && Voice.IsSpeakerOn, "coming back opens both again");
    }

    /// <summary>The chat's push-to-talk button: held, it leaves the room and records; the text goes into the input.</summary>
    private async Task PushToTalk()
    {
        await Tap(OnHome<UIHomeViewBtnChat>().ChatBtn);
        var chat = await UntilOpen<UIChatView>();
        var (button, input) = (chat.Bind.SpeechToText, chat.Bind.EnterMsg);
        // Nothing shows the button to players, so its press and release go straight to the handlers that it carries.
        Check(!button.SceneObject.IsActive, "the push-to-talk button stays hidden");
        void Press() => button.OnDown!(button.SceneObject);
        void Release() => button.OnUp!(button.SceneObject);

        var room = Voice.Room;
        var entries = Voice.Entered.Count;
        Press();
        Check(VoiceMgr.InRecording && _voice.Recorder.IsRecording, "the press records");
        CheckEqual(G.R("识别语音中..."), input.Text, "the input while A speaks");
        CheckEqual(1, _teamQuits, "the team room's leaving is announced");
        await Until(() => !Voice.IsRoomEntered, "the room is left while A speaks");
        CheckEqual("en-US", _voice.Recorder.Language, "the recognition language");
        Check(_voice.Recorder.FilePath.EndsWith("/RecordFile.data"), "the record's file");
        Check(_voice.Recorder.Authorisation is { Length: > 0 }, "the recorder is authorised");
        await MateChangesHero();
        Check(VoiceMgr.InRecording && !Voice.IsRoomEntered, "the team's news leaves the recording be");
        Release();
        await Until(() => Voice.IsRoomEntered && VoiceMgr.InTeam, "the release goes back to the team room");
        CheckEqual((room, entries + 1), (Voice.Room, Voice.Entered.Count), "the room entered again");
        await Until(() => _recognised.SequenceEqual([Spoken]), "the recognised text is told");
        CheckEqual(Spoken, input.Text, "the recognised text in the input");

        Press();
        await Until(() => !Voice.IsRoomEntered, "a second press leaves the room");
        _voice.Recorder.SpeechEnds();
        await Until(() => Voice.IsRoomEntered && VoiceMgr.InTeam, "the recognition's end goes back too");
        await Until(() => _recognised.Count == 2 && input.Text == Spoken, "the second text is put into the input");
        Check(!_voice.Recorder.IsRecording && !VoiceMgr.InRecording, "nothing records any more");
        await Seconds(0.3f);
        Shot("speech-to-text");
        Release();
        await Tap(chat.Bind.Close);
        await UntilClosed<UIChatView>();
    }

    private async Task TheTeamPanelShowsTheMateSpeaking()
    {
        // The battle's mute buttons, which are not shown to players, come here.
        VoiceMgr.SetTeamUserMute(_mate, false);
        Check(Voice.Blocked.Count == 0 && !VoiceMgr.GetTeamUserMute(_mate), "the mate is heard again");
        UIBattleTeamItemBind? Row() => Scenes.FindAll<UIBattleTeamItemBind>().FirstOrDefault(row => row.Pid == _mate);
        await Until(() => Row() is not null, "the team panel lists the mate");
        Voice.MemberSpeaks(_mate);
        bool Speaks() => Row()!.SpeakIcon is { IsActive: true } sign && CanvasGroup.Combined(sign.Transform).Alpha > 0;
        await Until(Speaks, "the mate's row shows the mate speaking");
        await Seconds(0.3f);
        Shot("battle-mate-speaks");
        await Until(() => !Row()!.SpeakIcon.IsActive, "the sign goes once the mate is quiet", withinSeconds: 5);
    }

    /// <summary>The mate puts on another hero, or several in a row, and the team's news comes of each.</summary>
    private async Task MateChangesHero(int times = 1)
    {
        var before = TeamLib.DataDict[_mate].fashion;
        var server = Server.Game;
        server.Run(() =>
        {
            var (account, heroes) = (server.Accounts.Find(_mate)!, server.Feature<Heroes>());
            var worn = heroes.Current(account);
            foreach (var hero in heroes.Of(account).Where(hero => hero != worn).Take(times).ToList())
                heroes.Wear(account, hero);
        });
        await Until(() => TeamLib.DataDict[_mate].fashion != before, "the team's news tells the mate's new hero");
    }

    private async Task PlayTeamMatch()
    {
        var room = Voice.Room;
        var entries = Voice.Entered.Count;
        Tell("get ready");
        await Hear("ready");
        await QueueForBattle();
        await UntilInBattle();
        Check(VoiceMgr.InTeam && Voice.Room == room, "a team's match keeps the team room");
        await TheTeamPanelShowsTheMateSpeaking();
        await Seconds(1.5f);
        Check(Voice.Positions.Count == 0, "the team room is told no position");
        await Meet("in battle");
        await LeaveBattle();
        // The battle is left twice, once by its loader and once by the next scene, and each time goes back to the team.
        await Until(() => Voice.Entered.Count > entries && VoiceMgr.InTeam, "A is back in the team room");
        CheckEqual(room, Voice.Room, "the room after the match");
        await Meet("back home");
    }

    private async Task PlaySoloMatch()
    {
        await Tap(WidgetsOf(1).teammateOptionsBtn);
        await Tap(WidgetsOf(1).kickTeamBtn);
        await Until(() => !TeamLib.IsMineInTeam() && Voice.Room is null, "alone again, A leaves the team room");
        Check(!VoiceMgr.voiceStates.HasValid, "no room is kept");
        await ChooseMap(Classic);
        await EnterBattle();
        var range = "RangeRoom" + ZoneRoom.RoomId;
        await Until(() => VoiceMgr.InRange && Voice.Room == range, "a solo match has the range room");
        CheckEqual((1, RangeAudioMode.Team), (Voice.RangeTeamId, Voice.RangeMode), "the range room's team audio");

        await Until(() => Voice.Positions.Count >= 2, "the position is told");
        var counted = (Voice.Positions.Count, Clock.Time);
        await Until(() => Voice.Positions.Count == counted.Count + 2, "two more positions");
        CheckNear(2, Clock.Time - counted.Time, 0.2f, "the seconds that two more positions take");
        var (z, x, y) = VoiceMgr.RoomPosition(Hero.TransForm.Position);
        Check(Voice.Positions[^1].SequenceEqual([z, x, y]), "the hero's position goes as (z, x, y)");

        // Held out of the physics at the halves until the next position, the hero is told as the range room rounds:
        // half to even.
        var (body, told) = (Hero.RigidBody!, Voice.Positions.Count);
        var wasKinematic = body.IsKinematic;
        body.IsKinematic = true;
        for (var end = Clock.RealTime + 1.5f; Voice.Positions.Count == told && Clock.RealTime < end; await Frames())
            body.Position = new(10.5f, 2.5f, -3.5f);
        body.IsKinematic = wasKinematic;
        CheckEqual("-4 10 2", string.Join(' ', Voice.Positions[^1]), "what (10.5, 2.5, -3.5) goes as");
        Shot("range-room");

        await LeaveBattle();
        Check(Voice.Room is null || !VoiceMgr.InRange, "the range room is left with the match");
        await Until(() => !Voice.IsRoomEntered, "no room is kept after a solo match");
    }

    /// <summary>A relogin takes the client's callbacks away; the same player's next room has them back.</summary>
    private async Task ReloginAndPlay()
    {
        await OpenHomeMenuEntry<UIHomeViewBtnSetting>();
        await Tap<UIGameSettingView>("BtnBackToMainCity");
        await Tap<UIDialog>("SureBtn");
        await UntilLoginOffered();
        await LogIn(NameA);
        int Joined() => Logged.Count(entry => entry.Message.StartsWith("Join room success. Room name is RangeRoom"));
        var (joined, contexts) = (Joined(), _voice.Contexts.Count);
        await EnterBattle();
        await Until(
            () => Joined() == joined + 1 && VoiceMgr.InRange,
            "the range room's entry is heard after a relogin"
        );
        CheckEqual(contexts, _voice.Contexts.Count, "the clients started: the same player keeps the one");
        await LeaveBattle();
    }

    private async Task PlayB()
    {
        await LogIn(NameB);
        await Tap(OnHome<UIHomeViewBtnChat>().ChatBtn);
        var chat = await UntilOpen<UIChatView>();
        Tell("B is in");
        await Hear("card sent");
        UIChatMessageItem? Card() =>
            chat.Rows(ChatChannel.World).FirstOrDefault(row => row.IsShown && row.Data is { inviteType: 1 });
        await Until(() => Card() is not null, "A's card arrives");
        await Seconds(0.3f);
        await Tap(Card()!.Bind.Left.InviteJoinBtn);
        await Until(TeamLib.IsMineInTeam, "the card's button joins the team");
        await Tap(chat.Bind.Close);
        await UntilClosed<UIChatView>();
        Tell("B's pid", GamePlayer.Pid);

        await Hear("get ready");
        await Tap(Controls.ready);
        Tell("ready");
        await UntilBattleLogin();
        await UntilInBattle();
        await Meet("in battle");
        await LeaveBattle();
        await Meet("back home");

        Check(!VoiceMgr.Inited && HostServices.Voice is null, "without a voice service nothing starts");
        var lines = Logged.Where(entry => Array.Exists(WrapperLines, entry.Message.Contains)).Select(e => e.Message);
        CheckEqual("", string.Join(" | ", lines), "what the wrapper logs without a service");
        await Meet("done");
    }
}
