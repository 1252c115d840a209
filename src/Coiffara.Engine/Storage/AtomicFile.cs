namespace Coiffara.Engine.Storage;

/// <summary>The moments of an atomic write, in order; a test can make the write fail at any of them.</summary>
public enum AtomicWriteStage
{
    /// <summary>The temporary file exists beside the target and is still empty.</summary>
    TemporaryCreated,

    /// <summary>Only part of the new bytes have reached the temporary file (the rest is still buffered or unwritten).</summary>
    PartlyWritten,

    /// <summary>All the new bytes are in the temporary file, not yet forced to disk.</summary>
    Written,

    /// <summary>The temporary file is on disk; the target still holds the old content.</summary>
    Flushed,
}

/// <summary>
/// Writes a file so that a reader, or the next run after a crash or power cut, sees either the whole old
/// content or the whole new one, never a mix: the bytes go to a temporary file in the same directory (a
/// rename is only atomic within one file system), are forced to disk, and the temporary file is then renamed
/// over the target. A failure at any point leaves the old file untouched and removes the temporary one.
/// </summary>
public static class AtomicFile
{
    private const int BUFFER_SIZE = 64 * 1024;
    private static readonly AsyncLocal<AtomicWriteFault?> CurrentFault = new();

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>.</summary>
    /// <param name="path">The target file; its directory is created when missing.</param>
    /// <param name="bytes">The whole new content.</param>
    /// <param name="unixMode">Permissions of the new file on Unix (for example owner read and write only for secrets); the platform's default when null.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixMode = null)
    {
        var stream = Begin(path, unixMode, out var temporary);
        try
        {
            var half = bytes.Length / 2;
            stream.Write(bytes[..half]);
            Reach(AtomicWriteStage.PartlyWritten);
            stream.Write(bytes[half..]);
            Finish(stream, temporary, path);
        }
        catch
        {
            Abandon(stream, temporary);
            throw;
        }
    }

    /// <summary>Replaces <paramref name="path"/> with the text, encoded as UTF-8 without a byte order mark.</summary>
    public static void WriteAllText(string path, string text, UnixFileMode? unixMode = null) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), unixMode);

    /// <summary>
    /// Replaces <paramref name="path"/> with what <paramref name="write"/> writes into the given stream, so a large
    /// document can be serialised straight to disk without a copy in memory.
    /// </summary>
    public static void Write(string path, Action<Stream> write, UnixFileMode? unixMode = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        var stream = Begin(path, unixMode, out var temporary);
        try
        {
            write(stream);
            Reach(AtomicWriteStage.PartlyWritten);
            Finish(stream, temporary, path);
        }
        catch
        {
            Abandon(stream, temporary);
            throw;
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with what <paramref name="write"/> writes asynchronously into the given
    /// stream (a download streamed to disk). Cancelling <paramref name="cancellation"/> leaves the old file whole.
    /// </summary>
    public static async Task WriteAsync(string path, Func<Stream, CancellationToken, Task> write, CancellationToken cancellation = default, UnixFileMode? unixMode = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        var stream = Begin(path, unixMode, out var temporary);
        try
        {
            await write(stream, cancellation).ConfigureAwait(false);
            Reach(AtomicWriteStage.PartlyWritten);
            cancellation.ThrowIfCancellationRequested();
            Finish(stream, temporary, path);
        }
        catch
        {
            Abandon(stream, temporary);
            throw;
        }
    }

    /// <summary>
    /// Makes every atomic write on this logical call flow fail with an <see cref="IOException"/> when it reaches
    /// <paramref name="stage"/>, until the returned scope is disposed. Tests use it to prove that the old file
    /// survives an interruption at every stage; other tests running in parallel are not affected.
    /// </summary>
    internal static IDisposable FailAt(AtomicWriteStage stage)
    {
        var fault = new AtomicWriteFault(stage, CurrentFault.Value);
        CurrentFault.Value = fault;
        return fault;
    }

    private static FileStream Begin(string path, UnixFileMode? unixMode, out string temporary)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(directory);
        // A leading dot and a random part: the temporary file is not mistaken for a record, and two writers of
        // the same file never share one.
        temporary = Path.Combine(directory, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp");
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
            BufferSize = BUFFER_SIZE,
        };
        if (unixMode is { } mode && !OperatingSystem.IsWindows())
            options.UnixCreateMode = mode;
        var stream = new FileStream(temporary, options);
        try
        {
            Reach(AtomicWriteStage.TemporaryCreated);
        }
        catch
        {
            Abandon(stream, temporary);
            throw;
        }
        return stream;
    }

    private static void Finish(FileStream stream, string temporary, string path)
    {
        Reach(AtomicWriteStage.Written);
        stream.Flush(flushToDisk: true);
        Reach(AtomicWriteStage.Flushed);
        stream.Dispose();
        File.Move(temporary, Path.GetFullPath(path), overwrite: true);
    }

    private static void Abandon(FileStream stream, string temporary)
    {
        stream.Dispose();
        try
        {
            File.Delete(temporary);
        }
        catch (IOException)
        {
            // Left behind, the temporary file is harmless: its name never matches a record.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static void Reach(AtomicWriteStage stage)
    {
        for (var fault = CurrentFault.Value; fault is not null; fault = fault.Previous)
        {
            if (fault.Stage == stage)
                throw new IOException("Simulated failure of an atomic write at " + stage + ".");
        }
    }

    private sealed class AtomicWriteFault(AtomicWriteStage stage, AtomicWriteFault? previous) : IDisposable
    {
        public AtomicWriteStage Stage { get; } = stage;

        public AtomicWriteFault? Previous { get; } = previous;

        public void Dispose()
        {
            if (ReferenceEquals(CurrentFault.Value, this))
                CurrentFault.Value = Previous;
        }
    }
}
