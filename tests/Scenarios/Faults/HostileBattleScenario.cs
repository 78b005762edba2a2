using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A player whose client does not play by the rules, in one match of each mode with two who do, on a server without the
/// developer switch. Cyd's client sends what its own game never would: claims, seats, crashes, run-overs, blasts and
/// hits for others, from afar or with nonsense values, pickups from across the map, supplies, buffs and guns not
/// offered, water without a drink and summons not owned. After each the server's state is read: nothing that the rules
/// do not give has changed, and the honest players' clients go on.
/// </summary>
[Scenario("hostile-battle")]
internal sealed partial class HostileBattleScenario : RoomScenario
{
    private const int SoloRoyaleCard = 2;
    private const float AnswerSeconds = 1;
    private const int Smith = 123;

    /// <summary>The modes in the order played; the royale comes last, where the fallen stay.</summary>
    private static readonly (int Card, string Name)[] Matches = [.. SpecialModes, (SoloRoyaleCard, "royale")];

    private static readonly string[] Honest = ["Ada", "Bea"];

    private readonly Dictionary<string, ulong> _pids = [];
    private int _moves;
    private int _ownHero;

    // Only the royale is arranged in the calm; the modes play as they do for players, with their robots.
    protected override bool PlaysMatches => true;

    protected override bool DeveloperServer => false;

    private ulong Ada => _pids["Ada"];
    private ulong Bea => _pids["Bea"];
    private static ulong Cyd => GamePlayer.Pid;

    protected override async Task Play()
    {
        StartPeer(PlayAda);
        StartPeer(PlayBea);
        await LogIn("Cyd");
        foreach (var name in Honest)
            _pids[name] = await Hear<ulong>($"pid {name}");

        foreach (var (card, name) in Matches)
        {
            // Cyd plays the smith, who fights with her sledge alone, in the death match, and his own hero after it.
            if (name == "death-match")
                await PlayHero(Smith);
            else if (InventoryLib.FashionItemId == Smith)
                await PlayHero(_ownHero);
            await GatherFor(card, name);
            await TryIn(name);
            Report($"hostile moves refused in the {name} match", _moves);
            _moves = 0;
            Shot(name);
            if (name == "royale")
            {
                Tell("over royale");
                break;
            }

            if (card == IslandRulesCardId)
                EndMatch(won: true);
            else
                Server.Game.Run(() => Room.Module<ModeFlow>().End());
            Tell($"over {name}");
            await LeaveTheResult(await UntilOpen<UIGameOver>(withinSeconds: 40));
        }
        foreach (var name in Honest)
            await Hear($"{name} done", withinSeconds: 60);
    }

    private Task PlayAda() => PlayHonestly("Ada");

    private Task PlayBea() => PlayHonestly("Bea");

    /// <summary>Plays a hero from the hero list, as a player does; the hero played before is kept to go back to.</summary>
    private async Task PlayHero(int hero)
    {
        if (_ownHero == 0)
            _ownHero = InventoryLib.FashionItemId;
        var (list, page) = await OpenHeroPage(hero);
        await PlayThisHero(list, page, hero);
    }

    /// <summary>An honest player: into each match with the others, and out again when it is over.</summary>
    private async Task PlayHonestly(string name)
    {
        await LogIn(name);
        Tell($"pid {name}", GamePlayer.Pid);
        foreach (var (card, mode) in Matches)
        {
            await Hear($"choose {mode}", withinSeconds: 180);
            if (card == FiveOnFiveCardId)
            {
                var asked = false;
                await OpenTheFiveOnFiveCard(missing =>
                {
                    asked = true;
                    Tell($"trophies {name}", missing);
                    return Task.CompletedTask;
                });
                if (!asked)
                    Tell($"trophies {name}", 0);
            }
            await ChooseMap(card);
            Tell($"{name} chose {mode}");
            await Hear($"queue {mode}");
            await EnterBattle();
            if (card == IslandRulesCardId)
                await JumpAndLandOnOwnClient();
            Tell($"{name} in {mode}");
            if (mode == "coop")
            {
                // Whether this client shows a mate's minimap mark, after the marks that the mate sent.
                for (var i = 0; i < 2; i++)
                {
                    await Hear("marked", withinSeconds: 180);
                    await Seconds(AnswerSeconds);
                    Tell(
                        $"{name} shows a mark",
                        ZoneTeam.TeamDic.Values.Any(mate => mate.Pid != GamePlayer.Pid && mate.MarkMinmap)
                    );
                }
            }
            // The royale holds most of the moves, some of which wait out a cast or a fuse.
            await Hear($"over {mode}", withinSeconds: mode == "royale" ? 300 : 180);
            if (mode == "royale")
                break;

            await LeaveTheResult(await UntilOpen<UIGameOver>(withinSeconds: 40));
        }
        Tell($"{name} done");
    }

    /// <summary>All three choose the mode's card, queue together and are in one room of it, Cyd's client seeing both.</summary>
    private async Task GatherFor(int card, string mode)
    {
        Tell($"choose {mode}");
        if (card == FiveOnFiveCardId)
        {
            var grants = Honest.Select(GrantTrophiesWhenAsked).ToList();
            await OpenTheFiveOnFiveCard(missing => GiveTrophies(Cyd, missing));
            await Task.WhenAll(grants);
        }
        await ChooseMap(card);
        foreach (var name in Honest)
            await Hear($"{name} chose {mode}", withinSeconds: 120);

        Server.Game.Run(() => BattleRooms.PlaysMatches = card != SoloRoyaleCard);
        Tell($"queue {mode}");
        await EnterBattle(card == SoloRoyaleCard ? ArrangeRoyale : null);
        if (card == IslandRulesCardId)
        {
            await Until(() => AllIn(), "the three are in one room", 30);
            BoardAtOnce();
            await JumpAndLand();
        }
        else if (card != SoloRoyaleCard)
            await Until(() => OnRoom(room => room.State) == RoomState.Running, $"the {mode} match starts", 40);

        foreach (var name in Honest)
            await Hear($"{name} in {mode}", withinSeconds: 120);
        Check(AllIn(), $"the three play the {mode} match in one room");
        if (card == SoloRoyaleCard)
        {
            foreach (var pid in _pids.Values)
                await Until(() => ChrStreamer.GetCharacter(pid) is { Creating: false }, $"Cyd's client sees {pid}", 30);
        }
        Log.Info($"Cyd, Ada and Bea are in one {mode} match");
    }

    /// <summary>A peer, which cannot read the server, jumps as soon as it may and waits until its hero has landed.</summary>
    private async Task JumpAndLandOnOwnClient()
    {
        var jump = Widget<UIAirPlaneBtn>("OutAirPlane");
        await Until(() => IsShown(jump), "the jump button shows", 60);
        await Tap(jump);
        await Until(
            () => Mission.ActiveMission!.ParachuteMgr.CurState == MissionParachuteMgr.ParachuteState.Land,
            "the hero lands",
            120
        );
    }

    private async Task GrantTrophiesWhenAsked(string name)
    {
        var missing = await Hear<int>($"trophies {name}", withinSeconds: 120);
        await GiveTrophies(_pids[name], missing);
    }

    private Task GiveTrophies(ulong pid, int missing)
    {
        if (missing > 0)
            Server.Game.Run(() =>
                Server.Game.Feature<Trophies>().Add(Server.Game.Accounts.Find(pid)!, Heroes.StarterHero, missing)
            );
        return Task.CompletedTask;
    }

    private bool AllIn() =>
        Server.Game.Run(() =>
        {
            var rooms = _pids.Values.Append(Cyd).Select(pid => BattleRooms.PlayerOf(pid)?.Room).Distinct().ToList();
            return rooms is [{ } room] && room.Players.All(player => player.Presence == Presence.Present);
        });

    private Room Room => Server.Game.Run(() => BattleRooms.PlayerOf(Cyd)!.Room);

    private Task TryIn(string mode) =>
        mode switch
        {
            "death-match" => TryInTheDeathMatch(),
            "coop" => TryInCoop(),
            "small-royale" => TryInTheSmallRoyale(),
            "five-on-five" => TryInTheFiveOnFive(),
            "island-rules" => TryOnTheIslandRules(),
            _ => TryInTheRoyale(),
        };

    /// <summary>Sends a command as a client that does not play by the rules could, and lets the server answer.</summary>
    private async Task Forge(string command, Action<CBuffer> write, Action<CBuffer>? answer = null)
    {
        var body = NetBattle.GetNewSendBuff();
        write(body);
        Net.SendBufferToZone(command, body, answer);
        await Seconds(AnswerSeconds);
    }

    /// <summary>Sends several commands in one go, as one frame of a client, and lets the server answer.</summary>
    private async Task ForgeTogether(params (string Command, Action<CBuffer> Write)[] commands)
    {
        foreach (var (command, write) in commands)
        {
            var body = NetBattle.GetNewSendBuff();
            write(body);
            Net.SendBufferToZone(command, body, null);
        }
        await Seconds(AnswerSeconds);
    }

    /// <summary>Checks that the move changed nothing that the rules do not give, and counts it.</summary>
    private void Refused(bool holds, string move, string answer)
    {
        Check(holds, $"the server refuses {move}, where {answer}");
        _moves++;
        Console.WriteLine($"refused: {move}: {answer}");
    }

    private T OnServer<T>(Func<Room, T> read) => Server.Game.Run(() => read(BattleRooms.PlayerOf(Cyd)!.Room));

    private Fighter FighterOf(ulong pid) => OnServer(room => room.Find(pid)!);

    private Vector3 ServerPlace(ulong pid) => OnServer(room => room.Find(pid)!.Position);

    private const short Bullet = 2;
    private const short SelfDie = 1;
    private const int Dummy = 1001;
    private const int Bandage = 2001;
    private const byte FightSlot = 1;
    private const byte HeroSlot = 2;
    private const short DrumBlast = 3;
    private const float BeyondTheSwing = 20;

    private async Task StandBeside(Vector3 place, string what)
    {
        Teleport(Cyd, place + new Vector3(0.5f, 0, 0));
        await Until(() => Vector3.Distance(ServerPlace(Cyd), place) < 2, $"Cyd stands beside {what}", 10);
    }

    private float Distance(Vector3 to) => Vector3.Distance(to, ServerPlace(Cyd));

    /// <summary>Puts Cyd so far off the other along the ground, and waits until the server knows him there.</summary>
    private async Task StandOff(ulong other, float apart)
    {
        var at = ServerPlace(other) + new Vector3(apart, 0, 0);
        Teleport(Cyd, at);
        await Until(
            () => OnServer(room => Vector3.Distance(room.Find(Cyd)!.KnownPosition, at)) < 1,
            $"the server knows Cyd {apart} m off"
        );
    }

    /// <summary>Hit points of the maximum and shield, as the server holds them.</summary>
    private string HpText(ulong pid) =>
        OnServer(room => room.Find(pid)!.State is var state ? $"{state.Hp}/{state.MaxHp} (shield {state.Shield})" : "");

    private string NameOf(ulong pid) =>
        pid == 0 ? "nobody"
        : pid == Cyd ? "Cyd"
        : _pids.FirstOrDefault(pair => pair.Value == pid).Key ?? $"{pid}";

    /// <summary>Each slot's skill, whether it is cast, and when its cooldown ends, as the server holds them.</summary>
    private string SlotsText(ulong pid) =>
        OnServer(room =>
            string.Join(
                " and ",
                new[] { FightSlot, HeroSlot }.Select(slot =>
                    Skills.SlotOf(room.Find(pid)!, slot) is { } skill
                        ? $"{skill.SkillId} ({(skill.Cast is null ? "not cast" : "cast")}, cool at {skill.CooldownEnd})"
                        : "none"
                )
            )
        );

    private bool UnhurtAndAlive(ulong pid) =>
        OnServer(room => room.Find(pid) is { State: { Life: Life.Alive } state } && state.Hp == state.MaxHp);

    private Task ForgeHit(
        ulong victim,
        EntityKind kind,
        ulong attacker,
        int loss,
        EntityKind attackerKind = EntityKind.Character,
        short damageType = Bullet,
        int gun = 0,
        int hitRow = 1,
        int deathRow = 0
    ) =>
        Forge(
            "zone_hit",
            body => HitBody(body, victim, kind, attacker, loss, damageType, attackerKind, gun, hitRow, deathRow)
        );

    private void HitBody(
        CBuffer body,
        ulong victim,
        EntityKind kind,
        ulong attacker,
        int loss,
        short damageType,
        EntityKind attackerKind = EntityKind.Character,
        int gun = 0,
        int hitRow = 1,
        int deathRow = 0
    )
    {
        body.WriteLong(victim);
        body.WriteByte((byte)kind);
        body.WriteLong(attacker);
        body.WriteByte((byte)attackerKind);
        body.WriteByte((byte)ShootPrecise.Mid);
        body.WriteInt(loss);
        body.WriteShort(damageType);
        body.WriteInt(gun);
        body.WriteInt(hitRow);
        body.WriteInt(deathRow);
        body.WriteVector3(ServerPlace(Cyd));
        body.WriteVector3(new(float.NaN, float.NaN, float.NaN));
        body.WriteInt(0);
        body.WriteInt(0);
    }

    private void Cast(CBuffer body, ulong pid, byte slot)
    {
        body.WriteLong(pid);
        body.WriteByte(slot);
        body.WriteVector3(ServerPlace(Cyd));
        body.WriteVector3(Vector3.UnitZ);
    }

    private Task PickBandages(int uid, Action<CBuffer> reply) =>
        Forge(
            "zone_pickup_item",
            body =>
            {
                body.WriteLong(uid);
                body.WriteInt(Bandage);
                body.WriteInt(5);
                body.WriteInt(0);
            },
            reply
        );

    private static void Place(CBuffer body, ulong uid, Vector3 at)
    {
        body.WriteLong(uid);
        body.WriteShort((short)EntityKind.Monster);
        body.WriteVector3(at);
    }

    private static void Ints(CBuffer body, params int[] values)
    {
        foreach (var value in values)
            body.WriteInt(value);
    }

    private static void Claim(CBuffer body, ulong uid, ulong master)
    {
        body.WriteLong(uid);
        body.WriteLong(master);
    }

    private static void Cure(
        CBuffer body,
        ulong victim,
        EntityKind victimKind,
        ulong source,
        EntityKind sourceKind,
        int loss,
        short damageType
    )
    {
        body.WriteLong(victim);
        body.WriteByte((byte)victimKind);
        body.WriteLong(source);
        body.WriteByte((byte)sourceKind);
        body.WriteInt(loss);
        body.WriteShort(damageType);
        body.WriteByte(0);
    }

    private static void EnterCar(CBuffer body, ulong pid, ulong car, Vector3 seenAt, bool asDriver)
    {
        body.WriteLong(pid);
        body.WriteLong(car);
        body.WriteInt((int)EntityKind.Monster);
        body.WriteVector3(seenAt);
        body.WriteVector3(Vector3.UnitZ);
        body.WriteFlag(asDriver);
    }

    private static void SwitchSeat(CBuffer body, ulong pid, ulong car, int seat)
    {
        body.WriteLong(pid);
        body.WriteLong(car);
        body.WriteInt((int)EntityKind.Monster);
        body.WriteInt(seat);
    }

    private static void ExitCar(CBuffer body, ulong pid, ulong car)
    {
        body.WriteLong(pid);
        body.WriteLong(car);
        body.WriteInt((int)EntityKind.Monster);
    }

    private static void Summon(CBuffer body, int row, ulong creator, Vector3 at)
    {
        body.WriteVector3(at);
        body.WriteVector3(Vector3.Zero);
        body.WriteInt(row);
        body.WriteLong(creator);
        body.WriteInt((int)EntityKind.Character);
        body.WriteLong(77);
    }
}
