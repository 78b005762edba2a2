namespace Windfall.Scenarios;

/// <summary>
/// What the battle chat costs a frame: its three lines kept full by the team's phrases, which the server pushes every
/// two seconds, measured in rounds against the same frames with the view switched off; the difference is the chat's.
/// </summary>
[Benchmark("battle-chat")]
internal sealed class BattleChatBenchmark : Scenario
{
    private const int FramesPerLine = 120;
    private const int WarmUpFrames = 360;
    private const int Rounds = 6;
    private const int FramesPerRound = 300;
    private const int SettleFrames = 60;
    private const double LimitMs = 0.1;
    private const int Phrase = 11;

    private int _frame;

    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle();
        var chat = await UntilOpen<UIBattleChatView>();
        MeasureFrames(WarmUpFrames, SayNext);
        Check(chat.Items.All(line => line.SceneObject.IsActive), "the three lines are full");

        var (shown, bare, added) = (new List<FrameCost>(), new List<FrameCost>(), new List<double>());
        for (var round = 0; round < Rounds; round++)
        {
            shown.Add(MeasureFrames(FramesPerRound, SayNext));
            chat.SceneObject.SetActive(false);
            MeasureFrames(SettleFrames, SayNext);
            bare.Add(MeasureFrames(FramesPerRound, SayNext));
            chat.SceneObject.SetActive(true);
            MeasureFrames(SettleFrames, SayNext);
            added.Add(shown[^1].CpuMs - bare[^1].CpuMs);
        }

        added.Sort();
        var median = (added[Rounds / 2 - 1] + added[Rounds / 2]) / 2;
        Report("battle_chat_added_ms", median);
        Report("battle_chat_bytes_per_frame", shown.Average(cost => cost.BytesPerFrame));
        Report("battle_chat_bare_bytes_per_frame", bare.Average(cost => cost.BytesPerFrame));
        Check(median <= LimitMs, $"the battle chat adds at most {LimitMs} ms a frame: it adds {median:0.000} ms");
    }

    /// <summary>Every two seconds the team hears the player's own phrase, as the server sends it back.</summary>
    private void SayNext()
    {
        if (++_frame % FramesPerLine != 0)
            return;
        var pid = GamePlayer.Pid;
        var row = TableMgr.GetDeploy<ChatTipsBattleDeploy>(Phrase)!;
        Server.Game.Run(() =>
            Server
                .Game.Sessions.Of(pid)
                ?.Push(
                    "push_team_chat",
                    new s2c_msg_body
                    {
                        fromPid = pid,
                        nick = "Tester",
                        msg = row.text,
                        showTips = row.id,
                        tipsType = 2,
                    }
                )
        );
    }
}
