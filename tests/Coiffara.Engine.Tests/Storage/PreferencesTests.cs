/*
 * Checks that preferences keep values and types through their file, answer with a fallback when a
 * key is absent or of another kind, and preserve a file they cannot decode. Setters change the
 * instance and Save writes it out; a second Preferences on the same path then reads the file in
 * its constructor. Shutdown, called through IHostService, is the other route by which changes
 * reach the disk.
 */
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Storage;

namespace Coiffara.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TemporaryDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    private string PathOf => _directory.File(Preferences.FILE_NAME);

    [Fact]
    public void Values_of_every_kind_round_trip_through_the_file()
    {
        var preferences = new Preferences(PathOf);
        preferences.SetString("appVersion", "3.2.2");
        // The accent and the inner quotes come back intact only if the file encodes and escapes
        // them properly.
        preferences.SetString("loginEmail", "émile@example.fr \"quoted\"");
        preferences.SetInt("loginRemember", 1);
        preferences.SetInt("lastServerMessageId", int.MinValue);
        preferences.SetFloat("volume", 2f);
        preferences.SetFloat("ratio", 0.1f);
        preferences.SetBool("RegistrationSuggested", true);
        preferences.Save();

        var reread = new Preferences(PathOf);

        Assert.Equal("3.2.2", reread.GetString("appVersion"));
        Assert.Equal("émile@example.fr \"quoted\"", reread.GetString("loginEmail"));
        Assert.Equal(1, reread.GetInt("loginRemember"));
        Assert.Equal(int.MinValue, reread.GetInt("lastServerMessageId"));
        Assert.Equal(2f, reread.GetFloat("volume"));
        Assert.Equal(0.1f, reread.GetFloat("ratio"));
        // A float stays a float even when it has no fraction.
        Assert.Equal(-1, reread.GetInt("volume", -1));
        Assert.True(reread.GetBool("RegistrationSuggested"));
        Assert.Equal("", reread.LoadError);
    }

    [Fact]
    public void Missing_or_mismatched_keys_give_the_fallback()
    {
        var preferences = new Preferences(PathOf);
        preferences.SetString("language", "fr");
        preferences.SetInt("count", 3);

        Assert.Equal(7, preferences.GetInt("language", 7));
        Assert.Equal("x", preferences.GetString("count", "x"));
        // An int widens to a float, so 3 reads as 3f, but it does not turn into a string or a
        // bool: the same key gives "x" above and false below.
        Assert.Equal(3f, preferences.GetFloat("count"));
        Assert.False(preferences.GetBool("count"));
        // With no fallback passed, an absent string reads as empty and an absent int as 0.
        Assert.Equal("", preferences.GetString("absent"));
        Assert.Equal(0, preferences.GetInt("absent"));
    }

    [Fact]
    public void Deleted_keys_are_gone_after_save_and_reload()
    {
        var preferences = new Preferences(PathOf);
        preferences.SetInt("loginRemember", 1);
        preferences.SetString("loginEmail", "a@b.fr");
        preferences.Save();

        preferences.DeleteKey("loginRemember");
        // Deleting a key that was never set must pass without an exception.
        preferences.DeleteKey("never-there");
        // The deletion shows at once in memory, before Save carries it to the file.
        Assert.False(preferences.HasKey("loginRemember"));
        preferences.Save();

        var reread = new Preferences(PathOf);
        Assert.False(reread.HasKey("loginRemember"));
        Assert.True(reread.HasKey("loginEmail"));
    }

    [Fact]
    public void Undecodable_file_is_kept_aside_and_the_next_save_does_not_destroy_it()
    {
        // The language entry is complete but the object is cut off after it. Nothing is salvaged
        // from such a file, so HasKey is false below.
        File.WriteAllText(PathOf, "{\"language\": \"fr\",");

        var preferences = new Preferences(PathOf);

        Assert.NotEqual("", preferences.LoadError);
        Assert.False(preferences.HasKey("language"));
        preferences.SetString("language", "en");
        preferences.Save();
        // The broken text has moved to the .corrupt name, so the save that wrote "en" to the usual
        // path could not overwrite it.
        Assert.Equal("{\"language\": \"fr\",", File.ReadAllText(PathOf + ".corrupt"));
        Assert.Equal("en", new Preferences(PathOf).GetString("language"));
    }

    [Fact]
    public void Shutdown_saves_unsaved_changes()
    {
        // Held as the interface to call Shutdown as a host would. No Save precedes it, so "ar" is
        // on disk only if Shutdown wrote it.
        IHostService preferences = new Preferences(PathOf);
        ((Preferences)preferences).SetString("language", "ar");

        preferences.Shutdown(TimeSpan.FromSeconds(1));

        Assert.Equal("ar", new Preferences(PathOf).GetString("language"));
    }

    [Fact]
    public void Non_finite_floats_are_refused()
    {
        var preferences = new Preferences(PathOf);
        Assert.Throws<ArgumentOutOfRangeException>(() => preferences.SetFloat("x", float.NaN));
        // The refusal comes before anything is stored, so no key is left for a later Save to
        // write.
        Assert.False(preferences.HasKey("x"));
    }
}
