/*
 * Opens the container that the latest search left in the Find properties. Airdrops and decoys
 * first send a request, and its answer leads either to a free opening run by the box itself or to
 * Kneel, which shows a progress ring guarded by CheckNeedBreak. Reward boxes and scene boxes skip
 * that wait and go straight to their opening call. Update replaces the Find properties all the
 * time, so code that runs after an answer has to test its objects again.
 */
namespace Windfall.Game;

/// <summary>Opening the airdrops, decoy airdrops, reward boxes and scene boxes that lie within reach.</summary>
public static partial class ZonePickItem
{
    private const string UnlockIcon = "battle_icon_unlock";

    public static void TryOpenAirDrop(Action? onSuccess)
    {
        if (
            FindAirDrop is not { } contents
            || !contents
            || Chr is not { } chr
            || !chr
            || !chr.StateMgr.CanOpenAirDrop()
        )
            return;

        // The button is hidden before the request goes out, so it is not offered while the answer
        // is awaited. A broken ring brings it back in Kneel.
        UIInteractionBtn.SetAction(InteractiveSort.OpenAirBox, show: false);
        ZoneAirDrop.SendAirDropOpenStart(contents, data => StartOpening(data, onSuccess));
    }

    public static void TryOpenFakeAirDrop()
    {
        if (FindFakeAirDrop is not { } decoy || !decoy || Chr is not { } chr || !chr || !chr.StateMgr.CanOpenAirDrop())
            return;

        UIInteractionBtn.SetAction(InteractiveSort.OpenAirBox, show: false);
        ZoneAirDrop.SendOpenFakeAirdropBegin(decoy, StartOpeningDecoy);
    }

    public static void TryOpenRewardBox()
    {
        if (FindMysteryBox is not { } box || !box)
            return;

        UIInteractionBtn.SetAction(InteractiveSort.OpenAirBox, show: false);
        ZoneMysteryBox.TryOpenMysteryBox(box);
        PlayOpenBoxSound();
    }

    public static void TryOpenSceneBox(Action? onSuccess)
    {
        if (FindSceneBox is not { } box || !box)
            return;

        UIInteractionBtn.SetAction(InteractiveSort.OpenAirBox, show: false);
        box.SetOpen();
        PlayOpenBoxSound();
        onSuccess?.Invoke();
    }

    /// <summary>Opening breaks when the character steps into another metre, stops standing, drives, or dies.</summary>
    public static bool CheckNeedBreak(ZoneBagData? data, Vector3 startPosition)
    {
        if (Chr is not { } chr || !chr || !chr.IsLocalCharacter)
            return true;

        var at = chr.Transform.Position;
        // The casts drop the fraction, so cells are compared, not distance: from X 10.2 to 10.9 is
        // no move, but 10.9 to 11.0 is. Height does not count.
        var moved = (int)at.X != (int)startPosition.X || (int)at.Z != (int)startPosition.Z;
        return moved
            || chr.InDie
            || !chr.StateMgr.InStanding()
            || chr.InDriving
            || !chr.StateMgr.Has(EChrState.OpenAirDrop);
    }

    private static void StartOpening(ZoneAirDrop.OpenData data, Action? onSuccess)
    {
        // The character is fetched again, because it may have changed or gone before the answer
        // came.
        if (data.Ret == 0 || Chr is not { } chr || !chr)
            return;

        ZoneLog.Record(GamePlayer.Pid, BattleRecordKey.OpenAirDrop, 1);
        // Both ways of opening end here. The tip, the success record, the sound and onSuccess wait
        // for the callback of the second request, so a finished ring alone does not trigger them.
        void Finish() =>
            ZoneAirDrop.SendAirDropOpened(
                data.BoxId,
                () =>
                {
                    var tip = data.BoxType != 0 ? G.R("你被神秘空投强化了！") : G.R("空投已成功解锁！");
                    UIFightTips.Show(tip, FightTipType.Normal, isUp: false, PickTipSeconds);
                    ZoneLog.Record(GamePlayer.Pid, BattleRecordKey.OpenAirDropSuccess, 1);
                    PlayOpenBoxSound();
                    onSuccess?.Invoke();
                }
            );

        // If no airdrop is in reach any more, a free opening also goes on to Kneel, which needs
        // only the position in the answer.
        if (FindAirDrop is { } contents && contents && data.FreeOpen)
        {
            contents.GetComponent<AirBox>()?.OnFreeOpen(data.OpenTime, Finish);
            return;
        }

        Kneel(chr, data.AirBoxPos, data.OpenTime, Finish, () => TryOpenAirDrop(onSuccess), () => FindAirDrop);
    }

    private static void StartOpeningDecoy(ZoneAirDrop.OpenData data)
    {
        // A decoy's answer is judged by its open time, where the airdrop's is judged by Ret.
        if (data.OpenTime <= 0 || Chr is not { } chr || !chr)
            return;
        // The decoy is found by the id in the answer, not through FindFakeAirDrop, which may have
        // changed since the request.
        if (MonsterStreamer.GetMonster(data.BoxId) is not FakeAirBox decoy || !decoy)
            return;

        void Finish()
        {
            // The decoy can disappear while the ring runs, so it is tested once more.
            if (decoy)
                decoy.DoOpen();
        }

        if (data.FreeOpen)
        {
            decoy.OnFreeOpen(data.OpenTime, Finish);
            return;
        }

        Kneel(chr, decoy.Transform.Position, data.OpenTime, Finish, TryOpenFakeAirDrop, () => FindFakeAirDrop);
    }

    // The character kneels by the crate while the ring runs; a break offers the opening again.
    private static void Kneel(
        Character chr,
        Vector3 boxPosition,
        float openTime,
        Action finish,
        Action retry,
        Func<object?> inReach
    )
    {
        chr.TurnToTarget(boxPosition - chr.Transform.Position, ignoreLerp: true, immediately: false);
        chr.ActionController.SetOpenSoming(true);
        // Success and break must each undo SetOpenSoming(true), or the character would be left in
        // the opening pose. No item is being used, hence the null.
        UIItemUseProgress.Show(
            null,
            openTime,
            G.R("开启中..."),
            showCancel: true,
            chr.Transform.Position,
            onSuccess: () =>
            {
                chr.ActionController.SetOpenSoming(false);
                finish();
            },
            onBreak: () =>
            {
                chr.ActionController.SetOpenSoming(false);
                // inReach is a function so that it reads the Find property at the time of the
                // break, not at the start. A player who stepped into the next metre but is still
                // near gets the button back; one who has left does not.
                if (chr && !chr.InDriving && inReach() is not null)
                    UIInteractionBtn.SetAction(InteractiveSort.OpenAirBox, true, retry, UnlockIcon, G.R("打开"), true);
            },
            CheckNeedBreak
        );
    }
}
