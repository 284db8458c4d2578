namespace Benchmarks;

/// <summary>
/// Figures taken in interleaved rounds (reference, subject, reference, subject …) on a shared, noisy machine:
/// each round gives one ratio, and the report is the median ratio with the spread of the rounds.
/// </summary>
internal static class Rounds
{
    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);

    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToArray();
        var at = p * (sorted.Length - 1);
        var lo = (int)Math.Floor(at);
        var hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    /// <summary>"1.07× (7 rounds, 1.03–1.12)": the median of the per-round ratios and their lowest and highest.</summary>
    public static string Ratio(IReadOnlyList<double> ratios) =>
        $"{Median(ratios):0.00}× ({ratios.Count} rounds, {ratios.Min():0.00}–{ratios.Max():0.00})";

    /// <summary>"1.234 ms (1.201–1.290)": median and spread of per-round values.</summary>
    public static string Ms(IReadOnlyList<double> values) =>
        $"{Median(values):0.000} ms ({values.Min():0.000}–{values.Max():0.000})";

    public static string Verdict(double ratio, double goal) => ratio <= goal ? $"goal ≤ {goal:0.0#}× met" : $"goal ≤ {goal:0.0#}× NOT met";
}
