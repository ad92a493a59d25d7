// The random source on System.Random, seeded for repeatable runs.
namespace Fivefold.Engine.Platform;

public sealed class SeededRandom : IRandomSource
{
    private readonly Random random;

    public SeededRandom(int seed) => random = new Random(seed);
    public SeededRandom() => random = new Random();

    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    public float Range(float min, float max)
    {
        // NextDouble never returns 1, so map 2^24 + 1 even steps to cover both ends.
        const int steps = 1 << 24;
        var k = random.Next(0, steps + 1);
        return min + (max - min) * (k / (float)steps);
    }
}
