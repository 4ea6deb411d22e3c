namespace Stickmarch.Game.Level;

/// <summary>Level and money arithmetic that stops at the ends of the integer range instead of wrapping round.</summary>
public static class SaturatingCounter
{
    public static int Add(int value, int amount) => Clamp((long)value + amount);

    public static int Multiply(int value, int factor) => Clamp((long)value * factor);

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
