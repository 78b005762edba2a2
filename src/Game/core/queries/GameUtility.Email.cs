/*
 * Checks the shape of an email address by converting its domain to ASCII and then matching the
 * whole against a pattern.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Windfall.Game;

public static partial class GameUtility
{
    public static bool IsValidEmail(string? email)
    {
        if (string.IsNullOrWhiteSpace(email))
            return false;

        // A pattern that times out and a domain that cannot be converted both count as an invalid
        // address.
        try
        {
            var ascii = EmailDomain()
                .Replace(email, match => match.Groups[1].Value + new IdnMapping().GetAscii(match.Groups[2].Value));
            return EmailAddress().IsMatch(ascii);
        }
        catch (Exception failure) when (failure is RegexMatchTimeoutException or ArgumentException)
        {
            return false;
        }
    }

    [GeneratedRegex("(@)(.+)$", RegexOptions.None, matchTimeoutMilliseconds: 200)]
    private static partial Regex EmailDomain();

    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s]+$", RegexOptions.IgnoreCase, matchTimeoutMilliseconds: 250)]
    private static partial Regex EmailAddress();
}
