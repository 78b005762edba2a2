/*
 * Shows a button that plays the emoji held under key 1 of the player's emoji list. Show places the
 * view and sets the button up for the main city, while InitBattle sets it up for battle through
 * the custom layout. A tap does not depend on which setup ran: DoEmoji checks Mission.IsMainCity
 * each time and picks the city or battle path. Both paths share one last-send time to limit how
 * often an emoji goes out.
 */
namespace Windfall.Game;

public sealed class UIEmojiWheelBind : Component
{
    public XUI_Button Btn = null!;
    public UiRect MainCitySlot = null!;

    [OptionalBind]
    public UiRect? BattleSlot;
}

/// <summary>
/// One button that plays the emoji of wheel slot 1: beside the team in the lobby, where the team sees it over the
/// player's slot, and among the battle controls, over the player's own character.
/// </summary>
public sealed class UIEmojiWheel : XUI_Instance
{
    private const float MainCitySpacing = 0.5f;
    private const float BattleSpacing = 2;

    private UIEmojiWheelBind _bind = null!;
    /// <summary>
    /// Shared by both modes, so an emoji sent in the city at 10 also blocks a battle one until 12.
    /// </summary>
    private float _lastSendTime;

    public UIEmojiWheelBind Bind => _bind;

    public static void Show(UiRect parent) =>
        XUI_Manager.Show<UIEmojiWheel>(view =>
        {
            PlaceAt(view, parent);
            view.SetMainCity();
        });

    public static void InitBattle()
    {
        // With no UI info for this view the call does nothing; past that, a null result from
        // showing it just skips the battle setup.
        if (XUI_Manager.GetUiInfo<UIEmojiWheel>() is null)
            return;
        XUI_Manager.ImmediatelyShow<UIEmojiWheel>()?.SetBattle();
    }

    /// <summary>Puts a view where a slot of another view is, then back under its own layer, on top.</summary>
    public static void PlaceAt(XUI_Instance view, UiRect slot, bool last = true)
    {
        // The layer must be read before the first SetParent, which replaces it. Zeroing the local
        // pose under the slot lines the view up with it, and returning with keepWorldPose true
        // keeps that place.
        var layer = view.Transform.Parent;
        view.Transform.SetParent(slot.Transform, keepWorldPose: false);
        view.Transform.LocalPosition = Vector3.Zero;
        view.Transform.LocalRotation = Quaternion.Identity;
        view.Transform.LocalScale = Vector3.One;
        view.Transform.SetParent(layer, keepWorldPose: true);
        if (last)
            view.Transform.MoveToLast();
        else
            view.Transform.MoveToFirst();
    }

    protected override void OnLoadFinish()
    {
        _bind = GetBind<UIEmojiWheelBind>();
        _bind.Btn.Clicked.Add(DoEmoji);
    }

    public void SetMainCity()
    {
        var rect = _bind.Btn.UiRect;
        rect.AnchorMin = rect.AnchorMax = new(0.5f, 0.5f);
        _bind.Btn.Transform.SetParent(_bind.MainCitySlot.Transform, keepWorldPose: false);
        // Zeroed after the button has its new parent, so with both anchors at 0.5 it is positioned
        // from the middle of the slot.
        rect.AnchoredPosition = Vector2.Zero;
    }

    public void SetBattle() =>
        CustomLayoutMgr.SetCustomInfo(
            ECustomSet.Expression,
            _bind.Btn.UiRect,
            XUI_Utility.CreateCanvasGroup(_bind.Btn)
        );

    /// <summary>What a tap on the emoji button does: plays the player's first emoji.</summary>
    public void OnClickEmojiBtn() => DoEmoji();

    private void DoEmoji()
    {
        if (InventoryLib.EmojiList.GetValueOrDefault(1) is not { } emoji)
        {
            Dbg.LogError("发送表情失败，玩家1号位置每表情");
            return;
        }
        if (Mission.IsMainCity)
            DoEmojiInMainCity(emoji);
        else
            DoEmojiInBattle(emoji);
    }

    private void DoEmojiInMainCity(EmojiData emoji)
    {
        // Two lookups, item row then emoji row by extraId; if either finds nothing the id is 0,
        // and the code below still passes it on.
        var id =
            TableMgr.GetDeploy<ItemDeploy>(emoji.ItemId) is { } item
            && TableMgr.GetDeploy<EmojiDeploy>(item.extraId) is { } row
                ? row.Id
                : 0;
        // A tap 0.3 after the last send is under 0.5, so it shows a tip and leaves the stored time
        // alone; refused taps don't extend the wait.
        if (Clock.RealTime - _lastSendTime < MainCitySpacing)
        {
            UIFightTips.Show(G.R("操作太频繁！"), FightTipType.Normal, false, 1);
            return;
        }
        _lastSendTime = Clock.RealTime;
        if (TeamLib.IsInTeam(GamePlayer.Pid))
            TeamLib.RpcShowEmojiInTeam(id);
        else if (XUI_Manager.GetInstance<UITeamView>() is { InOpen: true } team)
            team.ShowAction(GamePlayer.Pid, id);
    }

    private void DoEmojiInBattle(EmojiData emoji)
    {
        // Checks run left to right, so StateMgr is touched only once the hero has passed both the
        // null and the truth test.
        if (GamePlayer.ActiveCharacter is not { } hero || !hero || !hero.StateMgr.CanDoEmoji())
            return;
        // Unlike in the city, a tap that comes too soon is dropped without a tip.
        if (Clock.RealTime - _lastSendTime < BattleSpacing)
            return;
        _lastSendTime = Clock.RealTime;
        hero.LogicPlayEmoji(emoji);
        // Playing the emoji acts on the hero directly; this also records its item id, not the
        // emoji row id, in the pending send event.
        hero.SyncMgr.ReadySendEvent.SaveEmoji(emoji.ItemId);
    }
}
