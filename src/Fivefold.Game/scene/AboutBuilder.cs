// Builds the About card that the quit panel's About button opens, above the quit panel.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.lang;
using Fivefold.Game.look;
using Fivefold.Game.shell;
using Fivefold.Game.widgets;

namespace Fivefold.Game.scene;

/// <summary>
/// Assembles the About card under the given root and returns its AboutCard behaviour. Build first
/// lays out the widgets, the texts measured down from the card's top edge and the two buttons up
/// from its bottom edge, then hands the finished pieces to one AboutCard through its fields. Three
/// labels are created empty, since nothing here knows their text. The content is switched off last,
/// so the card starts closed.
/// </summary>
public static class AboutBuilder
{
    public static string ProgramLicence => Texts.Get("about.program_licence");
    public static string FontLicence => Texts.Get("about.font_licence");
    public const string Url = "https://example.org/fivefold";
    public const string LinkLabel = "example.org/fivefold";

    public static AboutCard Build(GameObject root)
    {
        var parts = Ui.Card(root, "AboutPanel", SceneBuilder.DesignCentreY, new Vector2(900, 860),
            SceneBuilder.PanelSortingOrder + 10, 0.08f);
        var (content, card, dim) = (parts.Content, parts.Card, parts.DimButton);
        content.AddBehaviour(new Pause());
        Ui.Label(card, "Title", Texts.Get("about.title"), 60, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -90),
            new Vector2(640, 90));
        var close = SceneBuilder.IconButton(card, "Close", "close", new Vector2(1, 1), new Vector2(-70, -70), 80);
        var version = Line(card, "Version", "", 40, -170, true);
        Line(card, "ProgramLicence", ProgramLicence, 30, -250, false);
        Line(card, "FontLicence", FontLicence, 30, -300, false);
        Line(card, "SavesCaption", Texts.Get("about.saves_caption"), 32, -390, true);
        var folder = Line(card, "Folder", "", 26, -445, false);
        var hint = Line(card, "Hint", "", 26, -500, false);

        // The address is its own label, so it can be read and typed where no browser opens.
        var link = SceneBuilder.TextButton(card, "Link", LinkLabel, ThemeColor.Accent, ThemeColor.Ink);
        // Anchored to the bottom edge of an 860 unit card, the link's 255 up equals 605 down from
        // the top, below the hint at 500.
        link.gameObject.AnchorMin = link.gameObject.AnchorMax = new Vector2(0.5f, 0);
        link.gameObject.AnchoredPosition = new Vector2(0, 255);
        link.gameObject.AddBehaviour(new OpenUrlButton { url = Url });

        var open = SceneBuilder.TextButton(card, "OpenFolder", Texts.Get("about.open_folder"), ThemeColor.Accent, ThemeColor.Ink);
        open.gameObject.AnchorMin = open.gameObject.AnchorMax = new Vector2(0.5f, 0);
        open.gameObject.AnchoredPosition = new Vector2(0, 120);

        // Toggle and AboutCard go on the content's parent, because the content itself is
        // deactivated below and would take them with it.
        var panelRoot = content.Parent!;
        var toggle = panelRoot.AddBehaviour(new Toggle { Interactable = false });
        var about = panelRoot.AddBehaviour(new AboutCard
        {
            showToggle = toggle, hideButtons = new[] { close, dim }, content = content,
            version = version, folder = folder, hint = hint, openFolder = open,
        });
        content.SetActive(false);
        return about;
    }

    /// <summary>
    /// The box is 1.6 times the font size: size 30 gives 48, which fits the 50 unit step between
    /// the two licence lines. Bold also selects the stronger colour.
    /// </summary>
    private static Text Line(GameObject card, string name, string value, float size, float y, bool bold) =>
        Ui.Label(card, name, value, size, bold ? ThemeColor.Strong : ThemeColor.Text, new Vector2(0.5f, 1), new Vector2(0, y),
            new Vector2(840, size * 1.6f), bold: bold);
}
