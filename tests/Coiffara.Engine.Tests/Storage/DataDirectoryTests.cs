/*
 * Checks where the data directory lives, that it and its subfolders are open to the owner alone,
 * and that names leading out of it are refused. Tests that open it use a "data" folder not yet
 * present in a temporary parent, so its creation is exercised as well.
 */
using Coiffara.Engine.Storage;

namespace Coiffara.Engine.Tests.Storage;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly TemporaryDirectory _parent = new();

    public void Dispose() => _parent.Dispose();

    [Fact]
    public void Given_directory_is_created_private_with_private_subfolders()
    {
        var data = DataDirectory.Open(_parent.File("data"));

        Assert.True(Directory.Exists(data.Path));
        var cache = data.FolderOf("cache");
        Assert.Equal(Path.Combine(data.Path, "cache"), cache);
        if (!OperatingSystem.IsWindows())
        {
            // On a directory the execute bit is the right to enter it, so an owner-only folder
            // needs it.
            const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            Assert.Equal(ownerOnly, File.GetUnixFileMode(data.Path));
            Assert.Equal(ownerOnly, File.GetUnixFileMode(cache));
        }
    }

    [Fact]
    public void Without_a_path_it_lives_under_the_user_application_data_folder()
    {
        // The path only: a test must not create the user's real data folder.
        var path = DataDirectory.DefaultPath();

        Assert.Equal(DataDirectory.APPLICATION_FOLDER, Path.GetFileName(path));
        // DoNotVerify returns the path even if the folder does not exist; the default option would
        // give an empty string.
        Assert.Equal(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), Path.GetDirectoryName(path));
    }

    [Theory]
    [InlineData("../escape.dat")]
    [InlineData("sub/file.dat")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    public void File_names_that_would_leave_the_directory_are_refused(string name)
    {
        var data = DataDirectory.Open(_parent.File("data"));
        // FileOf takes a bare file name: sub/file.dat is refused although it stays inside, and so
        // is a backslash, which Unix allows in names.
        Assert.Throws<ArgumentException>(() => data.FileOf(name));
    }
}
