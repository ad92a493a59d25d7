// The totals of one game at one difficulty level.
using System.Text.Json.Serialization;

namespace Fivefold.Game.stats;

public sealed class LevelStatistics
{
    public const int RecentCount = 50;

    public int played { get; set; }
    public int best { get; set; }
    public long total { get; set; }
    public int last { get; set; }
    public int longestSeconds { get; set; }
    public long coins { get; set; }
    public long boosters { get; set; }
    /// <summary>The last scores, oldest first, at most <see cref="RecentCount"/>.</summary>
    public List<int> recent { get; set; } = new();

    [JsonIgnore] public int Average => played > 0 ? (int)Math.Round((double)total / played, MidpointRounding.ToEven) : 0;
}
