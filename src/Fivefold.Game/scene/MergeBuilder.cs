// Builds the merge game of one preset, on square or hexagonal cells: the rimmed board, the next tiles and the warning.
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.games.merge;
using Fivefold.Game.lang;
using Fivefold.Game.look;

namespace Fivefold.Game.scene;

/// <summary>
/// Assembles the merge game under one root from SceneBuilder.GameRoot: board, cell area, next-tile
/// strip, controller and no-path warning. The preset's controller value picks the cell shape, the
/// rim and the controller class together, so the three agree. The controller gets its settings,
/// parents and tile templates before it is attached, and the warning is built last because it needs
/// that controller.
/// </summary>
public static class MergeBuilder
{
    /// <summary>The merge board of one game preset (square or hexagonal), with its previews and warning.</summary>
    public static BaseGameController BuildMergeGame(GameObject parent, GamePreset preset)
    {
        // SceneBuilder.BoardSize makes the same comparison with "hex"; the two must stay alike, or
        // the cells would not fit the board.
        var hex = preset.controller == "hex";
        var shape = hex ? ShapeKind.Hexagon : ShapeKind.RoundedRect;
        var size = SceneBuilder.BoardSize(preset);
        var game = SceneBuilder.GameRoot(parent, preset, out var fieldAnimator);

        // The rim is added to the whole size, so half shows on each side: 30 and 12 units for
        // hexagons, 12 all round for squares. BoardSize holds back 60 by 24 of the area, which
        // leaves room for either.
        var rim = hex ? new Vector2(60, 24) : new Vector2(24, 24);
        var board = Ui.Box(game, "Board", new Vector2(0.5f, 0.5f), Vector2.Zero, size + rim);
        Ui.Panel(board, ThemeColor.Field, roundness: 0.035f, shadow: true);
        // Cells sit inside a rim so the board's edge shows around them.
        var cells = Ui.Box(board, "Field", new Vector2(0.5f, 0.5f), Vector2.Zero, size);

        var next = Ui.Box(game, "NextBricks", new Vector2(0.5f, 0), new Vector2(40, -80), new Vector2(480, 120));
        Ui.Label(game, "NextCaption", Texts.Get("board.next"), 34, ThemeColor.Text, new Vector2(0.5f, 0), new Vector2(-300, -80),
            new Vector2(160, 60));

        // The hexagonal controller is a GameController too, so one set of assignments serves both.
        GameController controller = hex ? new GameControllerHexagonal() : new GameController();
        controller.bricksCount = new GridCoord(preset.columns, preset.rows);
        controller.bricksToMerge = preset.bricksToMerge;
        controller.nextBricksCount = preset.nextBricksCount;
        controller.coinProbability = preset.coinProbability;
        controller.fieldTransform = cells;
        controller.fieldAnimator = fieldAnimator;
        controller.brickTemplate = Templates.Tile(preset.moveDuration, shape);
        controller.emptyBrickTemplate = Templates.EmptyCell(shape);
        controller.nextBricksParent = next;
        game.AddBehaviour(controller);

        var warning = Ui.Box(game, "NoPathWarning", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 120));
        Ui.Panel(warning, ThemeColor.Strong, roundness: 0.5f);
        Ui.Label(warning, "Text", Texts.Get("board.no_path"), 56, ThemeColor.Surface, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(520, 100));
        // Zero alpha keeps the warning unseen until the "Play" clip changes it.
        warning.AnimAlpha = 0;
        warning.AddBehaviour(new Animator().Add("Play", TileClips.Warning));
        warning.AddBehaviour(new NoPathWarning { gameController = controller });
        return controller;
    }
}
