// Themes: the choice per game and its fallback, the panel's previews, prices and purchases, and the colour widgets.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.data;
using Fivefold.Game.look;
using Fivefold.Game.progress;
using Fivefold.Game.shell;
using static Fivefold.Game.Tests.shell.ThemeFixture;

namespace Fivefold.Game.Tests.shell;

/// <summary>
/// Checks themes in a running game built by ThemeFixture, and the colour lookup on its own. Most
/// tests start a scene, open the panel, tap a preview and then compare three things: the
/// controller's current theme, the colours on screen and the themeId in the store. Trying a theme
/// changes the first two at once, while the store follows when the panel closes or a purchase is
/// made. ThemeController.Instance and UserProgress.Current are shared statics, so a test reads them
/// after Start has built its game.
/// </summary>
public class ThemeTests
{
    /// <summary>
    /// Plain, the first theme of alpha's collection, stands in for an unknown name, a name in the
    /// wrong case and a missing record.
    /// </summary>
    [Theory]
    [InlineData("Gold", "Gold")]
    [InlineData("Calm", "Calm")]
    [InlineData("NoSuchTheme", "Plain")]
    [InlineData("gold", "Plain")] // names compare exactly
    [InlineData(null, "Plain")]
    public void AGameStartsWithItsSavedThemeOrElseItsFirst(string? saved, string expected)
    {
        var (h, _) = Start(saved);
        Assert.Equal(expected, ThemeController.Instance.CurrentTheme.name);
        // Nothing is saved until the panel closes or a theme is bought.
        Assert.Equal(saved, SavedThemeId(h, "alpha"));
    }

    /// <summary>
    /// Calm is free and already saved, so it is the usable theme to return to after the locked Gold
    /// has been tried.
    /// </summary>
    [Fact]
    public void ClickingALockedThemeRepaintsTheScreenAndClosingRestoresTheLastUsableOne()
    {
        var (h, _) = Start("Calm");
        // The brick is fetched before any change and checked after both, which shows that an
        // existing tile is repainted and not merely replaced by a new one.
        var tile = AnyTile(h);
        Open(h);
        var panel = Panel(h);
        Assert.Equal(4, panel.previews.Count(p => p.gameObject.ActiveSelf)); // one per theme of the collection
        // The panel holds eight preview objects for four themes; the surplus ones stay inactive.
        Assert.Equal(8, panel.previews.Count);

        h.Tap(Preview(h, "Gold").gameObject);
        h.Step();
        var gold = ThemeController.Instance.CurrentTheme;
        Assert.Equal("Gold", gold.name);
        Assert.Equal(gold.spriteColors[0], tile.sprite.Color);
        Assert.Equal(gold.backgroundColor, h.Runtime.Scene.ClearColor);
        Assert.Equal(gold.backgroundColor, h.Find("Background").GetBehaviour<Image>()!.Color);
        Assert.Equal(gold.text, TextOf(h.Find("TopBar").Find("Caption")!).Color);
        // Gold is unpaid, so the buy button with its price takes the place of the play button.
        Assert.False(panel.playButton.ActiveSelf);
        Assert.True(panel.monetizeButton.gameObject.ActiveSelf);
        Assert.Equal("150", TextOf(panel.priceLabel!.priceText.gameObject).Value);
        Assert.True(Preview(h, "Gold").checkMarks[0].ActiveSelf);
        Assert.False(Preview(h, "Calm").checkMarks[0].ActiveSelf);

        Close(h);
        // The trial of Gold leaves no trace: the current theme, the saved id and the tile's colour
        // all go back to Calm.
        Assert.Equal("Calm", ThemeController.Instance.CurrentTheme.name);
        Assert.Equal("Calm", SavedThemeId(h, "alpha"));
        Assert.Equal(ThemeController.Instance.CurrentTheme.spriteColors[0], tile.sprite.Color);
        Assert.All(panel.previews, p => Assert.False(p.gameObject.ActiveSelf));
    }

    /// <summary>
    /// Alpha starts without a saved theme, chooses Calm and saves it by closing. The switch to beta
    /// and back then shows that the choice belongs to one game.
    /// </summary>
    [Fact]
    public void EachGameKeepsItsOwnTheme()
    {
        var (h, _) = Start();
        Open(h);
        h.Tap(Preview(h, "Calm").gameObject);
        Close(h);
        Assert.Equal("Calm", SavedThemeId(h, "alpha"));

        h.Selector.OnNextClick();
        h.Step(2);
        Assert.Equal("BetaPlain", ThemeController.Instance.CurrentTheme.name);
        Assert.Equal("#C0FFC0FF", AnyTile(h).sprite.Color.ToString());
        // Beta falls back to its first theme without writing it; an id here would mean that
        // alpha's choice or the fallback had leaked into beta's record.
        Assert.Null(SavedThemeId(h, "beta"));

        h.Selector.OnPreviousClick();
        h.Step(2);
        Assert.Equal("Calm", ThemeController.Instance.CurrentTheme.name);
    }

    [Fact]
    public void ClosingNeverKeepsAnotherGamesTheme()
    {
        // Beta's saved theme is not bought: the panel's fallback is beta's first theme, not the one alpha last used.
        var store = new Engine.Platform.MemoryPreferenceStore();
        // Start writes the progress key and, when given a theme, the alpha key, so this beta
        // record survives until the game is switched.
        store.SetString("beta", """{"score":0,"field":[],"nextBricks":[],"themeId":"BetaDark"}""");
        var (h, _) = Start("Calm", store: store);
        Open(h);
        Close(h);
        h.Selector.OnNextClick();
        h.Step(2);
        // A saved theme is applied even when it is locked. Opening and closing the panel is what
        // replaces it with a usable one.
        Assert.Equal("BetaDark", ThemeController.Instance.CurrentTheme.name);
        Open(h);
        Close(h);
        Assert.Equal("BetaPlain", ThemeController.Instance.CurrentTheme.name);
        Assert.Equal("BetaPlain", SavedThemeId(h, "beta"));
        Assert.Equal("Calm", SavedThemeId(h, "alpha"));
    }

    /// <summary>
    /// Video costs 5 advertisements: 2 watched leave 5 - 2 = 3, and 7 watched would give -2 but
    /// show 0. Reaching 0 does not hide the icon, since the theme is not yet bought. A bought theme
    /// and a free one both show an empty price and no icon.
    /// </summary>
    [Theory]
    [InlineData("Video", 2, false, "3", true, false)]
    [InlineData("Video", 7, false, "0", true, false)] // more watched than asked never reads negative
    [InlineData("Gold", 0, false, "150", false, true)]
    [InlineData("Gold", 0, true, "", false, false)]
    [InlineData("Calm", 0, false, "", false, false)]
    public void APreviewShowsWhatIsLeftToPay(string theme, int watched, bool bought, string price, bool adsIcon, bool coinIcon)
    {
        var (h, _) = Start();
        var progress = UserProgress.Current;
        // Progress is set before the panel opens, so this covers the price drawn on opening; the
        // next test covers a change while it is open.
        if (watched > 0) progress.SetItemPurchaseProgress(theme, watched);
        if (bought) progress.OnItemPurchased(theme);
        Open(h);
        var preview = Preview(h, theme);
        Assert.Equal(price, preview.price.Value);
        Assert.Equal(adsIcon, preview.ads.ActiveSelf);
        Assert.Equal(coinIcon, preview.coins!.ActiveSelf);
    }

    [Fact]
    public void AnAdvertisementWatchedTowardAPriceShowsAtOnce()
    {
        var (h, _) = Start();
        Open(h);
        // No step or reopening follows, so the open preview has to react to the progress change
        // itself: 5 - 1 = 4.
        UserProgress.Current.SetItemPurchaseProgress("Video", 1);
        Assert.Equal("4", Preview(h, "Video").price.Value);
    }

    /// <summary>
    /// The theme's key picks the achievement: Gold has key 3 and BetaDark key 1, while Video's key
    /// 8 has none and must still be bought normally.
    /// </summary>
    [Theory]
    [InlineData("Gold", Achievements.ACH_THEME_3)]
    [InlineData("Video", null)] // key 8
    [InlineData("BetaDark", Achievements.ACH_THEME_1)]
    public void BuyingATryThemeKeepsItAndUnlocksTheAchievementOfItsKey(string theme, string? achievement)
    {
        var (h, achievements) = Start();
        // BetaDark belongs to beta's collection, so the game must be switched before its preview
        // can be found.
        if (theme.StartsWith("Beta")) { h.Selector.OnNextClick(); h.Step(2); }
        UserProgress.Current.Coins = 500;
        // However often the panel opened before, one purchase is handled once.
        for (var i = 0; i < 3; i++) { Open(h); Close(h); }
        Open(h);
        h.Tap(Preview(h, theme).gameObject);
        var panel = Panel(h);
        if (theme == "Video")
        {
            // Five watched advertisements equal Video's price of 5, so refreshing the buttons
            // completes the purchase without a tap on buy.
            UserProgress.Current.SetItemPurchaseProgress(theme, 5);
            panel.UpdateButtons(); // the watched advertisements already meet the price
        }
        else
        {
            h.Tap(panel.monetizeButton.buy.gameObject);
        }
        h.Step();

        Assert.Single(UserProgress.Current.PurchasedItems, theme);
        // Other achievements may unlock during the run, so the comparison is limited to the theme
        // ones.
        Assert.Equal(achievement is null ? Array.Empty<string>() : new[] { achievement }, achievements.Unlocked.Where(a => a.StartsWith("ACH_THEME")));
        Assert.True(panel.playButton.ActiveSelf);
        // The panel is still open here: buying saves the theme without waiting for the close.
        Assert.Equal(theme, SavedThemeId(h, UserProgress.Current.CurrentGameId));
        // Gold leaves 500 - 150 = 350 coins and BetaDark 450. A purchase handled once per earlier
        // opening would take the price several times.
        if (theme != "Video") Assert.Equal(500 - ThemeController.Instance.CurrentTheme.price.value, UserProgress.Current.Coins);
        Close(h);
        Assert.Equal(theme, ThemeController.Instance.CurrentTheme.name);
    }

    /// <summary>
    /// With three button colours, index 9 becomes 2 and -1 becomes 0. The single label colour
    /// answers index 5, and -3 gives the first sprite colour. Field is one colour and not an array,
    /// so its index has no effect.
    /// </summary>
    [Theory]
    [InlineData(SetThemeColor.ColorType.Button, 9, "#333333")]
    [InlineData(SetThemeColor.ColorType.Button, -1, "#111111")]
    [InlineData(SetThemeColor.ColorType.Button, 1, "#222222")]
    [InlineData(SetThemeColor.ColorType.Label, 5, "#0000AA")]
    [InlineData(SetThemeColor.ColorType.Sprite, -3, "#AA0000")]
    [InlineData(SetThemeColor.ColorType.Field, 4, "#00AA00")]
    public void ArrayColoursAreClampedToTheirArray(SetThemeColor.ColorType type, int index, string expected)
    {
        var theme = new ThemePreset
        {
            buttonColors = new[] { Rgba.Parse("#111111"), Rgba.Parse("#222222"), Rgba.Parse("#333333") },
            labelColors = new[] { Rgba.Parse("#0000AA") },
            spriteColors = new[] { Rgba.Parse("#AA0000"), Rgba.Parse("#BB0000") },
            fieldColor = Rgba.Parse("#00AA00"),
        };
        Assert.Equal(Rgba.Parse(expected), SetThemeColor.Pick(theme, type, index));
    }

    /// <summary>
    /// Pick throws for a type it does not know instead of falling back to some colour, so a bad
    /// value shows up at once.
    /// </summary>
    [Fact]
    public void AColourTypeOutsideTheTableIsRejected() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SetThemeColor.Pick(DefaultThemes.Classic, (SetThemeColor.ColorType)7, 0));

    /// <summary>
    /// The image starts with alpha 90 and the theme colour is opaque: with setAlpha the result
    /// takes 255, without it only red, green and blue change.
    /// </summary>
    [Theory]
    [InlineData(true, 255)]
    [InlineData(false, 90)]
    public void AWidgetWithoutSetAlphaKeepsItsOwnAlpha(bool setAlpha, byte alpha)
    {
        var (h, _) = Start();
        var o = h.Runtime.Scene.Create("Tinted");
        var image = o.AddBehaviour(new Image(new Rgba(1, 2, 3, 90)));
        o.AddBehaviour(new SetThemeColor(ThemeColor.Accent, setAlpha));
        // Accent reads the second button colour, hence the black entry before it. Assigning the
        // theme repaints the widget at once, with no step.
        ThemeController.Instance.CurrentTheme = new ThemePreset { buttonColors = new[] { Rgba.Black, Rgba.Parse("#336699") } };
        Assert.Equal(new Rgba(0x33, 0x66, 0x99, alpha), image.Color);
    }

    [Fact]
    public void ADisabledWidgetDoesNotFollowAndRepaintsWhenEnabledAgain()
    {
        var (h, _) = Start();
        var o = h.Runtime.Scene.Create("Tinted");
        var image = o.AddBehaviour(new Image());
        o.AddBehaviour(new SetThemeColor(ThemeColor.Field));
        // The widget is disabled before the theme changes, so it misses that change and must read
        // the current theme when it is enabled again.
        o.SetActive(false);
        ThemeController.Instance.CurrentTheme = new ThemePreset { fieldColor = Rgba.Parse("#123456") };
        Assert.NotEqual(Rgba.Parse("#123456"), image.Color);
        o.SetActive(true);
        Assert.Equal(Rgba.Parse("#123456"), image.Color);
    }

    /// <summary>
    /// The easy widget answers to difficulty 1. For it the numbers 7 and 0 both give Text and 5
    /// gives Empty; difficulties 0 and 4 belong to other widgets or none, so type and index stay as
    /// they were.
    /// </summary>
    [Theory]
    [InlineData(1, 7, SetThemeColor.ColorType.Text)]
    [InlineData(1, 0, SetThemeColor.ColorType.Text)]
    [InlineData(1, 5, SetThemeColor.ColorType.Empty)]
    [InlineData(0, 6, null)]
    [InlineData(4, 6, null)]
    public void SetColorTypeAndIndexChangesOnlyTheWidgetOfItsLevel(int difficulty, int type, SetThemeColor.ColorType? expected)
    {
        var (h, _) = Start();
        h.Tap(h.Find("OptionsButton"));
        h.Step();
        var controller = DifficultyController.Instance!;
        var before = controller.easy.Color;
        controller.easy.SetColorTypeAndIndex(difficulty, type, 2);
        Assert.Equal(expected ?? before.Type, controller.easy.colorType);
        Assert.Equal(expected is null ? before.Index : 2, controller.easy.index);
    }

    [Fact]
    public void TheCurrentLevelsButtonIsMarkedInTheSecondButtonColour()
    {
        // No level is chosen beforehand, so easy is the current one and carries the accent.
        var (h, _) = Start();
        h.Tap(h.Find("OptionsButton"));
        h.Step();
        var c = DifficultyController.Instance!;
        Assert.Equal(ThemeColor.Accent, c.easy.Color);
        Assert.Equal(ThemeColor.Empty, c.moderate.Color);
        Assert.Equal(ThemeColor.Empty, c.hard.Color);
    }

    /// <summary>
    /// The cases are text that does not parse, an empty list, a list without a free theme, a
    /// repeated name, a colour that cannot be read, an empty colour array and a missing resource.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"themes":[]}""")]
    [InlineData("""{"themes":[{"name":"Paid","price":{"type":"Coins","value":5}}]}""")]
    [InlineData("""{"themes":[{"name":"Same"},{"name":"Same"}]}""")]
    [InlineData("""{"themes":[{"name":"Bad","spriteColors":["red"]}]}""")]
    [InlineData("""{"themes":[{"name":"Empty","labelColors":[]}]}""")]
    [InlineData("")] // no collection for the game at all
    public void AnUnusableCollectionIsRefusedWholeAndTheBuiltInThemeStandsIn(string beta)
    {
        // Alpha keeps its good collection, so the scene starts normally and meets the bad one only
        // at the switch to beta.
        var (h, _) = Start(resources: Resources(beta: beta));
        h.Selector.OnNextClick();
        h.Step(2);
        Assert.Equal(DefaultThemes.Classic.name, ThemeController.Instance.CurrentTheme.name);
        // One theme in the list shows that no part of the refused collection was kept beside the
        // built-in one.
        Assert.Single(ThemeController.Instance.GetThemes());
        // The log has to name the resource, so that whoever edits the collections can find the bad
        // one.
        Assert.Contains(h.Log.Lines, l => l.Message.Contains("ThemesCollectionbeta"));
    }
}
