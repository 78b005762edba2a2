namespace Windfall.LocalServer;

/// <summary>What a new player is asked once: whether they want the lesson, and a match against robots.</summary>
public sealed class Welcome : Feature, ISnapshotPart
{
    public const int Beginner = 1;
    public const int Experienced = 2;

    private const int ChoiceIsOpen = 2;

    public void Choose(Account account, int level)
    {
        Refusal.Unless(level is Beginner or Experienced, ResultCode.BadRequest);
        account.Get<Answers>().NoviceLevel = level;
    }

    /// <summary>From their next login until they answer, the player is offered a robot match with these prizes.</summary>
    public void OfferRobotMatch(Account account, params ItemStack[] prizes) =>
        account.Get<Answers>().RobotMatchPrizes = prizes;

    public void Fill(Account account, s2c_rpc_get_player snapshot)
    {
        var prizes = account.Get<Answers>().RobotMatchPrizes;
        snapshot.robotmissionSelect = prizes is null ? 1 : 0;
        snapshot.robotMissionReward =
        [
            .. (prizes ?? []).Select(prize => new s2c_item { id = prize.Id, count = prize.Count }),
        ];
    }

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base>(
            "rpc_get_novice_choice_info",
            (call, _) => call.Code = call.Account.Get<Answers>().NoviceLevel == 0 ? ChoiceIsOpen : ResultCode.Success
        );
        routes.Call<c2s_set_novice>("rpc_set_novice_choice", (call, request) => Choose(call.Account, request.level));
        routes.Call<rpc_base>(
            "rpc_select_robot_mission",
            (call, _) => call.Account.Get<Answers>().RobotMatchPrizes = null
        );
    }

    private sealed class Answers
    {
        public int NoviceLevel { get; set; }

        public ItemStack[]? RobotMatchPrizes { get; set; }
    }
}
