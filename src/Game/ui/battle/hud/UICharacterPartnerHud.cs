namespace Windfall.Game;

/// <summary>A team mate's display: a blue bar and the mate's number in the team.</summary>
public sealed class UICharacterPartnerHud : UICharacterBaseHud
{
    public new const int MaxCacheCount = 4;

    public override EHudType HudType => EHudType.Partner;

    public override string ImageName => "n_hp_barBlue";

    protected override void Init()
    {
        base.Init();
        var index =
            Master!.UniqueId != GamePlayer.Pid && ZoneTeam.GetPartnerInfoByPid(Master.UniqueId) is { } partner
                ? partner.Index - 1
                : -1;
        for (var i = 0; i < UiBind.TeamNum.Length; i++)
            UiBind.TeamNum[i].SetActiveByCanvasGroup(i == index);
    }

    protected override void Clear()
    {
        base.Clear();
        foreach (var number in UiBind.TeamNum)
            number.SetActiveByCanvasGroup(false);
    }
}
