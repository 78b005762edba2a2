/*
 * Plays one visit to the waiting area and checks the client's water, sky, map walking and
 * experience effects against what the server sets. Play runs the steps in order, and the order
 * matters: the rifle is armed first because the experience and swimming steps use it, and
 * RainAtDusk turns the clock back to day before the hero goes swimming. Weather is changed on the
 * server through SetWeather, while results are read from the client's sky, so each change is
 * followed by a wait. Steps that need a certain place teleport the hero there themselves.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// On the waiting islet: the hero wades, swims with the gun on its back and comes ashore again; walks to a mark on the
/// map along a drawn path, stops when the stick is touched, and is told when a mark cannot be reached; its gun's
/// experience flies to the gun bar. Over it the server's day runs in thirty minutes: an hour in 75 s, night at 18, rain
/// that fades in with splashes, and a storm whose thunder comes 10 to 19 s apart.
/// </summary>
[Scenario("water-and-sky", Window = WindowUse.Also)]
internal sealed class WaterAndSky : RoomScenario
{
    private const int Rifle = 1101;
    /// <summary>
    /// Rain and Storm are preset numbers for the server's Weather module; the client's sky shows
    /// them under the names "Rain" and "Storm", which the waits look for.
    /// </summary>
    private const int Rain = 1;
    private const int Storm = 2;
    /// <summary>
    /// A day of 24 hours at 75 s each makes 1800 s, the thirty minutes of the whole cycle.
    /// </summary>
    private const float SecondsPerHour = 75;

    // The islet's south shore, and the sea beyond it.
    private static readonly Vector3 Shore = new(-204, 2, -224);
    /// <summary>
    /// Serves only as the goal of a mark that no path reaches; the hero is not sent here by
    /// teleport.
    /// </summary>
    private static readonly Vector3 OutToSea = new(-204, 0, -110);

    private static SkyDome Dome => SkyMgr.instance!.Skydome!;

    private static CharacterWaterMgr Water => Hero.WaterStateMgr;

    private static Vector3 Here => Hero.Transform.Position;

    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle(room =>
        {
            // The room is not set to running here, so this rule goes in for the shooting in
            // ExperienceFliesToTheGunBar.
            room.Rules.Add(RoomRule.AttackInWaitingArea);
            foreach (var player in room.Players)
                room.Move(player, Meadow);
        });
        XGameSetting.Quality = XGameSetting.EQuality.High;
        // An hour above zero is taken as the sign that the server's time has arrived; checked
        // sooner, a zero would fail the range below.
        await Until(() => ZoneWeather.WeatherHour > 0, "the server tells the time of day");
        Check(
            ZoneWeather.WeatherHour is >= 9 and <= 16 && !Dome.IsNight,
            $"a match starts by day: {ZoneWeather.WeatherHour}"
        );

        await Arm(Rifle);
        await ExperienceFliesToTheGunBar();
        await RainAtDusk();
        await WadeAndSwim();
        await WalkToTheMark();
        await Thunder();
    }

    /// <summary>
    /// Runs in the server's game and does not wait for the client, so callers must wait for the sky
    /// to follow.
    /// </summary>
    private void SetWeather(float hour, int preset) =>
        Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<Weather>().Set(hour, preset));

    private async Task ExperienceFliesToTheGunBar()
    {
        var flew = false;
        Input.ReportKey(Key.Space, true);
        await Until(
            () =>
            {
                // The count is zero before the first ball as well as after the last, so flew
                // remembers that one was seen. Counts of 0, 0, 3, 1, 0 pass at the last 0 and not
                // at the first.
                flew |= Hero.FlyBallMgr.BallsToUi > 0;
                return flew && Hero.FlyBallMgr.BallsToUi == 0;
            },
            "experience balls fly from the hero and reach the gun bar",
            30
        );
        Input.ReportKey(Key.Space, false);
    }

    private async Task RainAtDusk()
    {
        SetWeather(17, Rain);
        await Until(() => Dome.GameTime.Hours is >= 17 and < 17.1f, "the sky's clock is set to 17:00");
        // Timing starts once the client's clock shows 17:00. The window up to 17.1 is 7.5 s long,
        // but a start noticed more than about 2 s late would fail the check on the whole hour.
        float from = Clock.RealTime;
        var daylight = Brightness(Lighting.Current.SkyLight);
        var weather = SkyMgr.instance!.SkyWeather!;
        await Until(() => weather.currentActiveWeatherID?.Name == "Rain", "the rain is the weather");
        var rain = weather.currentActiveWeatherID!.effectParticleSystems[0];
        var splash = weather.currentActiveWeatherID.GetComponentInChildren<RainCollision>()!.RainSplash!;
        // Must be read as soon as the rain becomes active, before the wait of a second, or the low
        // start of the fade is missed. For a full rate of 100, it must be under 20 here and over
        // 40 a second later.
        float startRate = rain.RateMultiplier;
        await Seconds(1);
        var authored = weather.currentActiveWeatherID.effectEmmisionRates[0];
        Check(
            startRate < 0.2f * authored && rain.RateMultiplier > 0.4f * authored,
            $"the rain fades in toward its {authored} a second: from {startRate} to {rain.RateMultiplier}"
        );
        await Until(() => splash.ParticleCount > 0, "rain splashes on the ground");
        CheckEqual(EntityMaterial.Water, ZoneWeather.GetWeatherFootMaterial(), "the footing in the rain");

        // 17.6 comes 45 s after 17:00, which leaves about 30 s for the trip to the shore and its
        // picture. If that ran past 18:00, nightfall would be noticed late and the timing below
        // would fail.
        await Until(() => Dome.GameTime.Hours >= 17.6f, "dusk falls", 60);
        Shot("rain-at-dusk");
        Teleport(GamePlayer.Pid, Shore);
        await Until(() => Vector3.Distance(Here.Flat, Shore.Flat) < 1, "the hero stands on the shore at dusk");
        await Press(Key.S, 2.5f);
        await Seconds(0.5f);
        Shot("sea-at-dusk");
        await Until(() => Dome.IsNight, "night falls", 60);
        float took = Clock.RealTime - from;
        Report("seconds from 17:00 to night", took);
        CheckNear(SecondsPerHour, took, 2, "the seconds from 17:00 to 18:00");
        Check(
            Brightness(Lighting.Current.SkyLight) < 0.85f * daylight,
            $"the night is darker than the day: sky light {Lighting.Current.SkyLight}"
        );
        // The clock goes back from night to 11:00 and the rain's preset is replaced, so that the
        // steps after this one run by day.
        SetWeather(11, 0);
        await Until(() => !Dome.IsNight && Dome.GameTime.Hours < 12, "the server brings the day back");
    }

    /// <summary>
    /// A plain sum of the channels is enough, as it is used just for the ratio of night to day.
    /// </summary>
    private static float Brightness(Color color) => color.R + color.G + color.B;

    /// <summary>Walks out to sea from the shore and back, noting how deep the hero stands at each change.</summary>
    private async Task WadeAndSwim()
    {
        Teleport(GamePlayer.Pid, Shore);
        await Until(() => Vector3.Distance(Here.Flat, Shore.Flat) < 1, "the hero stands on the shore");
        // The walking speed is the measure for the swimmer later, so both are taken with the same
        // key, and this one counts only while the hero is out of the water.
        var landSpeed = await SpeedAlong(Key.D, () => Water.WaterState == CharacterWaterMgr.EWaterState.None);
        Teleport(GamePlayer.Pid, Shore);
        await Until(() => Vector3.Distance(Here.Flat, Shore.Flat) < 1, "the hero is back on the shore");

        float deepestWading = 0,
            swimFrom = 0;
        var walked = Clock.RealTime;
        Input.ReportKey(Key.S, true);
        // Looks at the water once a frame. The body runs only before swimming begins, so swimFrom
        // ends as the depth one look earlier, and the check on the swimming depth reads
        // WaterPercent again.
        for (; Water.WaterState != CharacterWaterMgr.EWaterState.Swim; await Frames())
        {
            if (Water.WaterState == CharacterWaterMgr.EWaterState.Low)
                deepestWading = MathF.Max(deepestWading, Water.WaterPercent);
            swimFrom = Water.WaterPercent;
            // The loop has no time limit of its own; this check ends it after 20 s if the hero
            // never swims.
            Check(Clock.RealTime - walked < 20, "the hero reaches deep water");
        }
        Input.ReportKey(Key.S, false);
        Report("deepest wading", deepestWading);
        Check(
            deepestWading is > 0 and <= CharacterWaterMgr.WaterLowPercent,
            $"wading goes at most 0.2 under: {deepestWading}"
        );
        Check(Water.WaterPercent > CharacterWaterMgr.WaterSwimPercent, $"swimming starts above 0.6: {swimFrom}");
        await Until(() => Hero.GunMgr.MasterGun is null, "the swimmer's gun goes on its back");
        Check(Hero.StateMgr.Has(EChrState.Swim), "the hero swims");

        await Seconds(0.5f);
        Shot("swimmer");
        var sea = Scenes.FindFirst<SceneWater>()!;
        Check(sea.RenderedOnce && sea.ReflectionTexture is not null, "the sea has taken its reflection");

        // The barrier in the shallows holds the swimmer from the open sea, so it is timed along the shore.
        float expected = 0;
        var swimSpeed = await SpeedAlong(
            Key.D,
            () =>
            {
                // SpeedAlong asks this at each look, so expected ends as the slowdown at the last
                // one and cannot stay at 0.
                expected = Water.GetWaterSlowDownScale();
                return Water.WaterState == CharacterWaterMgr.EWaterState.Swim;
            }
        );
        // Walking at 5.5 m/s and swimming at 3.3 m/s would give 0.6, which must lie within 0.08 of
        // the scale that the water code itself reports.
        var share = swimSpeed / landSpeed;
        Report("swimming speed over walking", share);
        CheckNear(expected, share, 0.08f, "the swimmer's share of its speed");
        Check(expected >= 0.529f, "no swimmer is slower than 0.529 of its speed");

        // Starts at 1 so that a loop that never ran would fail the upper bound below.
        float swimEnd = 1;
        Input.ReportKey(Key.W, true);
        for (var back = Clock.RealTime; Water.WaterState == CharacterWaterMgr.EWaterState.Swim; await Frames())
        {
            swimEnd = Water.WaterPercent;
            Check(Clock.RealTime - back < 20, "the swimmer comes back toward the shore");
        }
        Report("where swimming ends", swimEnd);
        // Swimming starts above 0.6 but ends only near 0.45, so a hero between the two keeps its
        // state. The bounds leave room for the depth changing between one frame and the next.
        Check(swimEnd is <= 0.47f and > 0.38f, $"swimming ends only at 0.45 under: {swimEnd}");
        await Until(() => Water.WaterState == CharacterWaterMgr.EWaterState.None, "the hero comes ashore", 20);
        Input.ReportKey(Key.W, false);
        // The pattern rules out null, and the gun's own conversion to bool must hold as well.
        await Until(() => Hero.GunMgr.MasterGun is { } gun && gun, "the gun comes back into the hand ashore");
    }

    /// <summary>The speed of a steady walk or swim by a key, once the turn into it is over.</summary>
    private async Task<float> SpeedAlong(Key key, Func<bool> holds)
    {
        Input.ReportKey(key, true);
        await Seconds(0.8f);
        var (from, since) = (Here, Clock.RealTime);
        // Ends after 0.8 s, or sooner if the state being timed is lost. Dividing by the time that
        // really passed keeps the speed right in both cases.
        await Until(() => !holds() || Clock.RealTime - since > 0.8f, "the hero keeps going");
        Input.ReportKey(key, false);
        return Vector3.Distance(from.Flat, Here.Flat) / (Clock.RealTime - since);
    }

    private async Task WalkToTheMark()
    {
        Teleport(GamePlayer.Pid, Meadow);
        await Until(() => Vector3.Distance(Here.Flat, Meadow.Flat) < 1, "the hero stands in the meadow");
        var goal = Meadow + new Vector3(9, 0, 7);
        // The distance is measured from where the tap landed and not from goal, since a tap on the
        // map need not hit the point exactly.
        var mark = await MarkOnTheMap(goal);
        await Press(Key.Z);
        await Seconds(1);
        await Until(() => Hero.AutoMoveMgr.AutoMoving && PathLine() is not null, "the way to the mark is drawn");
        await Seconds(0.6f);
        Shot("walk-to-mark");
        await Until(() => !Hero.AutoMoveMgr.AutoMoving, "the hero walks to the mark", 20);
        var missed = Vector3.Distance(Here.Flat, mark.Flat);
        Report("metres from the mark", missed);
        Check(missed <= 1.05f, $"the hero stops within 1 m of the mark: {missed}");
        Check(PathLine() is null, "the way is no longer drawn");

        // Lies on the other side of the meadow, some 21 m from the first mark, so the hero is
        // still on its way when D is pressed.
        await MarkOnTheMap(Meadow - new Vector3(8, 0, 6));
        await Press(Key.Z);
        await Until(() => Hero.AutoMoveMgr.AutoMoving && PathLine() is not null, "the hero sets off again");
        await Seconds(0.5f);
        await Press(Key.D, 0.2f);
        Check(!Hero.AutoMoveMgr.AutoMoving && PathLine() is null, "the stick stops the walk");

        await MarkOnTheMap(OutToSea);
        await Press(Key.Z);
        await Until(
            () =>
                OpenViews<UIFightTips>()
                    .Any(tip => IsShown(tip) && TipText(tip) == G.R("无法自动到达的地点，请重新选择")),
            "a mark out at sea cannot be reached"
        );
        Check(!Hero.AutoMoveMgr.AutoMoving, "the hero stays");
    }

    private static string TipText(UIFightTips tip) => tip.GetComponent<UIFightTipsBind>()!.Text.ShownText;

    /// <summary>
    /// A line of fewer than two points counts as none, so null means that no way is drawn.
    /// </summary>
    private static Polyline? PathLine() => Hero.AutoMoveMgr.ShownLine is { Points.Length: >= 2 } line ? line : null;

    /// <summary>Taps the full map where a point of the island is drawn, and gives where the mark landed.</summary>
    private async Task<Vector3> MarkOnTheMap(Vector3 point)
    {
        var map = View<UIMinMap>();
        await Tap(map.Bind.BtnOpenFullMap);
        await Until(() => map.MapType == MapViewType.Full, "the full map opens");
        await Seconds(0.5f);
        var picture = map.Bind.MapImage.Transform;
        var local = MapDataMgr.RealWorldPointToMinmapPoint(point);
        // The point goes from the world to the map's own plane, through the picture's transform,
        // and then through the interface camera to the screen, where the tap is made.
        var screen = XUI_Manager.Camera3D!.WorldToScreen(picture.TransformPoint(new(local, 0)));
        await TapAt(screen.XY);
        await Until(() => UIMinMap.InsertMarkUp, "the tap puts a mark");
        var mark = map.SelfMarkWorldPosition;
        await Tap(map.Bind.BtnFullMapClose);
        await Until(() => map.MapType == MapViewType.Normal, "the full map closes");
        // The callers press Z next, so the mark is handed back only once the walk button is on
        // show.
        await Until(() => IsShown<UIAutoMoveBtn>("Btn"), "the walk button shows");
        return mark;
    }

    private async Task Thunder()
    {
        var claps = new List<float>();
        var thunder = SkyMgr.instance!.AudioSourceThunder!;
        Action<SoundSource, AudioClip> heard = (source, _) =>
        {
            // Other sounds start during the storm too, and only those from the thunder's source
            // may count as claps.
            if (source == thunder)
                claps.Add(Clock.RealTime);
        };
        // Listening starts before the storm is set, so that no clap is missed. The handler is kept
        // in a variable because the same delegate is needed to take it off again.
        Audio.Started += heard;
        SetWeather(12, Storm);
        await Until(() => SkyMgr.instance!.SkyWeather!.currentActiveWeatherID?.Name == "Storm", "a storm comes");
        float from = Clock.RealTime;
        // Three gaps of at most 19.2 s come to 57.6 s, which fits within the limit of 70.
        await Until(() => claps.Count >= 3, "thunder claps three times", 70);
        Audio.Started -= heard;
        // The first gap runs from the moment the storm is seen to the first clap, so three claps
        // give three gaps.
        float[] gaps = [claps[0] - from, claps[1] - claps[0], claps[2] - claps[1]];
        Report("seconds between claps", gaps.Average());
        Check(
            gaps.All(gap => gap is >= 9.9f and <= 19.2f),
            $"thunder comes 10 to 19 s apart: {string.Join(' ', gaps)}"
        );
    }
}
