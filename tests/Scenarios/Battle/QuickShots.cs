using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A gun that fires one round a tap, tapped quicker than its recoil clip lasts: each round leaves as level as the first,
/// so that a quick follow-up shot lands where the first did and not over the target. The gun's reset after each round
/// stops the shot animation in the same frame, so the single recoil, which tips the waist and the gun hand, does not play
/// on the shooter's client; played there, it lifted the fourth round 20 degrees.
/// </summary>
[Scenario("quick-shots")]
internal sealed class QuickShots : RoomScenario
{
    // The quickest of the guns that fire a round a tap.
    private const int Pistol = 1132;
    private const int Rounds = 8;

    // With the press, a tap every 0.27 s or so: quicker than the single recoil's 0.34 s.
    private const float TapSeconds = 0.2f;
    private const float Reach = 10;

    // Rounds leave along the muzzle; a recoil that tips it lifts a round over a target at the gun's reach.
    private const float LevelDegrees = 1;

    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle(room =>
        {
            room.SetState(RoomState.Running);
            PlaceSideBySide(room);
        });
        await Arm(Pistol);
        await Seconds(0.5f);

        var target = Hero.Transform.Position + Hero.Transform.Forward * Reach;
        // Rounds are pooled: one is new when it flies and did not in the frame before.
        var (before, now, pitches) = (new HashSet<Bullet>(), new HashSet<Bullet>(), new List<float>());
        for (var start = Clock.Time; pitches.Count < Rounds && Clock.Time - start < 6; )
        {
            Input.ReportMouse(CameraControl.MainCamera!.WorldToScreen(target).XY);
            Input.ReportKey(Key.MouseLeft, true);
            await Frames(4);
            Input.ReportKey(Key.MouseLeft, false);
            for (var tap = Clock.Time; Clock.Time - tap < TapSeconds; await Frames())
            {
                now.Clear();
                foreach (var round in Scenes.FindAll<Bullet>())
                {
                    if (
                        round
                        && round.IsLive
                        && round.MasterDamageSource is Gun { Master: var shooter }
                        && shooter == Hero
                    )
                        now.Add(round);
                }
                foreach (var round in now)
                {
                    if (!before.Contains(round))
                        pitches.Add(MathF.Asin(Math.Clamp(round.Direction.Y, -1, 1)) * 180 / MathF.PI);
                }
                (before, now) = (now, before);
            }
        }

        CheckEqual(Rounds, pitches.Count, "the pistol fires a round for each tap");
        var climb = pitches.Max() - pitches.Min();
        Check(climb <= LevelDegrees, $"each round leaves as level as the first: {string.Join(", ", pitches)} degrees");
    }
}
