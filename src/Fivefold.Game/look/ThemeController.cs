// The process-wide theme: the current game's themes, the current theme and the events that repaint the screen.
using System.Text.Json;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.data;
using Fivefold.Game.progress;

namespace Fivefold.Game.look;

public sealed class ThemeController
{
    public const string ResourcePrefix = "Themes/ThemesCollection";

    private readonly Runtime runtime;
    private readonly Dictionary<string, ThemePreset[]> loaded = new(StringComparer.Ordinal);
    private ThemePreset[] themes = [DefaultThemes.Classic];
    private ThemePreset currentTheme = DefaultThemes.Classic;

    /// <summary>The game whose collection is loaded; empty before the first load.</summary>
    public string currentGameId { get; private set; } = "";

    // Every tile and every themed piece listens, a few hundred at a time. A multicast delegate copies its whole list
    // on each removal, so a tile merged away or a mark hidden while a figure is dragged would copy them all.
    private readonly List<Action<ThemePreset>> themeChanged = new(256);

    public event Action<ThemePreset> ThemeChanged
    {
        add
        {
            if (value is not null) themeChanged.Add(value);
        }
        remove
        {
            // The last one added goes first, as a delegate's removal takes it.
            var i = themeChanged.LastIndexOf(value);
            if (i >= 0) themeChanged.RemoveAt(i);
        }
    }
    public event Action<ThemePreset> ThemePurchased = _ => { };

    private ThemeController(Runtime runtime)
    {
        this.runtime = runtime;
        LoadThemeCollection();
        Progress.ProgressUpdate += OnProgressUpdate;
    }

    public static ThemeController Instance => Runtime.Current.Single(r => new ThemeController(r));

    private UserProgress Progress => runtime.Single(UserProgress.Load);

    /// <summary>Setting raises <see cref="ThemeChanged"/> every time, also for the same theme; it saves nothing.</summary>
    public ThemePreset CurrentTheme
    {
        get => currentTheme;
        set
        {
            currentTheme = value;
            // A copy: handlers may come and go as they repaint, and those listening at the raise are the ones called.
            foreach (var handler in themeChanged.ToArray()) handler(value);
        }
    }

    /// <summary>A copy of the current game's themes, in preview order.</summary>
    public ThemePreset[] GetThemes() => (ThemePreset[])themes.Clone();

    public bool IsThemePurchased(ThemePreset theme) => Progress.IsItemPurchased(theme.name);

    /// <summary>Free, or bought.</summary>
    public bool IsThemeAvailable(ThemePreset theme) => theme.price.value <= 0 || IsThemePurchased(theme);

    public void OnThemePurchased(ThemePreset theme)
    {
        Progress.OnItemPurchased(theme.name);
        ThemePurchased(theme);
    }

    public void SaveCurrentTheme() => Progress.CurrentThemeId = currentTheme.name;

    /// <summary>The current game's collection, and its saved theme or else its first one.</summary>
    public void LoadThemeCollection()
    {
        currentGameId = Progress.CurrentGameId;
        themes = Collection(currentGameId);
        var wanted = Progress.CurrentThemeId;
        var theme = themes[0];
        foreach (var t in themes)
            if (string.Equals(t.name, wanted, StringComparison.Ordinal)) { theme = t; break; }
        CurrentTheme = theme;
    }

    /// <summary>How another game looks: the current theme for the game on screen, otherwise that game's first theme.</summary>
    public ThemePreset ThemeOf(string gameId) =>
        string.Equals(gameId, currentGameId, StringComparison.Ordinal) ? currentTheme : Collection(gameId)[0];

    /// <summary>A game switch loads the new game's own themes; other changes leave the theme alone.</summary>
    public void OnProgressUpdate()
    {
        if (!string.Equals(Progress.CurrentGameId, currentGameId, StringComparison.Ordinal)) LoadThemeCollection();
    }

    private ThemePreset[] Collection(string gameId)
    {
        if (loaded.TryGetValue(gameId, out var cached)) return cached;
        var read = gameId.Length == 0 ? null : Read(gameId);
        var result = read ?? [DefaultThemes.For(runtime.TryGetSingle<PresetCatalogue>()?.Find(gameId)?.controller)];
        loaded[gameId] = result;
        return result;
    }

    /// <summary>A collection that cannot be used is refused whole and logged; the built-in theme stands in.</summary>
    private ThemePreset[]? Read(string gameId)
    {
        var name = ResourcePrefix + gameId;
        var text = runtime.Resources.LoadText(name);
        if (text is null)
        {
            runtime.Log.Warning($"There is no theme collection \"{name}\"; the built-in theme is used.");
            return null;
        }
        ThemesCollection? collection;
        try
        {
            collection = JsonSerializer.Deserialize(text, ThemeJson.Default.ThemesCollection);
        }
        catch (JsonException e)
        {
            runtime.Log.Error($"The theme collection \"{name}\" cannot be read: {e.Message}");
            return null;
        }
        var problem = collection is null ? "it is empty" : Validate(collection.themes);
        if (problem is not null)
        {
            runtime.Log.Error($"The theme collection \"{name}\" is not used: {problem}.");
            return null;
        }
        return collection!.themes;
    }

    /// <summary>What makes a collection unusable, or null when it is sound.</summary>
    public static string? Validate(ThemePreset[]? themes)
    {
        if (themes is null || themes.Length == 0) return "it holds no theme";
        if (themes.Length > ThemesCollection.MaxThemes) return $"it holds more than {ThemesCollection.MaxThemes} themes";
        // Closing the panel falls back to a usable theme, so the default must be free.
        if (themes[0].price.value > 0) return "its first theme is not free";
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in themes)
        {
            if (t is null) return "a theme is empty";
            if (string.IsNullOrEmpty(t.name)) return "a theme has no name";
            if (!names.Add(t.name)) return $"the name \"{t.name}\" stands twice";
            if (t.label is null || t.price is null) return $"the theme \"{t.name}\" lacks its label or price";
            if (t.labelColors is not { Length: > 0 } || t.spriteColors is not { Length: > 0 } || t.buttonColors is not { Length: > 0 })
                return $"the theme \"{t.name}\" lacks label, tile or button colours";
        }
        return null;
    }
}
