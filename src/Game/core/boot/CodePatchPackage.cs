using System.Security.Cryptography;

namespace Windfall.Game;

/// <summary>
/// The envelope of a code patch: "WFP1", an ECDSA P-256 signature of the patch's SHA-256 digest, and the patch.
/// Keys are in PEM form.
/// </summary>
public static class CodePatchPackage
{
    /// <summary>The publisher's public key. A build that ships none accepts no patch.</summary>
    public const string PublicKeyPath = "configs/patch_key.cfg";

    private const int SignatureLength = 64;

    private static ReadOnlySpan<byte> Mark => "WFP1"u8;

    // Never from the update folder, or whoever can serve an update could sign patches too.
    public static string ShippedPublicKey() => ResourcesDatabase.GetResourceText(PublicKeyPath, ignoreUpdate: true);

    public static byte[] Sign(byte[] patch, string privateKey)
    {
        using var key = ECDsa.Create();
        key.ImportFromPem(privateKey);
        return [.. Mark, .. key.SignData(patch, HashAlgorithmName.SHA256), .. patch];
    }

    /// <summary>The patch inside a package.</summary>
    /// <exception cref="CryptographicException">The package was not signed with that key, or has been changed.</exception>
    public static byte[] Open(byte[] package, string publicKey)
    {
        if (string.IsNullOrWhiteSpace(publicKey))
            throw new CryptographicException("This build has no key to check a code patch with.");
        if (package.Length < Mark.Length + SignatureLength || !package.AsSpan().StartsWith(Mark))
            throw new CryptographicException("This is not a code patch package.");

        using var key = ECDsa.Create();
        key.ImportFromPem(publicKey);

        byte[] patch = package[(Mark.Length + SignatureLength)..];
        if (!key.VerifyData(patch, package.AsSpan(Mark.Length, SignatureLength), HashAlgorithmName.SHA256))
            throw new CryptographicException("The signature of the code patch is not valid.");
        return patch;
    }
}
