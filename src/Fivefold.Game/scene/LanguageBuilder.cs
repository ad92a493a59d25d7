// The language button of the options and the list it opens: every shipped language, each named in itself.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.lang;
using Fivefold.Game.look;
using Fivefold.Game.shell;
using Fivefold.Game.widgets;

namespace Fivefold.Game.scene;

/// <summary>
/// Puts a caption and button on the options card and lays out a second card with one button for
/// each entry of Languages.All. Control runs through one Toggle: the button flips it, the Panel
/// receives it along with the two buttons that hide the card, and turning it on calls
/// LanguageSwitch.Opened. The captions are read once, while the scene is built.
/// </summary>
public static class LanguageBuilder
{
    /// <summary>The caption and button on the options card, at <paramref name="top"/> below the card's top edge.</summary>
    public static void Build(GameObject root, GameObject optionsCard, float top)
    {
        var texts = Texts.Of(root.Scene.Runtime);
        Ui.Label(optionsCard, "LanguageCaption", texts["options.language"], 34, ThemeColor.Text, new Vector2(0.5f, 1),
            new Vector2(0, top), new Vector2(560, 50), bold: false);
        var open = SceneBuilder.TextButton(optionsCard, "Language", texts.Language.Name, ThemeColor.Empty, ThemeColor.Strong);
        open.gameObject.AnchorMin = open.gameObject.AnchorMax = new Vector2(0.5f, 1);
        open.gameObject.AnchoredPosition = new Vector2(0, top - 95);
        var toggle = open.gameObject.AddBehaviour(new Toggle());
        open.Click += () => toggle.IsOn = !toggle.IsOn;

        // Seven rows of two hold up to 14 languages. The height is 220 + 6 * 120 + 120 = 1060 and
        // the seventh row's centre lies at -940, so 72 units stay free under its 96-high buttons.
        // A fifteenth language needs a higher count here.
        const int rows = 7;
        var parts = Ui.Card(root, "LanguagePanel", SceneBuilder.DesignCentreY, new Vector2(900, 220 + (rows - 1) * 120 + 120),
            SceneBuilder.PanelSortingOrder + 10, 0.06f);
        var card = parts.Card;
        Ui.Label(card, "Title", texts["options.language"], 64, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -90),
            new Vector2(600, 90));
        var close = SceneBuilder.IconButton(card, "Close", "close", new Vector2(1, 1), new Vector2(-70, -70), 80);
        var buttons = new Button[Languages.All.Count];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Even indexes go left and odd ones right: i = 3 gives row 3 / 2 = 1 and lands at
            // (205, -340).
            var o = Ui.Box(card, Languages.All[i].Code, new Vector2(0.5f, 1),
                new Vector2(i % 2 == 0 ? -205 : 205, -220 - i / 2 * 120), new Vector2(390, 96));
            Ui.Panel(o, ThemeColor.Empty, roundness: 0.4f, raycast: true, shadow: true);
            Ui.Label(o, "Label", Languages.All[i].Name, 40, ThemeColor.Strong, new Vector2(0.5f, 0.5f), Vector2.Zero,
                new Vector2(360, 80));
            buttons[i] = o.AddBehaviour(new Button());
        }
        var panel = parts.Root.AddBehaviour(new Panel
        {
            showToggle = toggle,
            hideButtons = [close, parts.DimButton],
            content = parts.Content,
        });
        var languageSwitch = parts.Content.AddBehaviour(new LanguageSwitch { buttons = buttons, panel = panel });
        // Only the change to on calls Opened; closing the list does nothing here.
        toggle.ValueChanged += on =>
        {
            if (on) languageSwitch.Opened();
        };
        parts.Content.SetActive(false);
    }
}
