// How a language writes a number inside a text: its group and decimal separators, and from how many digits it groups.
// Written here rather than taken from the process's culture data, so the program keeps running without ICU and a
// stored value never meets a culture's formatting.
using System.Globalization;

namespace Fivefold.Game.lang;

public sealed record NumberStyle(string Group, string Decimal, int MinimumGroupingDigits = 1)
{
    public string Format(long value)
    {
        var digits = Math.Abs(value).ToString(CultureInfo.InvariantCulture);
        var sign = value < 0 ? "-" : "";
        // A four-digit number stays ungrouped where the language groups from five digits only.
        if (digits.Length <= 3 || digits.Length < 4 + MinimumGroupingDigits - 1) return sign + digits;
        var sb = new System.Text.StringBuilder(sign, digits.Length + digits.Length / 3 * Group.Length + 1);
        var head = digits.Length % 3;
        if (head > 0) sb.Append(digits, 0, head);
        for (var i = head; i < digits.Length; i += 3)
        {
            if (i > 0) sb.Append(Group);
            sb.Append(digits, i, 3);
        }
        return sb.ToString();
    }

    /// <summary>A number with the given count of decimals, rounded half away from zero.</summary>
    public string Format(double value, int decimals)
    {
        if (decimals <= 0) return Format((long)Math.Round(value, MidpointRounding.AwayFromZero));
        var rounded = Math.Round(value, decimals, MidpointRounding.AwayFromZero);
        var whole = (long)Math.Truncate(rounded);
        var fraction = Math.Abs(rounded - whole).ToString("F" + decimals, CultureInfo.InvariantCulture)[2..];
        var head = Format(whole);
        if (whole == 0 && rounded < 0) head = "-" + head;
        return head + Decimal + fraction;
    }
}
