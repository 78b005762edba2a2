namespace Windfall.LocalServer;

/// <summary>Keeps the steps of the novice lesson that a player reported, and whether they saw it to its end.</summary>
public sealed class NoviceLesson : Feature
{
    // The client's own numbering of the lesson's milestones.
    private const int LowestStep = 1;
    private const int HighestStep = 99;

    public static IReadOnlyList<int> StepsOf(Account account) => account.Get<Progress>().Steps;

    public static bool HasFinished(Account account) => account.Get<Progress>().Finished;

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_skip_novice>("rpc_send_log_skip_novice", Report);
        routes.Call<rpc_base>("rpc_finished_novice_mission", (call, _) => call.Account.Get<Progress>().Finished = true);
    }

    private static void Report(Call call, c2s_skip_novice request)
    {
        Refusal.Unless(request.step is >= LowestStep and <= HighestStep, ResultCode.BadRequest);
        call.Account.Get<Progress>().Steps.Add(request.step);
    }

    private sealed class Progress
    {
        public List<int> Steps { get; set; } = [];

        public bool Finished { get; set; }
    }
}
