// Every icon the scene builds stands out from what it is drawn on, in every theme of every game.
using System.Text;
using Fivefold.Desktop.Render;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Visual;
using Fivefold.Game.data;
using Fivefold.Game.look;
using Fivefold.Game.scene;

namespace Fivefold.Desktop.Tests.Host;

public sealed class IconContrastTests
{
    private const double Least = 3.0;

    [Theory]
    [InlineData("merge")]
    [InlineData("hexa")]
    [InlineData("blocks")]
    [InlineData("join")]
    [InlineData("rings")]
    public void Every_icon_meets_3_to_1_against_its_button_in_every_theme(string game)
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var runtime = GameApp.Create(new RuntimeOptions
        {
            DesignSize = DesktopHost.DesignSize, Random = new SeededRandom(3), Resources = new DirectoryResources(assets),
            Store = new MemoryPreferenceStore(),
        }, game);
        runtime.Frame(1f / 60);
        var faults = new List<string>();
        var themes = ThemeController.Instance.GetThemes();
        Assert.NotEmpty(themes);
        foreach (var theme in themes) Walk(runtime.Scene.Root, theme, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    private static void Walk(GameObject o, ThemePreset theme, List<string> faults)
    {
        if (o.GetBehaviour<Image>() is { Sprite: { Length: > 0 } icon } image && image.Color.A > 0)
        {
            var colour = ColourOf(o, image, theme);
            Rgba ink, under;
            if (image.Shape != ShapeKind.None)
            {
                // On its own shape the icon takes the renderer's contrasting ink.
                var c = IconPainter.InkOn(colour);
                (ink, under) = (new Rgba(c.R, c.G, c.B), colour);
            }
            else
            {
                ink = colour;
                under = Beneath(o, theme);
            }
            var ratio = Rgba.ContrastRatio(ink with { A = 255 }, under with { A = 255 });
            if (ratio < Least) faults.Add($"{theme.name}: {Where(o)} \"{icon}\" {ink} on {under} is {ratio:0.00}:1");
        }
        else if (Mark(o) is { } what)
        {
            // An icon made of plain shapes or of a symbol of the font, laid over its button.
            var ink = o.GetBehaviour<Text>() is { } text
                ? (o.GetBehaviour<SetThemeColor>() is { } set ? SetThemeColor.Pick(theme, set.colorType, set.index) : text.Color)
                : ColourOf(o, o.GetBehaviour<Image>()!, theme);
            var under = Beneath(o, theme);
            var ratio = Rgba.ContrastRatio(ink with { A = 255 }, under with { A = 255 });
            if (ratio < Least) faults.Add($"{theme.name}: {Where(o)} {what} {ink} on {under} is {ratio:0.00}:1");
        }
        foreach (var c in o.Children) Walk(c, theme, faults);
    }

    /// <summary>What makes a button's child an icon: a lone symbol of the font, or a bare shape with nothing on it.</summary>
    private static string? Mark(GameObject o)
    {
        if (o.Parent is null || o.Parent.GetBehaviour<Button>() is null) return null;
        if (o.GetBehaviour<Text>() is { } text)
            return text.Value.EnumerateRunes().Count() == 1 && !Rune.IsLetterOrDigit(text.Value.EnumerateRunes().First()) ? $"\"{text.Value}\"" : null;
        // A frame or a pad as large as the button is part of it, not drawn on it.
        var small = o.RectSize.X * o.RectSize.Y < 0.5f * o.Parent.RectSize.X * o.Parent.RectSize.Y;
        if (small && o.ChildCount == 0 && o.GetBehaviour<Image>() is { Shape: not ShapeKind.None, Sprite: null } image && image.Color.A > 0) return "shape";
        return null;
    }

    /// <summary>The colour the theme gives the image, or its own where no theme colour is set on it.</summary>
    private static Rgba ColourOf(GameObject o, Image image, ThemePreset theme) =>
        o.GetBehaviour<SetThemeColor>() is { } set ? SetThemeColor.Pick(theme, set.colorType, set.index) : image.Color;

    /// <summary>The nearest shape drawn under the object: its own button, a card, or the screen.</summary>
    private static Rgba Beneath(GameObject o, ThemePreset theme)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p.GetBehaviour<Image>() is { Shape: not ShapeKind.None } image && image.Color.A > 128)
                return ColourOf(p, image, theme);
        return theme.backgroundColor;
    }

    private static string Where(GameObject o) => o.Parent is null ? o.Name : Where(o.Parent) + "/" + o.Name;
}
