using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The banners for the server's broadcasts: its greeting at home, news of another player's win, its word for a match
/// in battle, and notices that replace or repeat; and the web page view.
/// </summary>
[Scenario("notices")]
internal sealed class Notices : Scenario
{
    private const string PlainPush = "rpc_notify_server_notice";
    private const float PassSeconds = 12.5f;
    private const int NewKillKing = 7;

    private static UiScrollView Scroll => (UiScrollView)Widget<UIServerNoticeView>("rect");

    private const string Greeting =
        "Welcome to Windfall! Invite friends to a team from the home screen and fight to be the last one standing.";
    private const string WordForTheMatch = "Good luck! Mind the marks of footsteps and gunfire around your hero.";

    protected override async Task Play()
    {
        await LogIn();
        await TheServerGreets();
        await LaterNoticeReplacesEarlier();
        await RepeatsUntilItExpires();
        await AnotherPlayersWinIsNews();
        await APageOverHomeHidesTheStrip();
        await WebPage();
        await TheServerHasAWordForTheMatch();
        await ANoticeStandsWholeOverTheFallsOffer();
    }

    /// <summary>A notice that comes while the offer after a fall is up scrolls whole over it, not under its card.</summary>
    private async Task ANoticeStandsWholeOverTheFallsOffer()
    {
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            Fall(room, room.Fighters.Single(fighter => fighter.Pid == GamePlayer.Pid), throughShield: true);
        });
        await UntilOpen<UIWitnessView>(withinSeconds: 5);
        await Until(() => IsShown<UIWitnessView>("Root"), "the offer shows", withinSeconds: 6);
        Push(
            PlainPush,
            new s2c_server_notice
            {
                desc = "The island's storm season begins.",
                showTime = 20,
                inBattle = 1,
            }
        );
        await Until(() => Says<UIServerNoticeView>("The island's storm season begins."), "the notice shows");
        await Seconds(4);
        Shot("over-the-offer");
        var banner = View<UIServerNoticeView>().Transform;
        var offer = View<UIWitnessView>().Transform;
        Check(
            banner.Parent == offer.Parent && banner.SiblingIndex > offer.SiblingIndex,
            $"the banner ({banner.SiblingIndex}) stands over the offer ({offer.SiblingIndex}) on {banner.Parent?.Path}"
        );
    }

    private async Task TheServerGreets()
    {
        await Until(() => Says<UIServerNoticeView>(Greeting), "the server's greeting shows, in English");
        await Seconds(4);
        Check(Scroll.HorizontalFraction > 0.2f, $"the greeting scrolls: {Scroll.HorizontalFraction}");
        Shot("greeting");
    }

    /// <summary>A match of two others ends while the player is at home: the winner's name comes in the news.</summary>
    private async Task AnotherPlayersWinIsNews()
    {
        OthersWinAMatch();
        await Until(() => Says<UIServerTransmitNoticeView>(WinNews), "the news of the win shows, translated");
        await Seconds(4);
        StripsLeaveTheHomeClear();
        Shot("win-news");
    }

    private const string WinNews = "Pip has won a match on Windfall Island!";

    private void OthersWinAMatch() =>
        Server.Game.Run(() =>
        {
            var players = new[] { "pip", "quin" }.Select(
                (name, index) =>
                {
                    var account = Server.Game.Feature<Profiles>().Enrol(name);
                    account.Get<Profile>().Nick = index == 0 ? "Pip" : "Quin";
                    return new MatchedPlayer(account, Server.Game.Seats.Reserve(1, account.Pid), new(index + 1, 1));
                }
            );
            var room = BattleRooms.Open(new FormedMatch(1, 1, 1, [.. players], []));
            room.Module<Settlement>().EndMatch([1, 2]);
        });

    /// <summary>In battle the word for the match scrolls clear of the controls and the other texts.</summary>
    private async Task TheServerHasAWordForTheMatch()
    {
        // The kill king's panel comes with its module, which a royale adds once its fight begins.
        await EnterBattle(room => room.ClientModules.Add(ClientModule.KillKing));
        await Until(() => Says<UIServerNoticeView>(WordForTheMatch), "the word for the match shows in battle");
        await Seconds(4);
        Check(Scroll.HorizontalFraction > 0.2f, $"the word scrolls: {Scroll.HorizontalFraction}");
        // The hero crowned kill king, as the server tells it: the king's plate hangs from the top edge, and the strip
        // stands under it.
        Server.Game.Run(() =>
            BattleRooms
                .PlayerOf(GamePlayer.Pid)!
                .Send(
                    "rpc_board_kill_notice",
                    body =>
                    {
                        body.WriteLong(GamePlayer.Pid);
                        body.WriteInt(5);
                        body.WriteInt(NewKillKing);
                        body.WriteInt(5);
                        body.WriteLong(GamePlayer.Pid);
                        body.WriteLong(0);
                    }
                )
        );
        await Until(() => IsShown<UIKillKingStatus>("KillKing"), "the kill king's plate shows");
        await Seconds(0.5f);
        Shot("battle-word");
        var strip = StripOf<UIServerNoticeView>();
        CheckClear(Widget<UIServerNoticeView>("rect").Transform.Parent!.UiRect!, "the strip");
        foreach (var widget in XUI_Manager.UiRoot!.GetComponentsInChildren<UiRect>())
        {
            if (widget.GetComponentInParent<NoticeBanner>() is not null || !IsShown(widget))
                continue;
            if (widget.GetComponent<XUI_Button>() is null && widget.GetComponent<UiText>() is not { Text.Length: > 0 })
                continue;
            var bounds = widget.ScreenBounds;
            Check(!strip.Overlaps(bounds), $"the strip {strip} leaves {widget.Transform.Path} clear: {bounds}");
        }
        await BothRowsStayApartOnAWideScreen();
        await TheFullMapHoldsTheStrips();
    }

    /// <summary>
    /// The full map, which opens over the screen's middle up into the strips' rows, holds both strips out of sight, their
    /// texts where they were, until it closes: the first lay across the map's top and the names there.
    /// </summary>
    private async Task TheFullMapHoldsTheStrips()
    {
        const string Word = "The bridge is down.";
        Push(
            PlainPush,
            new s2c_server_notice
            {
                desc = Word,
                showTime = 40,
                inBattle = 1,
            }
        );
        await Until(() => Says<UIServerNoticeView>(Word), "a notice shows in battle");
        await Seconds(2);
        await Press(Key.M);
        await Until(() => UIMinMap.Instance is { MapType: MapViewType.Full }, "the full map opens");
        var come = Scroll.HorizontalFraction;
        await Seconds(2);
        Shot("strips-under-the-map");
        Check(
            !IsShown(Strip<UIServerNoticeView>()) && !IsShown(Strip<UIServerTransmitNoticeView>()),
            "the full map holds the strips out of sight"
        );
        CheckNear(come, Scroll.HorizontalFraction, 0.01f, "the held text's place");
        // A notice that comes meanwhile waits out of sight too.
        const string Later = "The ferry leaves at dusk.";
        Push(
            PlainPush,
            new s2c_server_notice
            {
                desc = Later,
                showTime = 40,
                inBattle = 1,
            }
        );
        await Until(() => TextOf<UIServerNoticeView>("Text").Trim() == Later, "the later notice is taken");
        await Seconds(1);
        Check(!IsShown(Strip<UIServerNoticeView>()), "the full map holds a notice that comes while it is open");
        await Press(Key.M);
        await Until(() => IsShown(Strip<UIServerNoticeView>()), "the strip shows again once the map closes");
        await Seconds(1);
        Check(
            Scroll.HorizontalFraction > 0,
            $"the later notice rolls once the map has closed: {Scroll.HorizontalFraction}"
        );
        CheckClear(Strip<UIServerNoticeView>(), "the strip");
    }

    /// <summary>
    /// On a screen so wide that the kill king's plate, at the right, reaches over the first row's span but not over the
    /// narrower second row's, both rows still step down under it together and stay apart.
    /// </summary>
    private async Task BothRowsStayApartOnAWideScreen()
    {
        Push(
            ServerNotices.TransmitPush,
            new s2c_server_transmit_notice
            {
                desc = "Ahead",
                replaceStrs = [],
                inBattle = 1,
                showTime = 20,
            }
        );
        await Until(() => Says<UIServerTransmitNoticeView>("Ahead"), "a second notice shows in battle");
        await Resize(1960, 720);
        await Seconds(0.5f);
        Shot("battle-wide");
        var strips = new[] { StripOf<UIServerNoticeView>(), StripOf<UIServerTransmitNoticeView>() };
        var plate = Widget<UIKillKingStatus>("KillKing").Transform.UiRect!.ScreenBounds;
        Check(
            plate.X < strips[0].Max.X && plate.X > strips[1].Max.X,
            $"the plate {plate} reaches over the first row's span and not the second's: {strips[0]}, {strips[1]}"
        );
        Check(!strips[0].Overlaps(strips[1]), $"on a wide screen the two strips lie apart: {strips[0]}, {strips[1]}");
        CheckClear(Widget<UIServerTransmitNoticeView>("rect").Transform.Parent!.UiRect!, "the second strip");
        await Resize(1280, 720);
    }

    /// <summary>
    /// A notice that comes at home keeps off the full-screen list of modes opened over it, as off every page over home,
    /// and shows again once the player is back home.
    /// </summary>
    private async Task APageOverHomeHidesTheStrip()
    {
        Push(PlainPush, new s2c_server_notice { desc = "The market opens at noon.", showTime = 40 });
        await Until(() => Says<UIServerNoticeView>("The market opens at noon."), "the notice shows at home");
        await OpenMapList();
        await Seconds(1);
        Shot("strip-under-page");
        Check(!IsShown(Strip<UIServerNoticeView>()), "the strip keeps off the list of modes");
        await Tap<UISelectMapView>("BackBtn");
        await UntilClosed<UISelectMapView>();
        await Until(() => IsShown(Strip<UIServerNoticeView>()), "the strip shows again at home");
        StripsLeaveTheHomeClear();
    }

    private static UiRect Strip<TBanner>()
        where TBanner : NoticeBanner => Widget<TBanner>("rect").Transform.Parent!.UiRect!;

    private static bool Says<TBanner>(string text)
        where TBanner : NoticeBanner => IsShown<TBanner>("Text") && TextOf<TBanner>("Text").Trim() == text;

    private async Task LaterNoticeReplacesEarlier()
    {
        Push(PlainPush, new s2c_server_notice { desc = "First", showTime = 100 });
        Push(
            PlainPush,
            new s2c_server_notice
            {
                desc = "The server restarts at noon.",
                showTime = 100,
                immediatelyClose = 1,
            }
        );
        Push(
            "rpc_notify_server_transmit_notice",
            new s2c_server_transmit_notice
            {
                desc = "{0}: {1}",
                replaceStrs = ["公告", "Pip has won!"],
                showTime = 8,
            }
        );
        await Until(() => Says<UIServerNoticeView>("The server restarts at noon."), "the later notice shows");
        await Until(() => Says<UIServerTransmitNoticeView>("News: Pip has won!"), "the translated notice shows");
        CheckEqual(1, OpenViews<UIServerNoticeView>().Length, "the number of plain banners");

        var label = (UiText)Widget<UIServerNoticeView>("Text");
        var padding = (label.PreferredWidth - label.Measure(label.Text.Trim()).X) / 2;
        CheckNear(Scroll.Viewport.Width + 50, padding, 50, "the padding, which starts the text just out of sight");

        await Seconds(PassSeconds / 2);
        CheckNear(0.5f, Scroll.HorizontalFraction, 0.05f, "the way that the text has come");
        StripsLeaveTheHomeClear();
        Shot("banners");
        await Until(() => !IsShown<UIServerNoticeView>("Text"), "it leaves after one pass", PassSeconds);
        Check(!IsShown<UIServerTransmitNoticeView>("Text"), "the other one has expired");
    }

    /// <summary>
    /// Both strips, shown together at home, cover neither each other nor any of its buttons, nor the name plates of a
    /// full team beside the hero.
    /// </summary>
    private static void StripsLeaveTheHomeClear()
    {
        var strips = new[] { StripOf<UIServerNoticeView>(), StripOf<UIServerTransmitNoticeView>() };
        Check(!strips[0].Overlaps(strips[1]), $"the two strips lie apart: {strips[0]}, {strips[1]}");
        var places = View<UITeamView>().GetComponent<UITeamViewBind>()!.uiSlotList;
        foreach (var place in places)
        {
            var plate = place
                .SceneObject.GetComponentsInChildren<UiRect>(includeInactive: true)
                .First(rect => rect.SceneObject.Name == "Plate");
            var bounds = plate.ScreenBounds;
            Check(
                bounds.Width > 0 && strips.All(strip => !strip.Overlaps(bounds)),
                $"the strips {strips[0]}, {strips[1]} leave the plate of {place.Path} clear: {bounds}"
            );
        }
        foreach (var button in View<UIHomeView>().SceneObject.GetComponentsInChildren<XUI_Button>().Where(IsShown))
        {
            var bounds = button.Transform.UiRect!.ScreenBounds;
            Check(
                strips.All(strip => !strip.Overlaps(bounds)),
                $"the strips {strips[0]}, {strips[1]} leave {button.Transform.Path} clear: {bounds}"
            );
        }
    }

    private static Rect StripOf<TBanner>()
        where TBanner : NoticeBanner => Widget<TBanner>("rect").Transform.Parent!.UiRect!.ScreenBounds;

    private async Task RepeatsUntilItExpires()
    {
        Push(PlainPush, new s2c_server_notice { desc = "Again", showTime = 20 });
        await Until(() => Says<UIServerNoticeView>("Again"), "the faded banner comes back");
        await Seconds(PassSeconds + 2 + 2.5f);
        CheckNear(0.2f, Scroll.HorizontalFraction, 0.05f, "the way of the second pass");
        await Until(() => !IsShown<UIServerNoticeView>("Text"), "it expires", withinSeconds: 4);
    }

    private async Task WebPage()
    {
        var page = new Uri(Server.Address, LocalServer.ServiceDirectory.NoticePath).ToString();
        Server.Services.Notice = "<h1>Survey</h1><script>track()</script><p>Fish &amp; chips?</p>";

        // The usual way of opening it is switched off.
        XUI_Manager.Show(typeof(UIWebView), view => ((UIWebView)view).SetUrl(page));
        await UntilOpen<UIWebView>();
        await Until(() => !IsShown<UIWebView>("Loading"), "the page has loaded");
        CheckEqual("Survey\nFish & chips?", TextOf<UIWebView>("PageHost"), "the page");
        Shot("web");
        await Tap<UIWebView>("CloseBtn");
        await UntilClosed<UIWebView>();
    }

    private void Push(string name, object record) =>
        Server.Game.Run(() => Server.Game.Sessions.Of(GamePlayer.Pid)!.Push(name, record));
}
