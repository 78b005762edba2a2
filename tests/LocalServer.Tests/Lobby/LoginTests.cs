/*
 * Covers the ways into an account: guest login tied to a device, e-mail codes, binding an address
 * to a guest, and the choice of the first name. Login and codes go over HTTP, where Result reads
 * the ret field of the answer; LogIn then carries the key it was given over to a game link. Mails
 * are not sent anywhere but appended to an outbox file, from which LastCode takes the code. A code
 * must be requested, then verified, and only then used by a login or a bind.
 */
using Newtonsoft.Json.Linq;

namespace Windfall.LocalServer.Tests;

public sealed class LoginTests : PlayerTest
{
    private const string Address = "ann@isle.test";
    /// <summary>
    /// The ret of a login from a device that the account is not tied to, or for an address without
    /// a verified code.
    /// </summary>
    private const int NeedsCode = 3;

    [Fact]
    public async Task A_guest_gets_in_only_from_the_first_device_and_gets_the_starter_kit_once()
    {
        // The first login ties the name to "phone", so "tablet" is refused afterwards. The third
        // request holds broken JSON and must be answered as a bad request.
        await LogIn("guest", "phone");
        Assert.Equal(NeedsCode, await LoginResult("guest", "tablet"));
        Assert.Equal(ResultCode.BadRequest, await Result("/login?name=guest&clientinfo=[1"));

        Restart();
        var player = SnapshotOf(await LogIn("guest", "phone"));
        // 500 gold after a second login, and not more, shows that the starter kit was given once.
        Assert.Equal(
            (500, 601, Hero),
            (
                player.gold,
                player.equips!.headItemId,
                player.sshInfos!.List!.Single(hero => hero.id == player.equips.sshId).heroId
            )
        );
        Assert.True(NickRules.IsPlaceholder(player.nick!));
        Assert.All(
            [player.shopItems!.shopRefreshTime, player.quest_list!.next_daily_refresh, player.diamond_get!.reset_time],
            time => Assert.True(time > player.serverTime)
        );
        // Goes over the message's public fields by reflection, so a field added to it later fails
        // here until the server fills it.
        Assert.DoesNotContain(typeof(s2c_rpc_get_player).GetFields(), part => part.GetValue(player) is null);
    }

    [Fact]
    public async Task A_verified_code_ties_an_address_to_one_device_until_another_has_a_new_code()
    {
        // Unlike a guest name, an address needs a code even on its first device.
        Assert.Equal(NeedsCode, await LoginResult(Address, "phone"));
        // For an address without an account funcType 1 is refused and 2 is accepted. Once the
        // account exists it is the other way round, as the later requests show.
        Assert.Equal(-1, await RequestCode(funcType: 1));

        await RequestCode(funcType: 2);
        Assert.Equal(NeedsCode, await LoginResult(Address, "phone"));
        Assert.Equal(1, await Verify(LastCode()));
        // The address is typed in another case here, yet it leads to the same pid as the
        // lower-case one after the restart.
        var pid = SnapshotOf(await LogIn("Ann@Isle.test", "phone")).pid;
        Assert.Equal(NeedsCode, await LoginResult(Address, "tablet"));
        // The login has used up the code, so it cannot be verified a second time.
        Assert.Equal(-1, await Verify(LastCode()));
        Assert.Equal(-1, await RequestCode(funcType: 2));

        Restart();
        Assert.Equal(1, await LoginResult(Address, "phone"));
        await RequestCode(funcType: 1);
        await Verify(LastCode());
        // The new code moves the account to "tablet" with its pid unchanged, and "phone" loses its
        // access by that.
        Assert.Equal(pid, SnapshotOf(await LogIn(Address, "tablet")).pid);
        Assert.Equal(NeedsCode, await LoginResult(Address, "phone"));
    }

    [Fact]
    public async Task A_code_dies_of_wrong_guesses_or_of_age_and_so_does_its_proof()
    {
        await RequestCode(funcType: 2);
        for (var guess = 0; guess < 5; guess++)
            Assert.Equal(-1, await Verify("wrong"));
        // Asking again at once does not help: the last code in the outbox is still refused. Only
        // after a minute has passed does a request bring one that works.
        await RequestCode(funcType: 2);
        Assert.Equal(-1, await Verify(LastCode()));

        Time.Advance(TimeSpan.FromMinutes(1).TotalSeconds);
        await RequestCode(funcType: 2);
        Assert.Equal(1, await Verify(LastCode()));
        // Three minutes after the check its proof no longer opens a login. Eight minutes later,
        // eleven after the request, the code itself is refused too.
        Time.Advance(TimeSpan.FromMinutes(3).TotalSeconds);
        Assert.Equal(NeedsCode, await LoginResult(Address, "phone"));
        Time.Advance(TimeSpan.FromMinutes(8).TotalSeconds);
        Assert.Equal(-1, await Verify(LastCode()));

        // %0A is a line break. The outbox is read line by line, so an address holding one would
        // split its entry.
        Assert.Equal(ResultCode.BadRequest, await Result("/reqcodeemail?funcType=2&emailAddress=a@b.c%0Aforged"));
    }

    [Fact]
    public async Task Strangers_asking_for_codes_are_bounded_in_the_address_and_the_codes_kept_and_the_outbox_rolls_over()
    {
        Task<int> Ask(string address) =>
            Result($"/reqcodeemail?emailAddress={Uri.EscapeDataString(address)}&funcType=2");

        Assert.Equal(ResultCode.BadRequest, await Ask(new string('a', 3000) + "@b.cc"));
        // The part before the @ may have 64 characters and not 65. The whole may have 254 (64 + 1
        // + 186 + 3), while the line with 250 b's comes to 255 and is refused.
        Assert.Equal(ResultCode.BadRequest, await Ask(new string('a', 65) + "@b.cc"));
        Assert.Equal(ResultCode.BadRequest, await Ask("a@" + new string('b', 250) + ".cc"));
        Assert.Equal(200, await Ask(new string('a', 64) + "@" + new string('b', 186) + ".cc"));

        // Starts at 1 because the longest valid address above already holds one of the places. The
        // loop fills the rest, and the next request is answered with Full.
        for (var i = 1; i < EmailAccounts.MostWaitingCodes; i++)
            Assert.Equal(200, await Ask($"stranger{i}@b.cc"));
        Assert.Equal(EmailAccounts.Full, await Ask("one.more@b.cc"));
        // One line for each accepted request; the refused ones wrote nothing.
        Assert.Equal(
            EmailAccounts.MostWaitingCodes,
            File.ReadAllLines(Server.Feature<EmailAccounts>().OutboxPath).Length
        );

        // Codes that can no longer be used make room.
        Time.Advance(TimeSpan.FromMinutes(13).TotalSeconds);
        Assert.Equal(200, await Ask("one.more@b.cc"));

        var outbox = Server.Feature<EmailAccounts>().OutboxPath;
        // Fills the file to ten bytes below its limit, so the next mail cannot fit. The filler has
        // no line break, which lets the check at the end see that nothing was written after it.
        File.AppendAllText(
            outbox,
            new string('#', (int)(EmailAccounts.MaxOutboxBytes - new FileInfo(outbox).Length) - 10)
        );
        Assert.Equal(200, await Ask("last.one@b.cc"));

        // A full outbox is set aside, in place of the one before, and the mail still goes out.
        var old = Path.Combine(Path.GetDirectoryName(outbox)!, EmailAccounts.OldOutboxName);
        Assert.Single(File.ReadAllLines(outbox), line => line.Contains("last.one@b.cc"));
        Assert.True(new FileInfo(old).Length <= EmailAccounts.MaxOutboxBytes);
        Assert.EndsWith("#", File.ReadAllText(old));
    }

    [Fact]
    public async Task A_guest_who_binds_an_address_finds_the_same_account_under_it()
    {
        var guest = await LogIn("guest", "phone");
        var bind = new c2s_bind_email { emailAddress = Address };
        await RequestCode(funcType: 3);
        // A code that was only asked for is not enough; the bind needs it verified.
        Assert.Equal(EmailAccounts.NotVerified, guest.Call("rpc_bind_email", bind).Code);

        await Verify(LastCode());
        // The proof was earned for the guest's bind and does not let another device log in with
        // the address.
        Assert.Equal(NeedsCode, await LoginResult(Address, "tablet"));
        Assert.Equal(1, guest.Call("rpc_bind_email", bind).Code);
        Assert.Equal(EmailAccounts.AddressTaken, Enter("bob").Call("rpc_bind_email", bind).Code);

        var pid = SnapshotOf(guest).pid;
        Assert.Equal(pid, SnapshotOf(await LogIn(Address, "phone")).pid);
        Assert.Equal(NeedsCode, await LoginResult(Address, "tablet"));
    }

    /// <summary>
    /// Names are compared without regard to case, so "aNN" collides with "Ann". The refused ones
    /// are too short, too long at 13 characters, contain markup or "admin", or look like the
    /// server's own placeholder names, in any case.
    /// </summary>
    [Theory]
    [InlineData("Bob", 1)]
    [InlineData("aNN", Naming.Taken)]
    [InlineData("B", Naming.NotAllowed)]
    [InlineData("TheAdMin", Naming.NotAllowed)]
    [InlineData("nick_7", Naming.NotAllowed)]
    [InlineData("Nick_100050", Naming.NotAllowed)]
    [InlineData("NICK_7", Naming.NotAllowed)]
    [InlineData("<b>Bob", Naming.NotAllowed)]
    [InlineData("ThirteenChars", Naming.NotAllowed)]
    public void A_first_name_must_be_free_and_well_formed(string nick, int code)
    {
        var (ann, bob) = (Enter("ann"), Enter("bob"));
        ann.Call("rpc_create_nick", new c2s_rpc_change_nick { nick = "Ann" });

        // Checking and creating must agree, and the check must not take the name itself, or
        // creating it right after would fail.
        Assert.Equal(code, bob.Call("rpc_check_name", new c2s_rpc_check_name { nick = nick }).Code);
        Assert.Equal(code, bob.Call("rpc_create_nick", new c2s_rpc_change_nick { nick = nick }).Code);
        Assert.Equal(code == 1, SnapshotOf(bob).nick == nick);
        Assert.Equal(Naming.AlreadyNamed, ann.Call("rpc_create_nick", new c2s_rpc_change_nick { nick = "Anna" }).Code);
    }

    [Theory]
    [InlineData(ESex.Boy, Hero, Wardrobe.StarterAvatar)]
    [InlineData(ESex.Girl, OtherHero, Wardrobe.StarterHeroineAvatar)]
    public void The_first_name_brings_the_starter_hero_of_the_chosen_sex(ESex sex, int hero, int avatar)
    {
        var ann = Enter("ann");
        ann.Call("rpc_create_nick", new c2s_rpc_change_nick { nick = "Ann", sex = (int)sex });

        // Asked again, as after a lost answer, the same name changes nothing and brings nothing twice.
        Assert.Equal(1, ann.Call("rpc_create_nick", new c2s_rpc_change_nick { nick = "Ann", sex = (int)sex }).Code);

        var player = SnapshotOf(ann);
        var worn = player.sshInfos!.List!.Single(owned => owned.id == player.equips!.sshId);
        Assert.Equal((hero, avatar), (worn.heroId, player.equips!.headItemId));
        // Both starter heroes are owned whichever sex is chosen; only the avatar differs. The
        // filter keeps heroes and the ids from 601 up, and Order sorts by id, so the expected list
        // must be in ascending order.
        Assert.Equal(
            [
                Heroes.StarterHero,
                Heroes.StarterHeroine,
                Heroes.StarterCompanion,
                .. Heroes.StrikerHeroes,
                .. Heroes.TricksterHeroes,
                .. Heroes.BrawlerHeroes,
                avatar,
                .. Profiles.StarterEmoji,
            ],
            player.items!.Select(item => item.id).Where(id => id is >= Hero and < Token or >= 601).Order()
        );
    }

    /// <summary>
    /// The code is the last six characters of the last line, so this gives the latest mail's code
    /// and needs at least one mail in the outbox.
    /// </summary>
    private string LastCode() => File.ReadLines(Server.Feature<EmailAccounts>().OutboxPath).Last()[^6..];

    private Task<int> RequestCode(int funcType) => Result($"/reqcodeemail?emailAddress={Address}&funcType={funcType}");

    private Task<int> Verify(string code) => Result($"/verifycode?emailAddress={Address}&code={code}");

    private Task<int> LoginResult(string name, string device) => Result(LoginPath(name, device));

    /// <summary>
    /// With two dollar signs only double braces insert a value, so the single ones stay as the
    /// JSON's own.
    /// </summary>
    private static string LoginPath(string name, string device) =>
        $$"""/login?name={{name}}&clientinfo={"device_id":"{{device}}"}""";

    /// <summary>
    /// The key comes from the HTTP login and must be set on the client before rpc_login, which
    /// sends it as the password as well.
    /// </summary>
    private async Task<TestClient> LogIn(string name, string device)
    {
        var client = Connect();
        (client.Uid, client.Key) = (name, (string)(await Get(LoginPath(name, device)))["key"]!);
        Assert.Equal(1, client.Call("rpc_login", new c2s_rpc_login { name = name, pass = client.Key }).Code);
        return client;
    }

    private async Task<int> Result(string path) => (int)(await Get(path))["ret"]!;

    private async Task<JObject> Get(string path)
    {
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = Host.Address };
        return JObject.Parse(await http.GetStringAsync(path));
    }
}
