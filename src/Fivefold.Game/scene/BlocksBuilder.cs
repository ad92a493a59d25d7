// Builds the block game's board of one preset: the board, its tiles, and the figure slots in a tray below it.
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.games.blocks;
using Fivefold.Game.look;

namespace Fivefold.Game.scene;

public static class BlocksBuilder
{
    /// <summary>Where the row of resting figures stands, in design units from the screen's bottom; clear of the booster bar.</summary>
    public const float SlotsCentreY = 405;
    public const float TrayHeight = 150;

    /// <summary>A cleared tile swells a little, then shrinks away, in the 0.25 s the rules give its merge.</summary>
    public static readonly KeyframeClip Clear = new()
    {
        Duration = 0.25f, HoldsAtEnd = true,
        Scale = new[] { (0f, 1f), (0.35f, 1.15f), (1f, 0f) },
        Alpha = new[] { (0f, 1f), (0.5f, 1f), (1f, 0f) },
    };

    public static BaseGameController Build(GameObject parent, GamePreset preset)
    {
        var size = SceneBuilder.BoardSize(preset);
        var game = SceneBuilder.GameRoot(parent, preset, out var fieldAnimator);

        var board = Ui.Box(game, "Board", new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(24, 24));
        Ui.Panel(board, ThemeColor.Field, roundness: 0.035f, shadow: true);
        var cells = Ui.Box(board, "Field", new Vector2(0.5f, 0.5f), Vector2.Zero, size);

        // At full size a quarter of a slot is one board cell, so a lifted figure matches the board.
        var cell = size.X / preset.columns;
        var slotSide = 4 * cell;
        var count = Math.Max(1, preset.figureSlots);
        var spacing = SceneBuilder.BoardArea.X / count;
        var y = SlotsCentreY - SceneBuilder.BoardCentreY;
        var bedSize = new Vector2(Math.Min(spacing - 30, 300), TrayHeight);
        for (var i = 0; i < count; i++)
        {
            var bed = Ui.Box(game, "SlotBed" + i, new Vector2(0.5f, 0.5f), new Vector2((i - (count - 1) / 2f) * spacing, y), bedSize);
            // A faint well in the board's colour marks where each figure rests.
            bed.AddBehaviour(new Image(new Rgba(255, 255, 255, 140), ShapeKind.RoundedRect, false) { Roundness = 0.25f });
            bed.AddBehaviour(new SetThemeColor(ThemeColor.Field, setAlpha: false));
        }

        // Slots are drawn after the board, so a dragged figure passes over it.
        var tray = Ui.Box(game, "Figures", new Vector2(0.5f, 0.5f), Vector2.Zero, SceneBuilder.BoardArea);
        var slots = new FigureController[count];
        for (var i = 0; i < count; i++)
        {
            var slot = Ui.Box(tray, "Figure" + i, new Vector2(0.5f, 0.5f), new Vector2((i - (count - 1) / 2f) * spacing, y),
                new Vector2(slotSide, slotSide));
            slot.LocalScale = new Vector2(preset.slotScale, preset.slotScale);
            // Invisible, it still catches presses between the tiles and the taps of the remove-figure booster.
            slot.AddBehaviour(new Image(Rgba.Transparent, ShapeKind.Rect));
            slots[i] = slot.AddBehaviour(new FigureController { verticalOffset = preset.verticalOffset });
        }

        var controller = new GameControllerBlocks
        {
            bricksCount = new GridCoord(preset.columns, preset.rows),
            coinProbability = preset.coinProbability,
            fieldTransform = cells,
            fieldAnimator = fieldAnimator,
            brickTemplate = Tile(preset.moveDuration),
            emptyBrickTemplate = Templates.EmptyCell(),
            figureControllers = slots,
            fitTemplate = FitMark(),
            misfitTemplate = MisfitMark(),
        };
        game.AddBehaviour(controller);
        return controller;
    }

    /// <summary>
    /// A frame in the dragged figure's colour on each cell the figure would land on: hollow, so it never reads as a
    /// placed block of that colour.
    /// </summary>
    public static Template FitMark() =>
        new("FitMark", new Vector2(0.5f, 0.5f), new Vector2(120, 120), o =>
        {
            o.AddBehaviour(new Image(Rgba.White, ShapeKind.RoundedRect, false) { Roundness = 0.2f });
            var hole = o.Scene.Create("Hole", o);
            hole.AnchorMin = new Vector2(0.14f, 0.14f);
            hole.AnchorMax = new Vector2(0.86f, 0.86f);
            hole.SizeDelta = Vector2.Zero;
            hole.AddBehaviour(new Image(Rgba.White, ShapeKind.RoundedRect, false) { Roundness = 0.15f });
            hole.AddBehaviour(new SetThemeColor(ThemeColor.Empty));
        });

    /// <summary>A red veil over each cell of a figure that cannot land where it is held, over the blocking tiles too.</summary>
    public static Template MisfitMark() =>
        new("MisfitMark", new Vector2(0.5f, 0.5f), new Vector2(120, 120), o =>
            o.AddBehaviour(new Image(GameControllerBlocks.MisfitColor, ShapeKind.RoundedRect, false) { Roundness = 0.2f }));

    /// <summary>A block: a coloured rounded tile with a soft gloss and no label, since its number is only its colour.</summary>
    public static Template Tile(float moveDuration) =>
        new("Block", new Vector2(0.5f, 0.5f), new Vector2(120, 120), o =>
        {
            var body = o.AddBehaviour(new Image(Rgba.White, ShapeKind.RoundedRect) { Roundness = 0.2f, Shadow = true });
            var gloss = o.Scene.Create("Gloss", o);
            gloss.AnchorMin = new Vector2(0.14f, 0.5f);
            gloss.AnchorMax = new Vector2(0.86f, 0.86f);
            gloss.SizeDelta = Vector2.Zero;
            gloss.AddBehaviour(new Image(new Rgba(255, 255, 255, 56), ShapeKind.RoundedRect, false) { Roundness = 0.45f });
            o.AddBehaviour(new Animator()
                .Add("Land", TileClips.Land).Add("Merge", Clear).Add("Blink", TileClips.Blink)
                .Add("Default", TileClips.Default).Add("Destroy", TileClips.Destroy));
            o.AddBehaviour(new NumberedBrick { moveDuration = moveDuration, sprite = body });
        });
}
