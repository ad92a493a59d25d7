// Lays out the number-join board: a rimmed board with its cell backgrounds and the controller over them.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.games.join;
using Fivefold.Game.look;

namespace Fivefold.Game.scene;

public static class JoinBuilder
{
    public static BaseGameController BuildJoinGame(GameObject parent, GamePreset preset)
    {
        var size = SceneBuilder.BoardSize(preset);
        var game = SceneBuilder.GameRoot(parent, preset, out var fieldAnimator);

        var rim = new Vector2(24, 24);
        var board = Ui.Box(game, "Board", new Vector2(0.5f, 0.5f), Vector2.Zero, size + rim);
        Ui.Panel(board, ThemeColor.Field, roundness: 0.035f, shadow: true);
        var cells = Ui.Box(board, "Field", new Vector2(0.5f, 0.5f), Vector2.Zero, size);

        // Wells under the tiles, so that cells emptied by a join read as cells while tiles fall into them.
        var cell = new Vector2(size.X / preset.columns, size.Y / preset.rows);
        for (var x = 0; x < preset.columns; x++)
            for (var y = 0; y < preset.rows; y++)
            {
                var well = Ui.Box(cells, "Cell", Vector2.Zero, new Vector2((x + 0.5f) * cell.X, (y + 0.5f) * cell.Y),
                    cell * BoardLook.TileFill);
                well.AnchorMin = well.AnchorMax = Vector2.Zero;
                Ui.Panel(well, ThemeColor.Empty);
            }

        var controller = new GameControllerJoin
        {
            bricksCount = new GridCoord(preset.columns, preset.rows),
            coinProbability = preset.coinProbability,
            fieldTransform = cells,
            fieldAnimator = fieldAnimator,
            // Every tile here lands after a fall it was seen making: it settles rather than popping in from small.
            brickTemplate = Templates.Tile(preset.moveDuration, land: TileClips.Settle),
        };
        game.AddBehaviour(controller);
        return controller;
    }
}
