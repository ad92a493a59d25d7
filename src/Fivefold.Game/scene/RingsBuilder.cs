// Builds the rings game of one preset: the board of ring cells, the line effects above it and the piece's tray below.
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.games.rings;
using Fivefold.Game.look;

namespace Fivefold.Game.scene;

public static class RingsBuilder
{
    /// <summary>The board is kept smaller than the other games' so the piece rests between it and the booster bar.</summary>
    public const float BoardSide = 780;
    public const float Rim = 24;
    /// <summary>Where the piece rests, in design units from the screen's bottom.</summary>
    public const float PieceCentreY = 470;

    // Outer diameter and thickness (a fraction of the outer radius) of each place, as fractions of the cell:
    // three widths with clear gaps between them.
    internal static readonly (string Name, float Diameter, float Thickness)[] RingShapes =
    {
        ("BigRing", 0.86f, 0.2326f),
        ("MiddleRing", 0.58f, 0.2931f),
        ("SmallRing", 0.33f, 0.4242f),
    };

    /// <summary>The cell flashes the cleared colour under its rings.</summary>
    public static readonly KeyframeClip CellClear = new()
    {
        Duration = 0.4f, HoldsAtEnd = true,
        Scale = new[] { (0f, 0.4f), (0.45f, 1f), (1f, 1.08f) },
        Alpha = new[] { (0f, 0f), (0.3f, 0.8f), (1f, 0f) },
    };

    /// <summary>A cleared ring swells a little and fades; it stays hidden until it takes a colour again.</summary>
    public static readonly KeyframeClip RingFade = new()
    {
        Duration = 0.3f, HoldsAtEnd = true,
        Scale = new[] { (0f, 1f), (1f, 1.14f) },
        Alpha = new[] { (0f, 1f), (1f, 0f) },
    };

    public static readonly KeyframeClip OutlineShow = new()
    {
        Duration = 0.15f,
        Scale = new[] { (0f, 0.9f), (1f, 1f) },
        Alpha = new[] { (0f, 0f), (1f, 1f) },
    };

    /// <summary>The line beam grows out of the middle cell, holds, and fades within its 1 s.</summary>
    public static readonly KeyframeClip LineBeam = new()
    {
        Duration = 0.95f, HoldsAtEnd = true,
        Scale = new[] { (0f, 0.25f), (0.3f, 1f), (1f, 1.03f) },
        Alpha = new[] { (0f, 0f), (0.15f, 1f), (0.6f, 0.9f), (1f, 0f) },
    };

    public const float RingColorTime = 0.22f;

    public static BaseGameController BuildRingsGame(GameObject parent, GamePreset preset)
    {
        Validate(preset);
        var runtime = parent.Scene.Runtime;
        if (!runtime.Templates.Has(GameController_Rings.LineVfx)) runtime.Templates.Register(LineEffect());

        var game = SceneBuilder.GameRoot(parent, preset, out var fieldAnimator);
        var half = SceneBuilder.BoardArea.Y / 2;
        var size = new Vector2(BoardSide, BoardSide * preset.rows / preset.columns);
        var boardCentre = new Vector2(0, half - (size.Y + Rim) / 2);
        var board = Ui.Box(game, "Board", new Vector2(0.5f, 0.5f), boardCentre, size + new Vector2(Rim, Rim));
        Ui.Panel(board, ThemeColor.Field, roundness: 0.035f, shadow: true);
        var cells = Ui.Box(board, "Field", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // Drawn after the cells, so the beams pass over the rings.
        var lineParent = Ui.Box(game, "Lines", new Vector2(0.5f, 0.5f), boardCentre, size);

        var piecePosition = new Vector2(0, PieceCentreY - SceneBuilder.BoardCentreY);
        var cellSide = size.X / preset.columns;
        var tray = Ui.Box(game, "PieceTray", new Vector2(0.5f, 0.5f), piecePosition, new Vector2(cellSide, cellSide));
        // A faint well in the board's colour marks where the piece rests.
        tray.AddBehaviour(new Image(new Rgba(255, 255, 255, 80), ShapeKind.RoundedRect, false) { Roundness = 0.2f });
        tray.AddBehaviour(new SetThemeColor(ThemeColor.Field, setAlpha: false));
        // Last, so a dragged piece passes over the board and the beams.
        var nextRingParent = Ui.Box(game, "NextRing", new Vector2(0.5f, 0.5f), piecePosition, new Vector2(cellSide, cellSide));

        var controller = new GameController_Rings
        {
            bricksCount = new GridCoord(preset.columns, preset.rows),
            coinProbability = preset.coinProbability,
            fieldTransform = cells,
            fieldAnimator = fieldAnimator,
            brickTemplate = RingCell(),
            emptyBrickTemplate = Plate(),
            nextRingTemplate = Piece(preset.verticalOffset),
            lineParent = lineParent,
            nextRingParent = nextRingParent,
            startColorsCount = preset.startColorsCount,
            colorsCount = preset.colorsCount,
            scoresForUpgradeEasy = preset.scoresForUpgradeEasy,
            scoresForUpgradeModerate = preset.scoresForUpgradeModerate,
            scoresForUpgradeHard = preset.scoresForUpgradeHard,
            scoresForUpgrade = preset.scoresForUpgradeEasy,
            colorsProbabilities = preset.colorsProbabilities,
        };
        game.AddBehaviour(controller);
        return controller;
    }

    /// <summary>The rules need a square board and one non-negative weight per colour.</summary>
    private static void Validate(GamePreset preset)
    {
        var valid = preset.columns == preset.rows && preset.colorsCount >= 1 && preset.startColorsCount >= 0 &&
                    preset.colorsProbabilities.Length >= preset.colorsCount;
        foreach (var w in preset.colorsProbabilities)
            if (!float.IsFinite(w) || w < 0) valid = false;
        if (!valid)
            throw new PresetLoadException($"The rings preset \"{preset.name}\" in \"{GamePresets.ResourceName}.json\" is not valid.");
    }

    /// <summary>A cell's plate: the recessed round-cornered ground the rings stand on.</summary>
    public static Template Plate() =>
        new("RingPlate", new Vector2(0.5f, 0.5f), new Vector2(120, 120), o =>
        {
            o.AddBehaviour(new Image(Rgba.White, ShapeKind.RoundedRect, false) { Roundness = 0.2f });
            o.AddBehaviour(new SetThemeColor(ThemeColor.Empty));
        });

    /// <summary>A ring cell: the fit outline, the clear flash and the three rings, each sized by the cell.</summary>
    public static Template RingCell() =>
        new("RingCell", new Vector2(0.5f, 0.5f), new Vector2(120, 120), o =>
        {
            // Invisible, it catches the taps of the boosters over the whole cell.
            var body = o.AddBehaviour(new Image(Rgba.Transparent, ShapeKind.Rect));

            var outlineObject = Centred(o, "Outline", 1f);
            var outline = outlineObject.AddBehaviour(new Image(Rgba.White, ShapeKind.Ring, false) { Thickness = 0.06f });
            outlineObject.AddBehaviour(new SetThemeColor(ThemeColor.Accent));
            outlineObject.AddBehaviour(new Animator().Add("Show", OutlineShow));
            outlineObject.SetActive(false);

            var flash = Centred(o, "Flash", 0.9f);
            var flashImage = flash.AddBehaviour(new Image(Rgba.Transparent, ShapeKind.Circle, false));
            flash.AnimAlpha = 0;
            var flashAnimator = flash.AddBehaviour(new Animator().Add("Clear", CellClear));

            var rings = new Ring[RingShapes.Length];
            for (var i = 0; i < RingShapes.Length; i++)
            {
                var (name, diameter, thickness) = RingShapes[i];
                var r = Centred(o, name, diameter);
                var image = r.AddBehaviour(new Image(Rgba.Transparent, ShapeKind.Ring, false) { Thickness = thickness });
                var clip = new RingColorClip(RingColorTime);
                var animator = r.AddBehaviour(new Animator().Add("Fade", RingFade).Add("SetColor", clip));
                rings[i] = r.AddBehaviour(new Ring { image = image, animator = animator, colorClip = clip });
            }

            o.AddBehaviour(new RingsController
            {
                sprite = body,
                bigRing = rings[0],
                middleRing = rings[1],
                smallRing = rings[2],
                outline = outline,
                animatedImage = flashImage,
                animator = flashAnimator,
            });
        });

    /// <summary>The piece: a ring cell that pops in when offered and follows the pointer.</summary>
    public static Template Piece(float verticalOffset) =>
        new("NextRingPiece", new Vector2(0.5f, 0.5f), new Vector2(120, 120), o =>
        {
            // Catches presses between the rings too.
            o.AddBehaviour(new Image(Rgba.Transparent, ShapeKind.Rect));
            o.AddBehaviour(new Animator().Add("Play", TileClips.Land));
            o.AddBehaviour(new PlayOnStart());
            o.AddBehaviour(new NextRingController { verticalOffset = verticalOffset });
        });

    /// <summary>"LineVFX": a beam in the line's colour with a light core, along the object's height.</summary>
    public static Template LineEffect() =>
        new(GameController_Rings.LineVfx, new Vector2(0.5f, 0.5f), new Vector2(64, 1000), o =>
        {
            var beam = o.Scene.Create("Beam", o);
            // The object spans the board's diagonal; the beam keeps inside the board along rows and columns.
            beam.AnchorMin = new Vector2(0.5f, 0.15f);
            beam.AnchorMax = new Vector2(0.5f, 0.85f);
            beam.SizeDelta = new Vector2(64, 0);
            beam.AddBehaviour(new Image(new Rgba(255, 255, 255, 235), ShapeKind.RoundedRect, false) { Roundness = 0.5f });
            var core = o.Scene.Create("Core", beam);
            core.AnchorMin = new Vector2(0.5f, 0.04f);
            core.AnchorMax = new Vector2(0.5f, 0.96f);
            core.SizeDelta = new Vector2(20, 0);
            core.AddBehaviour(new Image(new Rgba(255, 255, 255, 190), ShapeKind.RoundedRect, false) { Roundness = 0.5f });
            o.AddBehaviour(new Animator().Add("Play", LineBeam));
            o.AddBehaviour(new PlayOnStart());
        });

    /// <summary>A child centred in its parent, its side a fraction of the parent's, whatever size the parent gets.</summary>
    private static GameObject Centred(GameObject parent, string name, float fraction)
    {
        var o = parent.Scene.Create(name, parent);
        var lo = 0.5f - fraction / 2;
        var hi = 0.5f + fraction / 2;
        o.AnchorMin = new Vector2(lo, lo);
        o.AnchorMax = new Vector2(hi, hi);
        o.Pivot = new Vector2(0.5f, 0.5f);
        o.AnchoredPosition = Vector2.Zero;
        o.SizeDelta = Vector2.Zero;
        return o;
    }
}
