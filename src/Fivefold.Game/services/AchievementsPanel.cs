// The achievement screen: every achievement with its medal, description and progress.
using System.Globalization;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.look;

namespace Fivefold.Game.services;

public sealed class AchievementsPanel : DialogPanel
{
    public Text summary = null!;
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

    public void Show(IReadOnlyList<AchievementView> achievements)
    {
        var unlocked = 0;
        for (var i = 0; i < rows.Length; i++)
        {
            var shown = i < achievements.Count;
            rows[i].SetActive(shown);
            if (!shown) continue;
            var a = achievements[i];
            if (a.Unlocked) unlocked++;
            titles[i].Value = a.Title;
            descriptions[i].Value = a.Description;
            glyphs[i].Value = a.Unlocked ? "\u2605" : "";
            medals[i].SetColor(a.Unlocked ? Won : NotYet);
            // A one-step achievement has nothing to count until it is done.
            progress[i].Value = a.Unlocked ? "Done"
                : a.TotalSteps > 0 ? $"{a.CurrentSteps}/{a.TotalSteps}"
                : a.Percent > 0 ? Math.Floor(a.Percent).ToString(CultureInfo.InvariantCulture) + "%"
                : "";
        }
        summary.Value = $"{unlocked} of {achievements.Count} unlocked";
        Open();
    }
}
