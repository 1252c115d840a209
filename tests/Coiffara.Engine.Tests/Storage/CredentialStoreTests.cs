/*
 * Checks that secrets survive a reopen, are not readable in the files, and read as absent once the
 * key or the stored values are damaged. One CredentialStore writes and another, built on the same
 * directory, reads, so the results come from disk and not from the first instance's memory. Key
 * and values sit in two files, which lets the damage cases alter one and leave the other intact.
 */
using System.Text;
using Coiffara.Engine.Storage;

namespace Coiffara.Engine.Tests.Storage;

public sealed class CredentialStoreTests : IDisposable
{
    /// <summary>
    /// The ä takes two bytes in UTF-8, so the round trip also covers text outside ASCII.
    /// </summary>
    private const string SECRET = "s3cret-Pässword!";
    private readonly TemporaryDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    /// <summary>
    /// Evaluated on each use, so every store built from it goes through DataDirectory.Open again
    /// for the same path.
    /// </summary>
    private DataDirectory Data => DataDirectory.Open(_directory.Path);

    [Fact]
    public void Secret_round_trips_across_instances()
    {
        new CredentialStore(Data).SetSecret("loginPassword", SECRET);

        var reopened = new CredentialStore(Data);

        Assert.True(reopened.HasSecret("loginPassword"));
        Assert.Equal(SECRET, reopened.GetSecret("loginPassword"));
    }

    [Fact]
    public void Secret_appears_in_no_file_of_the_directory_in_the_clear()
    {
        // Preferences are saved too, so that their file is among those searched.
        var preferences = new Preferences(Data);
        preferences.SetString("loginEmail", "a@b.fr");
        preferences.Save();
        var store = new CredentialStore(Data);
        store.SetSecret("loginPassword", SECRET);

        // Looks for the secret as UTF-8, as UTF-16 and as Base64 of its UTF-8 bytes, since a value
        // that is only encoded is as readable as plain text.
        var needles = new[] { Encoding.UTF8.GetBytes(SECRET), Encoding.Unicode.GetBytes(SECRET), Encoding.UTF8.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes(SECRET))) };
        foreach (var file in Directory.GetFiles(_directory.Path, "*", SearchOption.AllDirectories))
        {
            var bytes = File.ReadAllBytes(file);
            foreach (var needle in needles)
                Assert.True(bytes.AsSpan().IndexOf(needle) < 0, "the secret is readable in " + file);
        }
        Assert.DoesNotContain(SECRET, store.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Key_and_values_are_owner_only_and_apart_from_the_preferences()
    {
        new CredentialStore(Data).SetSecret("loginPassword", SECRET);
        var key = _directory.File(CredentialStore.KEY_FILE_NAME);

        Assert.Equal(32, new FileInfo(key).Length);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_directory.File(CredentialStore.FILE_NAME)));
        }
        // No Preferences object is created here, so this file could only come from the store
        // writing to the wrong place.
        Assert.False(File.Exists(_directory.File(Preferences.FILE_NAME)));
    }

    [Fact]
    public void Deleted_secret_is_gone_after_reopening()
    {
        var store = new CredentialStore(Data);
        store.SetSecret("loginPassword", SECRET);
        store.DeleteSecret("loginPassword");

        // Fresh stores read the files again, so the deletion must have reached the disk without a
        // separate save call.
        Assert.Null(new CredentialStore(Data).GetSecret("loginPassword"));
        Assert.False(new CredentialStore(Data).HasSecret("loginPassword"));
    }

    [Theory]
    [InlineData("lost key")]
    [InlineData("altered value")]
    [InlineData("swapped names")]
    public void Secret_that_cannot_be_opened_reads_as_absent_and_is_not_logged(string damage)
    {
        var store = new CredentialStore(Data);
        store.SetSecret("loginPassword", SECRET);
        store.SetSecret("other", "another secret");
        var valuesPath = _directory.File(CredentialStore.FILE_NAME);
        switch (damage)
        {
            case "lost key":
                File.Delete(_directory.File(CredentialStore.KEY_FILE_NAME));
                break;
            case "altered value":
                var text = File.ReadAllText(valuesPath);
                // The searched text is 17 characters long, so adding 20 lands on the fourth
                // character of the stored value.
                var start = text.IndexOf("\"loginPassword\":\"", StringComparison.Ordinal) + 20;
                // The replacement differs from what was there in either case: A becomes B, and
                // anything else becomes A.
                var flipped = text[start] == 'A' ? 'B' : 'A';
                File.WriteAllText(valuesPath, text[..start] + flipped + text[(start + 1)..]);
                break;
            default:
                // Renaming to tmp first avoids two entries with one name. The value of "other"
                // then sits undamaged under loginPassword, so a null result shows that a value
                // opens only under the name it was stored for.
                var swapped = File.ReadAllText(valuesPath).Replace("\"loginPassword\"", "\"tmp\"", StringComparison.Ordinal)
                    .Replace("\"other\"", "\"loginPassword\"", StringComparison.Ordinal);
                File.WriteAllText(valuesPath, swapped);
                break;
        }

        // Capture starts after the writes and the damage, so the warning has to come from the
        // read.
        using var log = EngineLog.Capture();
        var value = new CredentialStore(Data).GetSecret("loginPassword");

        Assert.Null(value);
        Assert.NotEmpty(log.LinesAt(LogLevel.Warning));
        Assert.DoesNotContain(log.Lines, line => line.Contains(SECRET, StringComparison.Ordinal));
    }
}
