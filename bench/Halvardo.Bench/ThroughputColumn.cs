/*
 * Computes a BenchmarkDotNet summary column by dividing the byte count of a case's input file by
 * its mean time, with "-" where either is lacking.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Halvardo.Bench;

/// <summary>Megabytes of OBJ text per second of mean time.</summary>
public sealed class ThroughputColumn : IColumn
{
    public string Id => nameof(ThroughputColumn);
    public string ColumnName => "MB/s";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "OBJ megabytes (10^6 bytes) imported per second";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        if (summary[benchmarkCase]?.ResultStatistics is not { } stats) return "-";
        // The key must match the benchmark's parameter name, and its value must be a BenchFile,
        // which supplies the byte count.
        if (benchmarkCase.Parameters["File"] is not BenchFile file) return "-";
        // Mean is in nanoseconds, so 5,000,000 bytes in 20,000,000 ns gives 5 / 0.02 = "250.0",
        // with a decimal point in every culture.
        return (file.Bytes / 1e6 / (stats.Mean / 1e9)).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
