/*
 * Checks how a record is saved to a file and loaded back, and how a load reports a file that is
 * missing or cannot be decoded. Load tells these cases apart by Status instead of throwing. Under
 * the default policy it also moves an undecodable file to a .corrupt name, which keeps a later
 * Save from overwriting it.
 */
using Coiffara.Engine.Storage;

namespace Coiffara.Engine.Tests.Storage;

public sealed class RecordFileTests : IDisposable
{
    private readonly TemporaryDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    /// <summary>
    /// Its data are public fields, not properties, so the round trip fails if the serialiser
    /// handles properties only.
    /// </summary>
    public sealed class User
    {
        public int id;
        public string email = "";
        public string? group;
    }

    public sealed class UserData
    {
        public User? user;
        public List<string> favorites = [];
    }

    [Fact]
    public void Record_graph_round_trips_with_fields_and_nulls()
    {
        var path = _directory.File("userdata.dat");
        RecordFile.Save(path, new UserData { user = new User { id = 42, email = "a@b.fr", group = null }, favorites = ["bob", "pixie"] });

        var load = RecordFile.Load<UserData>(path);

        Assert.Equal(RecordLoadStatus.Loaded, load.Status);
        Assert.Equal(42, load.Value!.user!.id);
        Assert.Equal("a@b.fr", load.Value.user.email);
        Assert.Null(load.Value.user.group);
        Assert.Equal(["bob", "pixie"], load.Value.favorites);
        // Pins the name in the file to the field's own spelling; a renaming applied by both Save
        // and Load would slip through the round trip.
        Assert.Contains("\"favorites\"", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_file_is_reported_as_missing()
    {
        var load = RecordFile.Load<UserData>(_directory.File("none.dat"));
        Assert.Equal(RecordLoadStatus.Missing, load.Status);
        Assert.Null(load.Value);
    }

    /// <summary>
    /// Covers text that is not JSON, a wrong type inside the record, a wrong root, truncated input
    /// and an empty file. The text null is valid JSON but yields no record, so it counts as corrupt
    /// too.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"user\": {\"id\": \"forty\"}}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{\"user\": {\"id\": 4")]
    [InlineData("")]
    public void Undecodable_file_is_reported_and_kept_aside_never_overwritten(string content)
    {
        var path = _directory.File("userdata.dat");
        File.WriteAllText(path, content);

        var load = RecordFile.Load<UserData>(path);

        Assert.Equal(RecordLoadStatus.Corrupt, load.Status);
        Assert.Contains("userdata.dat", load.Error, StringComparison.Ordinal);
        Assert.Equal(path + ".corrupt", load.KeptAsidePath);
        // The file is moved, not copied, which leaves the path free for the next Save.
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));

        // A later save writes the new record without touching what was kept aside.
        RecordFile.Save(path, new UserData());
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
    }

    [Fact]
    public void A_second_undecodable_file_does_not_replace_the_first_kept_aside()
    {
        var path = _directory.File("storedata.dat");
        File.WriteAllText(path, "first broken");
        // Loaded only for its side effect: it moves the first file aside and so occupies the
        // .corrupt name.
        RecordFile.Load<UserData>(path);
        File.WriteAllText(path, "second broken");

        var load = RecordFile.Load<UserData>(path);

        // The first file kept aside has no number, so numbering starts at 2 with the second.
        Assert.Equal(path + ".corrupt.2", load.KeptAsidePath);
        Assert.Equal("first broken", File.ReadAllText(path + ".corrupt"));
        Assert.Equal("second broken", File.ReadAllText(path + ".corrupt.2"));
    }

    [Fact]
    public void Leave_in_place_policy_reports_without_moving()
    {
        var path = _directory.File("userdata.dat");
        File.WriteAllText(path, "{broken");

        var load = RecordFile.Load<UserData>(path, CorruptRecordPolicy.LeaveInPlace);

        Assert.Equal(RecordLoadStatus.Corrupt, load.Status);
        // Nothing was moved, so there is no path to report, and the broken text stays where it
        // was.
        Assert.Null(load.KeptAsidePath);
        Assert.Equal("{broken", File.ReadAllText(path));
    }
}
