// Decimal texts of tile numbers, made once and shared, so labels never build strings per frame.
namespace Fivefold.Game.board;

public static class NumberText
{
    private static readonly string[] small = MakeSmall();
    private static readonly Dictionary<int, string> large = new();

    private static string[] MakeSmall()
    {
        var a = new string[1025];
        for (var i = 0; i < a.Length; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    public static string Of(int n)
    {
        if ((uint)n < (uint)small.Length) return small[n];
        lock (large)
        {
            if (!large.TryGetValue(n, out var s))
                large[n] = s = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return s;
        }
    }
}
