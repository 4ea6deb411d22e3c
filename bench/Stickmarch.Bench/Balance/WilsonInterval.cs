namespace Stickmarch.Bench.Balance;

/// <summary>The Wilson score interval of a win rate, which stays inside [0, 1] even at 0 or all wins.</summary>
public static class WilsonInterval
{
    // Two-sided 95 %.
    private const double Z = 1.959963984540054;

    public static (double Low, double High) Of(int wins, int games)
    {
        if (games <= 0) return (0d, 1d);
        var p = wins / (double)games;
        var z2 = Z * Z;
        var denominator = 1d + z2 / games;
        var centre = (p + z2 / (2d * games)) / denominator;
        var half = Z * Math.Sqrt(p * (1d - p) / games + z2 / (4d * games * games)) / denominator;
        return (Math.Max(0d, centre - half), Math.Min(1d, centre + half));
    }
}
