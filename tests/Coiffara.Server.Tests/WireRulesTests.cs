/*
 * Pins down the pure rules that the server shares with the application on the wire: version order,
 * the email check and the MD5 digests. The methods are called directly with fixed values, without
 * a server.
 */
using Coiffara.Server.Protocol;

namespace Coiffara.Server.Tests;

public class WireRulesTests
{
    /// <summary>
    /// Parts compare as numbers, so 10 beats 9 and 02 equals 2. When one version runs out of parts
    /// the longer one is greater, even if the extra part is 0.
    /// </summary>
    [Theory]
    [InlineData("3.2.2", "3.2.2", 0)]
    [InlineData("3.2.2", "3.2", 1)]
    [InlineData("3.2", "3.2.0", -1)]
    [InlineData("3.10.0", "3.9.9", 1)]
    [InlineData("3.02", "3.2", 0)]
    [InlineData("3.2.1", "3.2.2", -1)]
    public void Versions_compare_part_by_part(string first, string second, int expected)
        => Assert.Equal(expected, WireRules.CompareVersions(first, second));

    [Fact]
    public void A_differing_part_that_is_not_a_number_fails_the_comparison()
        => Assert.Null(WireRules.CompareVersions("3.x", "3.2"));

    /// <summary>
    /// The last rows guard against lenient matching: $ in a regex also matches before a final
    /// newline, and U+212A, the Kelvin sign, lower-cases to an ASCII k.
    /// </summary>
    [Theory]
    [InlineData("ada@example.org", true)]
    [InlineData("Ada.Lovelace@Example.ORG", true)]
    [InlineData("a+b!#$%&'*/=?^_`{|}~-@mail.example.org", true)]
    [InlineData("ada..lovelace@example.org", false)]
    [InlineData("ada@localhost", false)]
    [InlineData("ada@example-.org", false)]
    [InlineData("ada@-example.org", false)]
    [InlineData(" ada@example.org", false)]
    [InlineData("ada@example.org\n", false)]
    [InlineData("\u212Aada@example.org", false)]
    [InlineData("", false)]
    public void Email_rule_is_the_applications(string address, bool valid)
        => Assert.Equal(valid, WireRules.IsValidEmail(address));

    [Fact]
    public void Digest_replaces_non_ascii_characters_with_a_question_mark()
        => Assert.Equal(WireDigest.Md5Upper("caf?"), WireDigest.Md5Upper("café"));

    [Fact]
    public void Digest_is_upper_case_md5_hex()
        // MD5("abc") is the RFC 1321 test vector.
        => Assert.Equal("900150983CD24FB0D6963F7D28E17F72", WireDigest.Md5Upper("abc"));

    /// <summary>
    /// Prefix and key are joined in that order with no separator, "a" + "bc" = "abc", which gives
    /// the digest above in lower case.
    /// </summary>
    [Fact]
    public void Request_key_is_the_lower_case_digest_of_prefix_and_application_key()
        => Assert.Equal("900150983cd24fb0d6963f7d28e17f72", WireDigest.RequestKey("a", "bc"));
}
