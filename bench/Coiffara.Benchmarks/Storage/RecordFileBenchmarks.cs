using BenchmarkDotNet.Attributes;
using Coiffara.Engine.Storage;

namespace Coiffara.Benchmarks.Storage;

/// <summary>
/// Saving a record file of about 1 MB atomically (serialised straight into the temporary file, forced to disk,
/// renamed over the old one), as the catalogue copy is saved after each download; and the raw atomic write of
/// 1 MB for comparison.
/// </summary>
[MemoryDiagnoser]
public class RecordFileBenchmarks
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "coiffara-bench-" + Guid.NewGuid().ToString("N"));
    private Catalogue _record = null!;
    private byte[] _bytes = null!;
    private string _recordPath = null!;
    private string _bytesPath = null!;

    /// <summary>Bytes the record takes on disk (printed at setup so the figure can be checked).</summary>
    public long RecordBytes { get; private set; }

    /// <summary>Builds a catalogue-shaped record of about 1 MB.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_directory);
        _recordPath = Path.Combine(_directory, "storedata.dat");
        _bytesPath = Path.Combine(_directory, "bytes.bin");
        _record = new Catalogue();
        for (var i = 0; i < 3700; i++)
        {
            _record.haircuts.Add(new Haircut
            {
                id = "haircut-" + i,
                name = "Carré plongeant n°" + i,
                description = "Une coupe structurée, nuque dégagée, longueurs travaillées en dégradé ; étape " + i + ".",
                hairdresserId = "hd-" + (i % 40),
                bundleVersion = i % 7,
                price = i * 0.5f,
                tags = ["short", "bob", "layers"],
            });
        }
        RecordFile.Save(_recordPath, _record);
        RecordBytes = new FileInfo(_recordPath).Length;
        Console.WriteLine("// record file: " + RecordBytes + " bytes");
        _bytes = new byte[RecordBytes];
        Random.Shared.NextBytes(_bytes);
    }

    /// <summary>Removes the files.</summary>
    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_directory, recursive: true);

    /// <summary>The record serialised and saved atomically.</summary>
    [Benchmark]
    public void SaveRecord() => RecordFile.Save(_recordPath, _record);

    /// <summary>The same number of bytes written atomically.</summary>
    [Benchmark(Baseline = true)]
    public void WriteBytes() => AtomicFile.WriteAllBytes(_bytesPath, _bytes);

    /// <summary>The record read back and decoded.</summary>
    [Benchmark]
    public Catalogue? LoadRecord() => RecordFile.Load<Catalogue>(_recordPath).Value;

#pragma warning disable CA1002, CA2227, CA1819 // a record shaped like the serialised catalogue
    /// <summary>A catalogue-shaped record.</summary>
    public sealed class Catalogue
    {
        /// <summary>The haircuts.</summary>
        public List<Haircut> haircuts = [];
    }

    /// <summary>One haircut entry.</summary>
    public sealed class Haircut
    {
        /// <summary>Fields of a catalogue entry.</summary>
        public string id = "", name = "", description = "", hairdresserId = "";

        /// <summary>Package version.</summary>
        public int bundleVersion;

        /// <summary>Price.</summary>
        public float price;

        /// <summary>Tags.</summary>
        public string[] tags = [];
    }
#pragma warning restore CA1002, CA2227, CA1819
}
