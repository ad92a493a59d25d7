// A game of the carousel as design data: its id, rules, board size and look.
using Fivefold.Game.lang;

namespace Fivefold.Game.data;

public sealed class GamePreset
{
    /// <summary>The game id: store key, item name and resource suffix.</summary>
    public string name { get; set; } = "";
    public string title { get; set; } = "";
    /// <summary>Which controller runs it: "merge" or "hex" so far.</summary>
    public string controller { get; set; } = "merge";
    public int columns { get; set; } = 7;
    public int rows { get; set; } = 7;
    public int bricksToMerge { get; set; } = 4;
    public int nextBricksCount { get; set; } = 3;
    public float coinProbability { get; set; } = 0.1f;
    public float moveDuration { get; set; } = 0.07f;
    /// <summary>What unlocks the game; a value below 1 means free.</summary>
    public Price price { get; set; } = new();
    public LastChance lastChance { get; set; } = new();
    /// <summary>The boosters offered for this game, in the order of the bar.</summary>
    public List<BoosterPreset> boosters { get; set; } = new();

    /// <summary>The title the player reads: the catalogue's for this game id, else the preset's own.</summary>
    public string ShownTitle(TextCatalogue texts)
    {
        var key = "game." + name + ".title";
        return texts.Has(key) ? texts[key] : title;
    }

    // ---- block game ----
    /// <summary>How many figure slots stand below the board.</summary>
    public int figureSlots { get; set; } = 3;
    /// <summary>A resting figure's size against the board's: its slot is four cells square at full size.</summary>
    public float slotScale { get; set; } = 0.4f;
    /// <summary>How far above the pointer a dragged figure floats, in design units.</summary>
    public float verticalOffset { get; set; } = 170;

    // ---- rings game (the dragged piece floats by verticalOffset too) ----
    /// <summary>Colours in play at score 0, and the most that come into play.</summary>
    public int startColorsCount { get; set; } = 3;
    public int colorsCount { get; set; } = 9;
    /// <summary>Scores at which one more colour comes into play, per difficulty level.</summary>
    public int[] scoresForUpgradeEasy { get; set; } = [];
    public int[] scoresForUpgradeModerate { get; set; } = [];
    public int[] scoresForUpgradeHard { get; set; } = [];
    /// <summary>Weight of each colour in the piece generator; one per colour at least.</summary>
    public float[] colorsProbabilities { get; set; } = [];
}
