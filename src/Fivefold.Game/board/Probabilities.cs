// Weighted random choice; the last value takes the remainder of the range.
using Fivefold.Engine.Platform;

namespace Fivefold.Game.board;

/// <summary>
/// Draws one number between zero and the sum of the weights, then returns the first value whose
/// running sum reaches it, so the weights need not add up to 1.
/// </summary>
public static class Probabilities
{
    public static T GetRandomValue<T>(IRandomSource random, IReadOnlyList<T> values, IReadOnlyList<float> probabilities)
    {
        if (values.Count == 0) throw new ArgumentException("At least one value is needed.", nameof(values));
        if (probabilities.Count != values.Count) throw new ArgumentException("One weight per value is needed.", nameof(probabilities));
        var total = 0f;
        foreach (var p in probabilities) total += p;
        var r = random.Range(0f, total);
        var sum = 0f;
        // With weights 1, 3 and 6, a draw of 3.5 passes 1 and stops at 4, giving the second value.
        for (var i = 0; i < values.Count - 1; i++)
        {
            sum += probabilities[i];
            if (r <= sum) return values[i];
        }
        return values[^1];
    }
}
