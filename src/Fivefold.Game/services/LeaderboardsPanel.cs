// The leaderboard screen: one row per board with the player's best score and rank.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.lang;

namespace Fivefold.Game.services;

/// <summary>
/// Fills a fixed set of rows from the boards passed to Show, then opens the card through
/// DialogPanel. Show takes each title from TitleOf and each rank from the entry PlayerRow finds.
/// Rows are rewritten or hidden on each call, so the same objects serve again.
/// </summary>
public sealed class LeaderboardsPanel : DialogPanel
{
    /// <summary>
    /// The four text arrays run parallel to this one: index i in each belongs to row i.
    /// </summary>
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
        var texts = Texts.Current;
        for (var i = 0; i < rows.Length; i++)
        {
            // With four rows and three boards, row 3 is hidden; boards beyond the last row are
            // left out.
            var shown = i < boards.Count;
            rows[i].SetActive(shown);
            if (!shown) continue;
            var board = boards[i];
            titles[i].Value = TitleOf(texts, board);
            var own = PlayerRow(board);
            if (!board.Valid)
            {
                notes[i].Value = texts["leaderboards.not_available"];
                scores[i].Value = "-";
                ranks[i].Value = "";
            }
            else if (board.PlayerScore is long best)
            {
                notes[i].Value = texts["leaderboards.your_best"];
                scores[i].Value = texts.Number(best);
                // The score and the rows are separate data, so a best score may come without a
                // player row; the rank then stays blank.
                ranks[i].Value = own is null ? "" : texts.Format("leaderboards.rank", ("rank", own.Rank));
            }
            else
            {
                notes[i].Value = texts["leaderboards.no_score"];
                scores[i].Value = "-";
                ranks[i].Value = "";
            }
            // Hides the rank's parent along with a blank rank, so that parent must exist and must
            // not be the row itself.
            ranks[i].gameObject.Parent!.SetActive(ranks[i].Value.Length > 0);
        }
        Open();
    }

    /// <summary>
    /// The game's own name for a board ("LB_EASY" reads leaderboards.easy.title); else the title the services gave,
    /// else the id.
    /// </summary>
    public static string TitleOf(TextCatalogue texts, LeaderboardScores board)
    {
        var id = board.LeaderboardId;
        // A bare "LB_" leaves an empty name, which skips the catalogue and falls back to the title
        // or id.
        var name = id.StartsWith("LB_", StringComparison.Ordinal) ? id[3..] : id;
        var key = "leaderboards." + name.ToLowerInvariant() + ".title";
        if (name.Length > 0 && texts.Has(key)) return texts[key];
        return board.Title.Length > 0 ? board.Title : id;
    }

    private static LeaderboardEntry? PlayerRow(LeaderboardScores board)
    {
        foreach (var row in board.Rows)
            if (row.IsPlayer) return row;
        return null;
    }
}
