/*
 * Signs a patch with one P-256 key and checks that Open returns the same bytes under the matching
 * public key. A package from another signer or with altered bytes must end in a
 * CryptographicException.
 */
using System.Security.Cryptography;
using CsCheck;

namespace Windfall.Game.Tests;

public sealed class CodePatchPackageTests
{
    [Fact]
    public void OpensOnlyWhatThePublisherSigned()
    {
        using var publisher = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        string publicKey = publisher.ExportSubjectPublicKeyInfoPem();
        byte[] patch = "the patch"u8.ToArray();
        byte[] package = CodePatchPackage.Sign(patch, publisher.ExportECPrivateKeyPem());

        Assert.Equal(patch, CodePatchPackage.Open(package, publicKey));
        AssertRefused(package, "");
        AssertRefused(CodePatchPackage.Sign(patch, stranger.ExportECPrivateKeyPem()), publicKey);
        Damage
            .Of(package)
            .Where(bytes => !bytes.SequenceEqual(package))
            .Sample(damaged => AssertRefused(damaged, publicKey));

        static void AssertRefused(byte[] package, string key) =>
            Assert.Throws<CryptographicException>(() => CodePatchPackage.Open(package, key));
    }
}
