/*
 * Draws one member of a match's team as a pooled line with the hero's picture, the name and the
 * kills. UIPlayerHistory creates the lines anew for the selected match and calls Refresh on each
 * with the pid of the match's player.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>A pooled line of a match's team: the hero, the name and the kills; the profile's player in yellow.</summary>
public sealed class UIPlayerHistoryItemTeam : XUI_CacheInstance
{
    private const int MaxCount = 3;

    public static readonly Color Own = new(1, 0.92f, 0.016f, 1);

    private UIPlayerHistoryItemTeamBind _bind = null!;

    public UIPlayerHistoryItemTeamBind Bind => _bind;

    public static UIPlayerHistoryItemTeam? Create(Transform parent) =>
        CreateInstFromPool<UIPlayerHistoryItemTeam>(parent);

    public void Refresh(ulong pid, s2c_play_history_teaminfo member)
    {
        if (TableMgr.GetDeploy<ItemDeploy>(member.fashionItemId) is { } hero)
            XUI_Utility.SetSprite(_bind.HeroHead, hero);
        else
            Dbg.LogError("找不到英雄头像");
        _bind.NameText.text = member.nick ?? "";
        _bind.KillsText.text = member.kills.ToString(CultureInfo.InvariantCulture);
        // Set on every Refresh, white included, because a reused line may still carry the yellow
        // of its earlier use.
        var color = member.pid == pid ? Own : Color.White;
        _bind.NameText.color = color;
        _bind.KillsText.color = color;
    }

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIPlayerHistoryItemTeamBind>();
    }
}
