using BenchmarkDotNet.Attributes;
using Praxilon.Workloads;

namespace Praxilon.Bench;

/// <summary>
/// A search keystroke on a generated catalogue of 100,000 rows (the search and the labels of the results shown),
/// against one linear scan of the item names for the same text with an ordinal IndexOf. Times are per keystroke,
/// averaged over the typing of several words.
/// </summary>
[BenchmarkCategory("Search")]
public class SearchBench
{
    public const int Rows = 100_000;

    // the length of the workload's typing; checked at setup, as the attribute needs a constant
    private const int Keystrokes = 67;

    private SearchKeystrokeWorkload _workload = null!;
    private string[] _names = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (SearchKeystrokeWorkload.Keystrokes.Length != Keystrokes)
            throw new InvalidOperationException($"the typing has {SearchKeystrokeWorkload.Keystrokes.Length} keystrokes, not {Keystrokes}");
        _workload = new SearchKeystrokeWorkload(Rows);
        _names = _workload.Items.Select(i => i.class3).ToArray();
    }

    [Benchmark(OperationsPerInvoke = Keystrokes, Description = "search keystroke, 100,000 rows")]
    public int Keystroke()
    {
        int n = 0;
        foreach (var query in SearchKeystrokeWorkload.Keystrokes) n += _workload.Keystroke(query);
        return n;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Keystrokes, Description = "reference: linear scan of the names, ordinal IndexOf")]
    public int NameScan()
    {
        int n = 0;
        foreach (var query in SearchKeystrokeWorkload.Keystrokes)
            foreach (var name in _names)
                if (name.IndexOf(query, StringComparison.Ordinal) >= 0) n++;
        return n;
    }
}
