using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Perfolizer.Mathematics.OutlierDetection;
using Senda.Platform;

namespace Senda.Bench;

/// <summary>
/// One committed write to the SQLite store in a temp folder: a 4 KB text (the size of a saved level
/// record) and a small integer, with and without a disk sync per write.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PercentilesConfig))]
public class StoreBench
{
    private string _folder = "";
    private SqliteKeyValueStore _store = null!;
    private string _textA = "";
    private string _textB = "";
    private bool _flip;
    private int _counter;

    [Params(false, true)]
    public bool SyncEveryWrite { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "senda-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _store = new SqliteKeyValueStore(Path.Combine(_folder, "senda.db"), SyncEveryWrite);
        // Two different 4096-byte texts, so every write really changes the row.
        _textA = new string('a', 4096);
        _textB = new string('b', 4096);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void WriteText4KB()
    {
        _flip = !_flip;
        _store.SetString("guardar", _flip ? _textA : _textB);
    }

    [Benchmark]
    public void WriteInt() => _store.SetInt("monedas", ++_counter);

    [Benchmark]
    public string ReadText4KB() => _store.GetString("guardar");

    private sealed class PercentilesConfig : ManualConfig
    {
        public PercentilesConfig()
        {
            // The default job times batches of calls, so its percentiles are of batch means. The second
            // job times every call on its own and keeps the slow ones (log checkpoints, disk syncs),
            // which is what one write costs a frame.
            AddJob(Job.Default.WithId("Batched"));
            AddJob(Job.Default.WithId("OneCall")
                .WithInvocationCount(1).WithUnrollFactor(1)
                .WithWarmupCount(50).WithIterationCount(2000)
                .WithOutlierMode(OutlierMode.DontRemove));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column());
        }
    }

    // BenchmarkDotNet ships P95 but no P99 column.
    private sealed class P99Column : IColumn
    {
        public string Id => "P99";
        public string ColumnName => "P99";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "Percentile 99: 99% of the measured iterations are faster";

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var stats = summary[benchmarkCase]?.ResultStatistics;
            if (stats is null)
                return "NA";
            double nanoseconds = stats.Percentiles.Percentile(99);
            // In the unit the summary picked for its other time columns, microseconds when it picked none.
            var unit = style.TimeUnit;
            double perUnit = unit is null ? 1000.0 : unit.BaseUnits;
            string name = unit is null ? "μs" : unit.Abbreviation;
            return (nanoseconds / perUnit).ToString("N2", style.CultureInfo) + (style.PrintUnitsInContent ? " " + name : "");
        }
    }
}
