namespace PamboraMaker.Bench;

/// <summary>The median of a set of measured runs, the figure to quote on a shared, noisy machine.</summary>
public static class Medians
{
    /// <summary>Runs that count in <see cref="OfRuns"/>; one more runs first to warm up.</summary>
    public const int Runs = 11;

    public static double Of(IReadOnlyCollection<double> values)
    {
        double[] sorted = values.Order().ToArray();
        int middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    /// <summary>The median of <see cref="Runs"/> timed runs of <paramref name="timedRun"/> (each gives its milliseconds), after one that is not counted.</summary>
    public static double OfRuns(Func<double> timedRun)
    {
        timedRun();
        var times = new double[Runs];
        for (int i = 0; i < Runs; i++)
            times[i] = timedRun();
        return Of(times);
    }
}
