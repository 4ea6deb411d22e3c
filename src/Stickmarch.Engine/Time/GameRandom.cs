namespace Stickmarch.Engine.Time;

/// <summary>Seeded random numbers, so that a seed replays a run.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer in [min, max); min itself when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // Drawing 2^24 + 1 equally likely steps makes both ends reachable.
        const int steps = 1 << 24;
        var fraction = _random.Next(steps + 1) / (float)steps;
        return min + (max - min) * fraction;
    }
}
