namespace PamboraMaker.Bench;

/// <summary>Runs work several times and gives the median, the figure to quote on a shared, noisy machine.</summary>
public static class Medians
{
    /// <summary>Runs that count; one more runs first to warm up.</summary>
    public const int Runs = 11;

    /// <summary>The median of <see cref="Runs"/> timed runs of <paramref name="timedRun"/>, after one that is not counted.</summary>
    public static double Of(Func<double> timedRun)
    {
        timedRun();
        var times = new double[Runs];
        for (int i = 0; i < Runs; i++)
            times[i] = timedRun();
        return Median(times);
    }

    public static double Median(IReadOnlyList<double> values)
    {
        double[] sorted = values.Order().ToArray();
        int middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
