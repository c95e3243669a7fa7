using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Quoxel.Benchmarks;

/// <summary>
/// The states a solve explores, or those divided by its mean time. The count comes from solving the case's board once
/// more in the host process (the search is deterministic), found by the value of the parameter <paramref name="parameter"/>.
/// </summary>
internal sealed class StatesPerSecondColumn(string parameter, Func<string, int> statesOf, bool perSecond = true) : IColumn
{
    private readonly Dictionary<string, int> states = [];

    public string Id => nameof(StatesPerSecondColumn) + ColumnName;

    public string ColumnName => perSecond ? "States/s" : "States";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => perSecond ? "Explored states divided by the mean time of one solve" : "States one solve explores";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        if (perSecond && (mean is not double || mean <= 0))
        {
            return "NA";
        }

        var board = (string)benchmarkCase.Parameters[parameter];
        if (!states.TryGetValue(board, out var count))
        {
            count = statesOf(board);
            states[board] = count;
        }

        return perSecond ? $"{count / (mean!.Value / 1e9) / 1e6:F2} M" : count.ToString("N0", CultureInfo.InvariantCulture);
    }
}
