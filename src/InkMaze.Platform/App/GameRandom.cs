namespace InkMaze.Platform;

/// <summary>The one source of random numbers; seeded from the command line so a run can be repeated.</summary>
public sealed class GameRandom
{
    private readonly Random random;

    public GameRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>An integer in <paramref name="min"/> .. <paramref name="maxExclusive"/> − 1.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float in <paramref name="min"/> .. <paramref name="maxInclusive"/>, both ends included.</summary>
    public float Range(float min, float maxInclusive) =>
        min + (maxInclusive - min) * (float)(random.Next() / (double)(int.MaxValue - 1));

    public float Value => (float)random.NextDouble();
}
