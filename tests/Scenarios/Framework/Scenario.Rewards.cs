namespace Windfall.Scenarios;

public abstract partial class Scenario
{
    /// <summary>Waits for the reward popup, lets it settle as a player would, and collects it.</summary>
    protected async Task CloseReward()
    {
        await UntilOpen<UIRewardView>();
        await Seconds(0.5f);
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
    }
}
