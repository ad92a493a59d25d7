// Builds the one scene, as a designer would lay it out: top bar, board, previews and the warning.
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.games.merge;
using Fivefold.Game.progress;
using Fivefold.Game.shell;

namespace Fivefold.Game.scene;

public static class SceneBuilder
{
    public static readonly Vector2 BoardSize = new(1000, 1000);
    public const float BoardCentreY = 1010;

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        if (!runtime.Templates.Has("DestroyVFX")) Templates.RegisterEffects(runtime.Templates);
        var presets = runtime.Single(r => new PresetCatalogue(GamePresets.Load(r.Resources)));
        var root = scene.Root;
        scene.ClearColor = ThemeController.Instance.CurrentTheme.background;

        var background = scene.Create("Background", root);
        background.Stretch();
        Ui.Panel(background, t => t.background, ShapeKind.Rect);

        BuildTopBar(root);

        var progress = UserProgress.Current;
        var preset = presets.Find(progress.CurrentGameId) ?? presets.Games[0];
        var title = Ui.Label(root, "GameTitle", preset.title, 64, t => t.textStrong,
            new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(700, 100));
        _ = title;

        BuildGame(root, preset);
    }

    private static void BuildTopBar(GameObject root)
    {
        var bar = Ui.Box(root, "TopBar", new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(1020, 200));

        var coins = Ui.Box(bar, "Coins", new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(260, 96));
        Ui.Panel(coins, t => t.board, roundness: 0.5f);
        var icon = Ui.Box(coins, CoinFlight.TargetName, new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(64, 64));
        icon.AddBehaviour(new Image(Rgba.Parse("#F5C542"), ShapeKind.Circle, false) { Sprite = "coin" });
        var coinText = Ui.Label(coins, "CoinsText", "0", 52, t => t.panel, new Vector2(0, 0.5f), new Vector2(160, 0),
            new Vector2(160, 80), TextAlign.Left);
        coinText.gameObject.AddBehaviour(new CoinsCounter());

        var score = Ui.Box(bar, "Score", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 200));
        Ui.Label(score, "Caption", "SCORE", 34, t => t.text, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(300, 50));
        var scoreText = Ui.Label(score, "ScoreText", "0", 96, t => t.textStrong, new Vector2(0.5f, 0.5f), new Vector2(0, -20),
            new Vector2(360, 120));
        scoreText.gameObject.AddBehaviour(new ScoreCounter());

        var best = Ui.Box(bar, "Best", new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(260, 200));
        Ui.Label(best, "Caption", "BEST", 34, t => t.text, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(240, 50));
        var bestText = Ui.Label(best, "BestText", "0", 60, t => t.textStrong, new Vector2(0.5f, 0.5f), new Vector2(0, -20),
            new Vector2(260, 100));
        bestText.gameObject.AddBehaviour(new TopScoreCounter());
    }

    /// <summary>The board of one game preset, with its pieces around it.</summary>
    public static BaseGameController BuildGame(GameObject parent, GamePreset preset)
    {
        var game = Ui.Box(parent, preset.name, new Vector2(0.5f, 0), new Vector2(0, BoardCentreY), BoardSize);
        var hex = preset.controller == "hex";
        var shape = hex ? ShapeKind.Hexagon : ShapeKind.RoundedRect;

        var board = Ui.Box(game, "Field", new Vector2(0.5f, 0.5f), Vector2.Zero, BoardSize);
        var boardImage = Ui.Panel(board, t => t.board, roundness: 0.035f, shadow: true);
        _ = boardImage;
        var fieldAnimator = board.AddBehaviour(new Animator { Unscaled = true })
            .Add("Big", new ScaleToClip(1f, 0.3f)).Add("Middle", new ScaleToClip(0.8f, 0.3f)).Add("Small", new ScaleToClip(0.6f, 0.3f));
        // Tiles sit inside a margin so the board's rim shows around them.
        var cells = Ui.Box(board, "Cells", new Vector2(0.5f, 0.5f), Vector2.Zero, BoardSize - new Vector2(24, 24));

        var next = Ui.Box(game, "NextBricks", new Vector2(0.5f, 0), new Vector2(0, -120), new Vector2(520, 130));
        Ui.Label(game, "NextCaption", "NEXT", 34, t => t.text, new Vector2(0.5f, 0), new Vector2(-360, -120), new Vector2(160, 60));

        var controller = new GameController
        {
            bricksCount = new GridCoord(preset.columns, preset.rows),
            bricksToMerge = preset.bricksToMerge,
            nextBricksCount = preset.nextBricksCount,
            coinProbability = preset.coinProbability,
            fieldTransform = cells,
            fieldAnimator = fieldAnimator,
            brickTemplate = Templates.Tile(preset.moveDuration, shape),
            emptyBrickTemplate = Templates.EmptyCell(shape),
            nextBricksParent = next,
        };
        game.AddBehaviour(controller);

        var warning = Ui.Box(game, "NoPathWarning", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 120));
        Ui.Panel(warning, t => t.textStrong, roundness: 0.5f);
        Ui.Label(warning, "Text", "No path!", 56, t => t.panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 100));
        warning.AnimAlpha = 0;
        warning.AddBehaviour(new Animator().Add("Play", TileClips.Warning));
        warning.AddBehaviour(new NoPathWarning { gameController = controller });
        return controller;
    }
}

/// <summary>The game presets in carousel order, loaded once per process.</summary>
public sealed class PresetCatalogue(List<GamePreset> games)
{
    public List<GamePreset> Games { get; } = games;

    public GamePreset? Find(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var g in Games)
            if (g.name == id) return g;
        return null;
    }
}
