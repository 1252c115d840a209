/*
 * Checks the text functions of Util with literal values: digests, the email rule and version
 * comparison. They need no fixture, since the results depend on the arguments alone. The request
 * digest is compared with Md5Sum, so it relies on the known digests in the first theory to catch a
 * wrong hash.
 */
using Coiffara.App;

namespace Coiffara.Tests.App;

public class UtilTests
{
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("password", "5F9706BFAF87B74CDA08AE7B830DC6D0")]
    public void Md5Sum_is_upper_case_hex_of_the_ascii_text(string text, string digest) =>
        Assert.Equal(digest, Util.Md5Sum(text));

    [Fact]
    public void Md5Sum_replaces_each_character_outside_ascii_by_a_question_mark()
    {
        // Different texts can therefore share a digest. The last assertion rules out that the
        // accent is merely stripped, which would turn "café" into "cafe".
        Assert.Equal(Util.Md5Sum("caf?"), Util.Md5Sum("café"));
        Assert.Equal(Util.Md5Sum("??"), Util.Md5Sum("日本"));
        Assert.NotEqual(Util.Md5Sum("cafe"), Util.Md5Sum("café"));
    }

    /// <summary>
    /// Dots must stand singly between other characters. The host needs at least two labels, and
    /// none may start or end with a hyphen or contain an underscore.
    /// </summary>
    [Theory]
    [InlineData("ada@example.org", true)]
    [InlineData("Ada.Lovelace@Example.ORG", true)]
    [InlineData("a+b!#$%&'*/=?^_`{|}~-@x.y.z", true)]
    [InlineData("a-b@my-host.example", true)]
    [InlineData("a..b@example.org", false)]
    [InlineData(".ab@example.org", false)]
    [InlineData("ab.@example.org", false)]
    [InlineData("ab@localhost", false)]
    [InlineData("ab@host-.example", false)]
    [InlineData("ab@-host.example", false)]
    [InlineData("ab@example..org", false)]
    [InlineData("ab@example.org.", false)]
    [InlineData("a b@example.org", false)]
    [InlineData("ab@exa_mple.org", false)]
    [InlineData("a@b@example.org", false)]
    [InlineData("é@example.org", false)]
    [InlineData(" ab@example.org", false)]
    [InlineData("", false)]
    [InlineData("@example.org", false)]
    public void IsValidEmail_follows_the_address_rule(string address, bool valid) =>
        Assert.Equal(valid, Util.IsValidEmail(address));

    /// <summary>
    /// 10 beats 9 although "10" sorts before "9" as text. When the shared parts are equal the
    /// longer version wins, so 3.2 is below 3.2.0 even though the extra part is zero.
    /// </summary>
    [Theory]
    [InlineData("3.2.2", "3.2.2", 0)]
    [InlineData("3.2.2", "3.2", 1)]
    [InlineData("3.2", "3.2.0", -1)]
    [InlineData("3.10.0", "3.9.9", 1)]
    [InlineData("3.9.9", "3.10.0", -1)]
    [InlineData("3.02", "3.2", 0)]
    [InlineData("3.2.2", "3.3.0", -1)]
    [InlineData("4", "3.99", 1)]
    public void CompareVersions_compares_the_first_differing_parts_as_numbers(string first, string second, int expected) =>
        Assert.Equal(expected, Util.CompareVersions(first, second));

    [Fact]
    public void CompareVersions_fails_on_a_deciding_part_that_is_not_a_number()
    {
        // The parts "x" and "1" differ as text, so they have to be parsed to decide, and parsing
        // "x" throws.
        Assert.Throws<FormatException>(() => Util.CompareVersions("3.2.x", "3.2.1"));
        // Equal texts are never parsed.
        Assert.Equal(1, Util.CompareVersions("3.x.1", "3.x"));
    }

    [Fact]
    public void Request_digest_is_the_lower_case_md5_of_the_prefix_and_the_application_key()
    {
        string digest = Util.RequestDigest("ada@example.org", "KEY");
        // The key follows the prefix directly, without a separator. Md5Sum gives upper case, hence
        // the conversion.
        Assert.Equal(Util.Md5Sum("ada@example.orgKEY").ToLowerInvariant(), digest);
        Assert.Equal(32, digest.Length);
        Assert.Equal(digest.ToLowerInvariant(), digest);
    }
}
