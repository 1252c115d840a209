/*
 * Checks that replacing a file is all or nothing: a write that faults, throws or is cancelled must
 * leave the earlier content readable and no stray file beside it. The interruption tests write
 * good content first, make a second write fail through AtomicFile.FailAt, a throwing callback or a
 * cancelled token, then read the path and list the directory. xUnit builds a new instance for each
 * test case, so the temporary directory is not shared between cases, and Dispose removes it.
 */
using Coiffara.Engine.Storage;

namespace Coiffara.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TemporaryDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    /// <summary>
    /// Taken from the enum itself, so a stage added to AtomicWriteStage is covered by both theories
    /// without editing them.
    /// </summary>
    public static TheoryData<AtomicWriteStage> Stages() => [.. Enum.GetValues<AtomicWriteStage>()];

    [Theory]
    [MemberData(nameof(Stages))]
    public void Write_interrupted_at_any_stage_leaves_the_old_file_whole_and_no_temporary(AtomicWriteStage stage)
    {
        var path = _directory.File("record.json");
        AtomicFile.WriteAllText(path, "old content");

        using (AtomicFile.FailAt(stage))
            Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, new byte[4096]));

        Assert.Equal("old content", File.ReadAllText(path));
        // Comparing the whole listing, not just the target, catches a temporary file left behind
        // by the failed write.
        Assert.Equal(["record.json"], Directory.GetFiles(_directory.Path).Select(Path.GetFileName));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Streamed_record_interrupted_at_any_stage_keeps_the_old_record(AtomicWriteStage stage)
    {
        var path = _directory.File("store.json");
        RecordFile.Save(path, new Sample { Name = "old", Values = [1, 2, 3] });

        // The digits of 0 to 4999 alone take over 18,000 characters, so the new record is far
        // larger than the one it would replace.
        using (AtomicFile.FailAt(stage))
            Assert.Throws<IOException>(() => RecordFile.Save(path, new Sample { Name = "new", Values = [.. Enumerable.Range(0, 5000)] }));

        var load = RecordFile.Load<Sample>(path);
        Assert.True(load.IsLoaded, load.Error);
        Assert.Equal("old", load.Value!.Name);
        Assert.Single(Directory.GetFiles(_directory.Path));
    }

    [Fact]
    public void Fault_scope_ends_with_its_disposal()
    {
        var path = _directory.File("a.txt");
        using (AtomicFile.FailAt(AtomicWriteStage.Flushed))
            Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "x"));

        AtomicFile.WriteAllText(path, "second");
        Assert.Equal("second", File.ReadAllText(path));
    }

    [Fact]
    public void Failing_writer_leaves_the_old_file()
    {
        var path = _directory.File("b.txt");
        AtomicFile.WriteAllText(path, "kept");

        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, stream =>
        {
            // 100 bytes are already in the stream when the callback throws, so the failure falls
            // midway through the write; the callback's own exception must reach the caller.
            stream.Write(new byte[100]);
            throw new InvalidOperationException("serialiser broke");
        }));

        Assert.Equal("kept", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(_directory.Path));
    }

    [Fact]
    public async Task Cancelled_asynchronous_write_leaves_the_old_file()
    {
        var path = _directory.File("c.bin");
        AtomicFile.WriteAllText(path, "kept");
        using var cancel = new CancellationTokenSource();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => AtomicFile.WriteAsync(path, async (stream, token) =>
        {
            await stream.WriteAsync(new byte[10], token);
            // The callback cancels as its last act and then returns normally, so WriteAsync itself
            // has to notice the token before it replaces the file.
            await cancel.CancelAsync();
        }, cancel.Token));

        Assert.Equal("kept", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(_directory.Path));
    }

    [Fact]
    public void Owner_only_mode_is_applied_to_the_new_file()
    {
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (OperatingSystem.IsWindows())
            return;
        var path = _directory.File("secret.key");
        AtomicFile.WriteAllBytes(path, [1, 2, 3], UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    public sealed class Sample
    {
        public string Name { get; set; } = "";

        public List<int> Values { get; set; } = [];
    }
}
