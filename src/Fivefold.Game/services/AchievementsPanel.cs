// The achievement screen: every achievement with its medal, description and progress.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.lang;
using Fivefold.Game.look;

namespace Fivefold.Game.services;

/// <summary>
/// Fills a fixed set of prepared rows from a list of achievements and opens the dialog on them.
/// Show overwrites the rows it uses on each call, takes their wording through TitleOf and
/// DescriptionOf, then sets the summary and calls Open. The widget arrays must be assigned before
/// Awake runs, since it hooks the close buttons only once.
/// </summary>
public sealed class AchievementsPanel : DialogPanel
{
    public Text summary = null!;
    /// <summary>
    /// Index i means the same row here and in medals, glyphs, titles, descriptions and progress, so
    /// those must cover every row in use.
    /// </summary>
    public GameObject[] rows = Array.Empty<GameObject>();
    public SetThemeColor[] medals = Array.Empty<SetThemeColor>();
    public Text[] glyphs = Array.Empty<Text>();
    public Text[] titles = Array.Empty<Text>();
    public Text[] descriptions = Array.Empty<Text>();
    public Text[] progress = Array.Empty<Text>();
    public Button[] closeButtons = Array.Empty<Button>();

    private static readonly ThemeColor Won = ThemeColor.Accent;
    private static readonly ThemeColor NotYet = ThemeColor.Empty;

    protected override void Awake()
    {
        foreach (var b in closeButtons) b.Click += Close;
    }

    /// <summary>
    /// Progress takes the first case that fits: done, steps, percent, blank. Percent is capped and
    /// floored, so 99.7 reads 99 and 120 reads 100.
    /// </summary>
    public void Show(IReadOnlyList<AchievementView> achievements)
    {
        var texts = Texts.Current;
        var unlocked = 0;
        for (var i = 0; i < rows.Length; i++)
        {
            var shown = i < achievements.Count;
            // Hides rows left over from a longer list shown earlier.
            rows[i].SetActive(shown);
            if (!shown) continue;
            var a = achievements[i];
            if (a.Unlocked) unlocked++;
            titles[i].Value = TitleOf(texts, a);
            descriptions[i].Value = DescriptionOf(texts, a);
            glyphs[i].Value = a.Unlocked ? "\u2605" : "";
            medals[i].SetColor(a.Unlocked ? Won : NotYet);
            // A one-step achievement has nothing to count until it is done.
            progress[i].Value = a.Unlocked ? texts["achievements.done"]
                : a.TotalSteps > 0 ? texts.Format("achievements.steps", ("current", a.CurrentSteps), ("total", a.TotalSteps))
                : a.Percent > 0 ? texts.Format("achievements.percent", ("percent", (long)Math.Floor(Math.Min(a.Percent, 100))))
                : "";
        }
        summary.Value = texts.Plural("achievements.summary", unlocked, ("unlocked", unlocked), ("total", achievements.Count));
        Open();
    }

    // The game's own texts for its achievements; one the catalogue does not know shows what the services gave.
    public static string TitleOf(TextCatalogue texts, AchievementView a) => Own(texts, a.Id, "title") ?? a.Title;

    public static string DescriptionOf(TextCatalogue texts, AchievementView a) => Own(texts, a.Id, "description") ?? a.Description;

    private static string? Own(TextCatalogue texts, string id, string part)
    {
        // Null sends the caller to the services' text.
        if (id.Length == 0) return null;
        // Catalogue keys are lower case whatever the id's casing: "First_Win" with "title" gives
        // "achievement.first_win.title". The invariant form keeps that independent of the device's
        // culture.
        var key = "achievement." + id.ToLowerInvariant() + "." + part;
        return texts.Has(key) ? texts[key] : null;
    }
}
