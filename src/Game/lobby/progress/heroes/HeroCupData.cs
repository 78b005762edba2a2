namespace Windfall.Game;

/// <summary>The trophies won with each hero, and their total as the server counts it.</summary>
public sealed class HeroCupData
{
    public int TotalCup;

    /// <summary>By hero item id.</summary>
    public readonly Dictionary<int, int> HeroCupDic = [];

    public void SetData(s2c_hero_cup data)
    {
        TotalCup = data.total;
        HeroCupDic.Clear();
        foreach (var hero in data.list ?? [])
            HeroCupDic[hero.fashionId] = hero.cup;
    }

    public void UpdateData(s2c_hero_cup_notify notify)
    {
        TotalCup = notify.total;
        HeroCupDic[notify.fashionId] = notify.cup;
        GameEventCenter.Send(GameEvent.HeroCupChanged);
    }
}
