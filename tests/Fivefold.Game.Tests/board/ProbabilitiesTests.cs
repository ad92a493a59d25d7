// Weighted choice, including the ends of the random range.
using Fivefold.Engine.Platform;
using Fivefold.Game.board;

namespace Fivefold.Game.Tests.board;

/// <summary>
/// Checks Probabilities.GetRandomValue in two ways: FixedRandom pins the draw to a chosen fraction
/// of the range to test exact boundaries, and SeededRandom makes many repeatable draws to test the
/// resulting shares.
/// </summary>
public class ProbabilitiesTests
{
    private sealed class FixedRandom(float value) : IRandomSource
    {
        public int Range(int min, int max) => min;
        public float Range(float min, float max) => min + (max - min) * value;
    }

    /// <summary>
    /// A draw equal to a running sum belongs to that entry. Weights 1, 1, 2 total 4: the fraction
    /// 0.5 gives 2, which the sum 1 + 1 reaches at "b", while 0.51 gives 2.04 and falls to "c".
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 0f, 0f }, 0f, "a")]
    [InlineData(new[] { 1f, 0f, 0f }, 1f, "a")]
    [InlineData(new[] { 0f, 1f }, 0f, "a")] // r exactly 0 lands on a zero first weight
    [InlineData(new[] { 0f, 1f }, 0.01f, "b")]
    [InlineData(new[] { 1f, 1f, 2f }, 0.5f, "b")]
    [InlineData(new[] { 1f, 1f, 2f }, 0.51f, "c")]
    public void PicksByRunningSum(float[] weights, float r, string expected)
    {
        var values = new[] { "a", "b", "c" }[..weights.Length];
        Assert.Equal(expected, Probabilities.GetRandomValue(new FixedRandom(r), values, weights));
    }

    [Fact]
    public void SeededDrawsFollowTheWeights()
    {
        var random = new SeededRandom(7);
        var counts = new int[3];
        for (var i = 0; i < 30000; i++) counts[Probabilities.GetRandomValue(random, new[] { 0, 1, 2 }, new[] { 1f, 2f, 1f })]++;
        // Weights 1, 2, 1 make expected shares of 0.25, 0.5 and 0.25, each allowed 0.03 either
        // way.
        Assert.InRange(counts[1] / 30000.0, 0.47, 0.53);
        Assert.InRange(counts[0] / 30000.0, 0.22, 0.28);
    }
}
