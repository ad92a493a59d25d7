// The leaderboard screen: one row per board with the player's best score and rank.
using System.Globalization;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;

namespace Fivefold.Game.services;

public sealed class LeaderboardsPanel : DialogPanel
{
    public GameObject[] rows = Array.Empty<GameObject>();
    public Text[] titles = Array.Empty<Text>();
    public Text[] notes = Array.Empty<Text>();
    public Text[] scores = Array.Empty<Text>();
    public Text[] ranks = Array.Empty<Text>();
    public Button[] closeButtons = Array.Empty<Button>();

    protected override void Awake()
    {
        foreach (var b in closeButtons) b.Click += Close;
    }

    public void Show(IReadOnlyList<LeaderboardScores> boards)
    {
        for (var i = 0; i < rows.Length; i++)
        {
            var shown = i < boards.Count;
            rows[i].SetActive(shown);
            if (!shown) continue;
            var board = boards[i];
            titles[i].Value = board.Title.Length > 0 ? board.Title : board.LeaderboardId;
            var own = PlayerRow(board);
            if (!board.Valid)
            {
                notes[i].Value = "Not available";
                scores[i].Value = "-";
                ranks[i].Value = "";
            }
            else if (board.PlayerScore is long best)
            {
                notes[i].Value = "Your best";
                scores[i].Value = best.ToString("N0", CultureInfo.InvariantCulture);
                ranks[i].Value = own is null ? "" : "#" + own.Rank.ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                notes[i].Value = "No score yet";
                scores[i].Value = "-";
                ranks[i].Value = "";
            }
            ranks[i].gameObject.Parent!.SetActive(ranks[i].Value.Length > 0);
        }
        Open();
    }

    private static LeaderboardEntry? PlayerRow(LeaderboardScores board)
    {
        foreach (var row in board.Rows)
            if (row.IsPlayer) return row;
        return null;
    }
}
