using System.Net.Mail;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Windfall.LocalServer;

/// <summary>
/// E-mail addresses as account names. The client sends no password, so a verified code ties the address to the device
/// that next logs in with it or binds it. The mail is a line in the outbox file.
/// </summary>
public sealed class EmailAccounts : Feature
{
    public const string OutboxName = "outbox.txt";
    public const int NotVerified = -2;
    public const int AddressTaken = -3;
    public const int AlreadyBound = -4;

    /// <summary>The answer while the codes waiting are full; the client says the mail was not sent.</summary>
    public const int Full = -507;

    /// <summary>The longest address that a mail route takes, and its longest local part.</summary>
    public const int LongestAddress = 254;
    public const int LongestLocalPart = 64;

    /// <summary>Codes that wait to be verified at once. Anyone may ask for one, unlogged, so they are bounded.</summary>
    public const int MostWaitingCodes = 1000;

    /// <summary>
    /// The size at which the outbox is set aside as <see cref="OldOutboxName"/>, in place of the one before, so that the
    /// disk holds two at most. A set-aside mail is mostly spent, as a code lives minutes; under a flood of asks the
    /// outbox can roll twice within a code's life, and a mail then goes before its code ends.
    /// </summary>
    public const long MaxOutboxBytes = 1024 * 1024;

    public const string OldOutboxName = "outbox.1.txt";

    private const int Sent = 200;
    private const int Declined = -1;
    private const int CodeLength = 6;
    private const int MaxGuesses = 5;

    private static readonly TimeSpan ResendWait = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan CodeLife = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan ProofLife = TimeSpan.FromMinutes(2);

    private readonly Dictionary<string, Challenge> _challenges = [];
    private bool _refusing;

    private enum Purpose
    {
        Login = 1,
        Register = 2,
        Bind = 3,
    }

    public string OutboxPath => Path.Combine(Server.Options.DataFolder, OutboxName);

    private AccountNames Owners => Server.Accounts.Names<AddressBook>(book => book.Owners);

    /// <summary>The address's account, made if it has just been registered; null when that device needs a code.</summary>
    internal Account? Admit(string address, string device)
    {
        address = Normalize(address);
        var account = Owners.Find(address) is { } pid ? Server.Accounts.Find(pid) : null;
        if (TakeProof(address, account is null ? Purpose.Register : Purpose.Login))
            Tie(address, account ??= Use<Profiles>().Enrol(address), device);
        return account?.Get<Credentials>().EmailDevice == device ? account : null;
    }

    protected internal override void Register(Routes routes)
    {
        routes.Http("/reqcodeemail", request => new { ret = SendCode(request) });
        routes.Http("/verifycode", request => new { ret = Verify(request) });
        routes.Call<c2s_bind_email>("rpc_bind_email", Bind);
    }

    private static string Normalize(string? address) => (address ?? "").ToLowerInvariant();

    private static bool IsAddress(string text) =>
        text.Length <= LongestAddress
        && text.IndexOf('@') is > 0 and <= LongestLocalPart
        && !text.Any(unit => char.IsWhiteSpace(unit) || char.IsControl(unit))
        && MailAddress.TryCreate(text, out var parsed)
        && parsed.Address == text;

    private int SendCode(HttpRequest request)
    {
        var address = Normalize(request.Query["emailAddress"]);
        if (
            !IsAddress(address)
            || !Enum.TryParse(request.Query["funcType"], out Purpose purpose)
            || !Enum.IsDefined(purpose)
        )
            return ResultCode.BadRequest;
        if (Owners.Contains(address) != (purpose == Purpose.Login))
            return Declined;

        // A repeated request keeps its code and its count of guesses, so asking again buys no quick further tries.
        var now = Server.Loop.Now;
        if (_challenges.GetValueOrDefault(address) is { } recent && now - recent.SentAt < ResendWait)
        {
            recent.Purpose = purpose;
            return Sent;
        }

        ForgetSpentCodes(now);
        var code = RandomNumberGenerator.GetString("0123456789", CodeLength);
        var mail = $"{now:u} To {address}: your Windfall code is {code}{Environment.NewLine}";
        // Every caller comes from the loopback address, so the codes are bounded as a whole, not for each source.
        if (_challenges.Count >= MostWaitingCodes)
        {
            // Once, not for each of a flood of requests.
            if (!_refusing)
                Server.Log.Warning($"E-mail codes are refused: {_challenges.Count} wait");
            _refusing = true;
            return Full;
        }
        _refusing = false;
        if (OutboxLength() + Encoding.UTF8.GetByteCount(mail) > MaxOutboxBytes)
            File.Move(OutboxPath, Path.Combine(Server.Options.DataFolder, OldOutboxName), overwrite: true);
        File.AppendAllText(OutboxPath, mail);
        _challenges[address] = new Challenge(code, now) { Purpose = purpose };
        Server.Log.Info($"An e-mail code is waiting in {OutboxPath}");
        return Sent;
    }

    // A code is of no more use once it has expired and its proof, had it been verified, has too.
    private void ForgetSpentCodes(DateTimeOffset now)
    {
        foreach (var (address, challenge) in _challenges)
        {
            if (now - challenge.SentAt > CodeLife + ProofLife)
                _challenges.Remove(address);
        }
    }

    private long OutboxLength() => File.Exists(OutboxPath) ? new FileInfo(OutboxPath).Length : 0;

    private int Verify(HttpRequest request)
    {
        var challenge = _challenges.GetValueOrDefault(Normalize(request.Query["emailAddress"]));
        if (challenge is not { WrongGuesses: < MaxGuesses } || Server.Loop.Now - challenge.SentAt > CodeLife)
            return Declined;
        if (request.Query["code"] != challenge.Code)
        {
            challenge.WrongGuesses++;
            return Declined;
        }

        challenge.VerifiedAt = Server.Loop.Now;
        return ResultCode.Success;
    }

    private void Bind(Call call, c2s_bind_email request)
    {
        var (address, credentials) = (Normalize(request.emailAddress), call.Account.Get<Credentials>());
        Refusal.Unless(credentials.Email is null, AlreadyBound);
        Refusal.Unless(!Owners.Contains(address), AddressTaken);
        Refusal.Unless(TakeProof(address, Purpose.Bind), NotVerified);
        Tie(address, call.Account, credentials.GuestDevice);
    }

    /// <summary>Whether a code for that purpose has just been verified. It counts once.</summary>
    private bool TakeProof(string address, Purpose purpose) =>
        _challenges.GetValueOrDefault(address) is { } challenge
        && challenge.Purpose == purpose
        && Server.Loop.Now - challenge.VerifiedAt <= ProofLife
        && _challenges.Remove(address);

    private void Tie(string address, Account account, string? device)
    {
        var credentials = account.Get<Credentials>();
        Owners.Set(address, account.Pid);
        (credentials.Email, credentials.EmailDevice) = (address, device);
    }

    private sealed class Challenge(string code, DateTimeOffset sentAt)
    {
        public string Code => code;

        public DateTimeOffset SentAt => sentAt;

        public Purpose Purpose { get; set; }

        public int WrongGuesses { get; set; }

        public DateTimeOffset? VerifiedAt { get; set; }
    }

    // Where older files kept the addresses' owners, all in one record.
    private sealed class AddressBook
    {
        public Dictionary<string, ulong> Owners { get; set; } = [];
    }
}
