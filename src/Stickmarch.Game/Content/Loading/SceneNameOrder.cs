namespace Stickmarch.Game.Content.Loading;

/// <summary>Orders scene names by their trailing number, so "Level10" follows "Level9" rather than "Level1".</summary>
internal sealed class SceneNameOrder : IComparer<string>
{
    public static SceneNameOrder Instance { get; } = new();

    public int Compare(string? x, string? y)
    {
        if (x is null || y is null)
            return x is null ? (y is null ? 0 : -1) : 1;

        var xDigits = TrailingDigits(x);
        var yDigits = TrailingDigits(y);
        var byStem = string.CompareOrdinal(x[..^xDigits], y[..^yDigits]);
        if (byStem != 0)
            return byStem;

        var byNumber = CompareNumbers(x.AsSpan(x.Length - xDigits), y.AsSpan(y.Length - yDigits));
        return byNumber != 0 ? byNumber : string.CompareOrdinal(x, y);
    }

    private static int TrailingDigits(string name)
    {
        var count = 0;
        while (count < name.Length && char.IsAsciiDigit(name[name.Length - 1 - count]))
            count++;
        return count;
    }

    // Digit strings of any length: without leading zeros, the longer one is the larger number.
    private static int CompareNumbers(ReadOnlySpan<char> x, ReadOnlySpan<char> y)
    {
        x = x.TrimStart('0');
        y = y.TrimStart('0');
        return x.Length != y.Length ? x.Length.CompareTo(y.Length) : x.SequenceCompareTo(y);
    }
}
