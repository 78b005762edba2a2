namespace Windfall.Game;

/// <summary>The entry of the co-operative ranking. Its template alone says whether it shows.</summary>
public sealed class UIHomeViewBtnActivityDailyCooperate : UIHomeViewBtnActivity
{
    public override void OnActivityInfoChanged(object? argument) { }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        GameEventCenter.AddListener(GameEvent.OnMapUnlock, OnActivityInfoChanged);
    }
}
