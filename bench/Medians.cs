namespace PamboraMaker.Bench;

/// <summary>The median of a set of measured runs.</summary>
public static class Medians
{
    public static double Of(IReadOnlyCollection<double> values)
    {
        double[] sorted = values.Order().ToArray();
        int middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
