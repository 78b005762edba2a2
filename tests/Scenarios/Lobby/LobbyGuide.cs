/*
 * Follows the guide hand from a new player's first home screen to the hero upgrade and on to the
 * match button, then checks after a restart that the hero guide stays finished. The steps of Play
 * build on one another: the hero guide must still be running through the queueing and popup steps,
 * and ends only when the upgrade view opens. HandOn tells where the hand points, and
 * TheHandLeavesClear watches frame by frame that it covers no text. ComeBack needs the saves that
 * Play leaves behind.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A new player's guide: the hand leads from home to a hero and its upgrade, which the badges a new player starts with
/// pay for, and then to a match; after a restart the
/// finished hero guide does not come back.
/// </summary>
[Scenario("lobby-guide", Window = WindowUse.Also)]
internal sealed class LobbyGuideScenario : HomeScenario
{
    private const int Pip = Heroes.StarterHero;
    private const int HeroGuide = 1;

    private static UIGuideView Guide => View<UIGuideView>();

    /// <summary>
    /// The order counts: ComeBack looks for the finished guide that Play recorded.
    /// </summary>
    protected internal override Func<Task>[] Starts => [Play, ComeBack];

    protected override async Task Play()
    {
        await LogIn("Guided");
        await TheHandPointsAtTheHeroes();
        await TheHandHidesWhileQueueing();
        await TheHandHidesWhileCovered();
        await TheHandLeadsToTheUpgrade();
        await TheMatchGuideFollows();
    }

    /// <summary>
    /// Asks for the open view first, then for a visible hand and a running guide aimed at this
    /// button. A guide that runs with its hand hidden therefore gives false, which the hiding steps
    /// rely on when they wait for the hand to return.
    /// </summary>
    private static bool HandOn(string buttonName) =>
        IsOpen<UIGuideView>() && Guide.HandShown && GuideLib.RunningGuide?.buttonName == buttonName;

    private async Task TheHandPointsAtTheHeroes()
    {
        await Until(() => HandOn("HOME_HERO"), "the hand points at the heroes");
        var hand = Guide.SceneObject.GetComponent<UIGuideBind>()!;
        Check(IsShown(hand.TipRoot) && hand.TipText.ShownText == G.R("升级你的英雄"), "with its tip");
        Check(CanTap(OnHome<UIHomeViewBtnInventroy>().Inventroy), "the hand leaves the button in reach");
        // The team's places offer Invite once there is someone to ask, under the same tip.
        var tip = hand.TipRoot.ScreenBounds;
        // Inactive places are searched too, because a new player has nobody to invite and the
        // buttons may be hidden. Rects without width are dropped, as they cover nothing.
        var invites = View<UITeamView>()
            .SceneObject.GetComponentsInChildren<TeamMateItemBind>(includeInactive: true)
            .Select(place => place.InviteBtn.UiRect.ScreenBounds)
            .Where(button => button.Width > 0)
            .ToList();
        // Guards the next check: All is true for an empty list, so without this it would pass when
        // no button was found.
        Check(invites.Count >= 2, "the team's places have their Invite buttons");
        Check(invites.All(button => !button.Overlaps(tip)), $"the tip {tip} leaves every Invite button clear");
        var heroes = OnHome<UIHomeViewBtnInventroy>().Inventroy;
        // Looks at the label inside the heroes' button and not the button itself, since the hand
        // is meant to reach into the button.
        await TheHandLeavesClear(
            "the heroes' label, the quests' button and the box slots",
            [
                heroes.GetComponentInChildren<UiText>()!,
                OnHome<UIHomeViewBtnQuest>().Btn,
                .. View<UIHomeView>()
                    .SceneObject.GetComponentsInChildren<UIHomeDelayBoxItemBind>()
                    .Select(slot => slot.Btn),
            ]
        );
        CheckAllTranslated();
        Shot("home");
    }

    /// <summary>While the player waits for a match the hand stands aside, and comes back once the wait is cancelled.</summary>
    private async Task TheHandHidesWhileQueueing()
    {
        var queue = Server.Game.Feature<MatchQueue>();
        var usual = queue.FillTime;
        // A minute of filling time keeps the match from starting while the hand is checked and the
        // wait cancelled; the usual time is put back at the end of the step.
        queue.FillTime = TimeSpan.FromMinutes(1);
        var controls = OnHome<MultiMatchView>();
        await StartMatching();
        await Until(() => MatchLib.InMatching, "the wait for a match is on");
        // Gives the guide two frames to notice the queue before the hand is looked at.
        await Frames(2);
        Check(!Guide.HandShown, "the hand is hidden while queueing");
        // Hidden is not finished: the same guide must still be running, or the hand could not come
        // back after the cancel.
        Check(GuideLib.RunningGuide?.guideId == HeroGuide, "and its guide keeps running");
        // A cancel right after the start is not taken.
        await Seconds(2.5f);
        await Tap(controls.exitMatchBtn);
        await Until(() => !MatchLib.InMatching, "the wait is cancelled");
        queue.FillTime = usual;
    }

    /// <summary>A popup over its button hides the hand; once the popup is closed, it points again.</summary>
    private async Task TheHandHidesWhileCovered()
    {
        // Also proves the end of the step before: with the wait cancelled, the hand has returned.
        await Until(() => HandOn("HOME_HERO"), "the hand points at the heroes again");
        UIHelp.Show(0);
        await UntilOpen<UIHelpPassport>();
        await Frames(2);
        Check(!Guide.HandShown, "a popup over the button hides the hand");
        await Seconds(0.5f);
        await TapAt(new Vector2(Screen.Size.X * 0.05f, Screen.Size.Y * 0.5f));
        await UntilClosed<UIHelpPassport>();
    }

    /// <summary>
    /// Takes the hand's way by tapping each button it points at, from home to the hero's card and
    /// the upgrade strip. It then upgrades the hero and closes the views again, since the next
    /// guide points at a button on home.
    /// </summary>
    private async Task TheHandLeadsToTheUpgrade()
    {
        await Until(() => HandOn("HOME_HERO"), "the hand is back on the heroes");
        await Tap(OnHome<UIHomeViewBtnInventroy>().Inventroy);
        var list = await UntilOpen<UIEquipHeroList>();
        // The view can be open before its cards exist, and the hand has no card to point at until
        // then.
        await Until(() => list.IsBuilt, "the cards are made");
        await Until(() => HandOn("HERO_ITEM_" + Pip), "the hand points at the starter's card");
        // Both the table id and HasSSH must match, and Single throws unless exactly one open card
        // does.
        var card = OpenViews<UIEquipHeroCard>().Single(card => card.GetData()?.TableId == Pip && card.GetData().HasSSH);
        var cardBind = card.SceneObject.GetComponent<UIEquipHeroCardBind>()!;
        await TheHandLeavesClear("the card's name and In play plate", cardBind.Name, cardBind.Selected);
        Shot("card");

        await Tap(cardBind.Btn);
        var page = await UntilOpen<UIEquipInfo>();
        await Until(() => !page.InLoading, "the page has its answer");
        await Until(() => HandOn("HERO_LVUP"), "the hand points at the upgrade", 5);
        await Seconds(1.2f);
        var strip = page.SceneObject.GetComponent<UIEquipInfoBind>()!.Upgrade;
        await TheHandLeavesClear("the upgrade button's label", strip.Btn.GetComponentInChildren<UiText>()!);
        var tip = Guide.SceneObject.GetComponent<UIGuideBind>()!.TipRoot.ScreenBounds;
        // The tip has to clear the whole strip, a stricter demand than the one above, where the
        // hand must only spare the button's label.
        var frame = strip.Transform.UiRect!.ScreenBounds;
        Check(!tip.Overlaps(frame), $"the tip {tip} stands clear of the upgrade strip {frame}");
        Shot("upgrade");

        await Tap(strip.Btn);
        await UntilOpen<UIHeroUpgrade>();
        // The callback overwrites this at each poll with how often the guide stands in the
        // server's list. Only 1 ends the wait: 0 means not heard yet, and a guide recorded twice
        // would give 2 and let the wait run out.
        var finished = 0;
        await Until(
            () =>
            {
                OnServer<Guides>((guides, player) => finished = guides.FinishedBy(player).Count(id => id == HeroGuide));
                return finished == 1;
            },
            "the server hears once that the guide is done"
        );
        // The guide is over once the upgrade view has opened, before the upgrade itself is bought
        // below.
        Check(GuideLib.RunningGuide?.guideId != HeroGuide, "the guide ends");

        await Seconds(1.1f);
        await Tap(View<UIHeroUpgrade>().SceneObject.GetComponent<UIHeroUpgradeBind>()!.BtnUpgrade);
        await UntilOpen<UIHeroUpgradeSuccess>();
        await Seconds(1);
        await Tap(View<UIHeroUpgradeSuccess>().SceneObject.GetComponent<UIHeroUpgradeSuccessBind>()!.CloseBg);
        await UntilClosed<UIHeroUpgradeSuccess>();
        await Tap(page.SceneObject.GetComponent<UIEquipInfoBind>()!.BackBtn);
        await UntilClosed<UIEquipInfo>();
        await Tap(list.SceneObject.GetComponent<UIEquipHeroListBind>()!.BtnClose);
        await UntilClosed<UIEquipHeroList>();
    }

    /// <summary>Watches the hand through a whole bob: neither its pointer nor a sparkle may cross the texts.</summary>
    private async Task TheHandLeavesClear(string what, params Component[] texts)
    {
        var hand = Guide.SceneObject.GetComponent<UIGuideBind>()!;
        var sparkles = hand.ParticleSystem.SceneObject.GetComponent<ParticleEmitter>()!;
        var camera = hand.HandImg.ViewCamera;
        // With a camera the point is projected to the screen; without one its coordinates are
        // taken as screen coordinates already.
        Vector2 OnScreen(Vector3 world) => (camera ? camera.WorldToScreen(world) : world).XY;
        // The hand moves, so one look would not do: both rectangles are measured anew in each of
        // the sixty frames.
        for (var frame = 0; frame < 60; frame++)
        {
            await Frames();
            var (low, high) = (OnScreen(sparkles.Bounds.Min), OnScreen(sparkles.Bounds.Max));
            // The corners are sorted per axis, because the projected minimum need not be the
            // smaller one on screen: (10, 50) and (30, 20) become (10, 20) and (30, 50).
            var parts = new[]
            {
                hand.HandImgUp.Transform.UiRect!.ScreenBounds,
                Rect.FromCorners(Vector2.Min(low, high), Vector2.Max(low, high)),
            };
            // Visibility is asked anew in each frame, and a text that is hidden then is passed
            // over.
            foreach (var text in texts.Where(IsShown))
            {
                var box = text.Transform.UiRect!.ScreenBounds;
                Check(
                    !parts.Any(part => part.Overlaps(box)),
                    $"the hand {parts[0]} and its sparkles {parts[1]} leave {what} {box} clear"
                );
            }
        }
    }

    /// <summary>
    /// Checks the second guide at rest on home: its tip against the team's places, then its moving
    /// hand against the match button and the chat button.
    /// </summary>
    private async Task TheMatchGuideFollows()
    {
        await Until(() => HandOn("HOME_PLAY"), "the hand points at the match button once the hero has risen");
        Check(GuideLib.Data?.finishedGuide?.Contains(HeroGuide) == true, "the hero guide stays finished");
        await Seconds(0.5f);
        // Each team place's nameplate and Invite button stand where they will once a friend joins or can be asked:
        // the tip must leave them all clear.
        var tip = Guide.SceneObject.GetComponent<UIGuideBind>()!.TipRoot.ScreenBounds;
        var team = View<UITeamView>().SceneObject;
        var template = team.GetComponent<UITeamViewBind>()!.teamMateItem;
        // The template that the places are made from sits in the same tree and is left out, as it
        // is no place of its own.
        var places = team.GetComponentsInChildren<TeamMateItemBind>(includeInactive: true)
            .Where(place => place.SceneObject != template)
            .ToList();
        // A place without a "Plate" yields the default rect, whose width is zero, so the filter
        // below drops it together with unsized buttons.
        var plates = places
            .Select(place => place.TeamUiRoot.Transform.Find("Plate")?.UiRect?.ScreenBounds ?? default)
            .Concat(places.Select(place => place.InviteBtn.UiRect.ScreenBounds))
            .Where(plate => plate.Width > 0)
            .ToList();
        // Keeps the next check from passing on a short list; four places with a plate and a button
        // each would make the eight.
        Check(plates.Count >= 8, "the team's places have their nameplates and Invite buttons");
        Check(
            plates.All(plate => !plate.Overlaps(tip)),
            $"the tip {tip} leaves every nameplate and Invite button clear: {string.Join(", ", plates)}"
        );
        // The hand reaches into the match button itself, not into the gap beside the chat button above it.
        var battle = GuideLib
            .ActiveGuideTargets.First(target => target.ButtonName == "HOME_PLAY")
            .Transform.UiRect!.ScreenBounds;
        var chat = OnHome<UIHomeViewBtnChat>().ChatBtn.UiRect.ScreenBounds;
        var bind = Guide.SceneObject.GetComponent<UIGuideBind>()!;
        // Both demands hold in each frame: at no point of its movement may the pointer lose the
        // match button or touch the chat button.
        for (var frame = 0; frame < 60; frame++)
        {
            await Frames();
            var pointer = bind.HandImgDown.Transform.UiRect!.ScreenBounds;
            Check(pointer.Overlaps(battle), $"the hand {pointer} reaches into the match button {battle}");
            Check(!pointer.Overlaps(chat), $"the hand {pointer} leaves the chat button {chat} clear");
        }
        CheckAllTranslated();
        Shot("play");
    }

    /// <summary>Played in a new process on the same data folder, against a server started afresh from its saves.</summary>
    private async Task ComeBack()
    {
        StartGame();
        await TapGuestLogin();
        await UntilInMainCity();
        // The record arrives some time after home is shown; until then it is null and the check
        // below could not read it.
        await Until(() => GuideLib.Data?.finishedGuide is not null, "the guides' record is back");
        Check(GuideLib.Data!.finishedGuide!.Contains(HeroGuide), "the hero guide is still finished");
        // Time for a guide to start by itself, so that the two checks after it do not pass merely
        // for being early.
        await Seconds(3);
        Check(GuideLib.RunningGuide?.guideId != HeroGuide, "the hero guide does not start again");
        Check(!HandOn("HOME_HERO"), "no hand points at the heroes");
        Shot("after-restart");
    }
}
