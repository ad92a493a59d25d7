// A tile that carries a number: it paints itself from the theme and slides, lands, merges, blinks and vanishes.
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Visual;
using Fivefold.Game.data;
using Fivefold.Game.look;

namespace Fivefold.Game.board;

/// <summary>
/// Keeps a tile's number and colour index and mirrors them into its label, label image and sprite.
/// Awake finds the animator, and Start paints the tile and subscribes it to theme changes, so later
/// themes reach it through UpdateColors. Slides run as timed steps, while landing, merging and
/// vanishing pair an animator trigger with a fixed delay that runs the callback. Board code tests
/// references with IsAlive, since a variable may still hold a destroyed tile.
/// </summary>
public class NumberedBrick : Brick
{
    public Text? label;
    public Image? labelImage;
    public float moveDuration = 0.08f;
    protected int number;
    protected int colorIndex;
    private bool isDestroyed;
    private Animator? animator;

    public const float LandingTime = 0.25f;
    public const float MergingTime = 0.25f;
    public const float DestroyTime = 0.25f;

    /// <summary>
    /// Changes only the text, not the colours. MergedBrick compares the number while repainting, so
    /// when both change, set Number before ColorIndex.
    /// </summary>
    public int Number
    {
        get => number;
        set
        {
            number = value;
            if (label is not null) label.Value = NumberText.Of(value);
        }
    }

    public int ColorIndex
    {
        get => colorIndex;
        set
        {
            colorIndex = value;
            UpdateColors(ThemeController.Instance.CurrentTheme);
        }
    }

    public bool IsDestroyed => isDestroyed || gameObject.IsDestroyed;

    /// <summary>The one check for a tile reference: null and destroyed tiles are absent.</summary>
    public static bool IsAlive(NumberedBrick? brick) => brick is not null && !brick.IsDestroyed;

    protected override void Awake()
    {
        base.Awake();
        animator = gameObject.GetBehaviour<Animator>();
    }

    protected override void Start()
    {
        if (gameObject.IsDestroyed) return;
        var themes = ThemeController.Instance;
        UpdateColors(themes.CurrentTheme);
        // UpdateColors is virtual, so a MergedBrick repaints through its own override.
        Subscribe<ThemeController, Action<ThemePreset>>(themes, static (t, h) => t.ThemeChanged += h,
            static (t, h) => t.ThemeChanged -= h, UpdateColors);
    }

    protected override void OnDestroy()
    {
        isDestroyed = true;
    }

    /// <summary>One slide step to a board position, linear in time.</summary>
    public void DoLocalMove(Vector2 position, Action? onComplete)
    {
        var start = gameObject.AnchoredPosition;
        TimedStep.Run(gameObject, moveDuration,
            k => gameObject.AnchoredPosition = k < 1f ? start + (position - start) * k : position, onComplete);
    }

    /// <summary>Slides through the positions in order, one step each; the list is consumed.</summary>
    public void DoLocalPath(List<Vector2> positions, Action? onComplete)
    {
        // An empty list completes at once, within the call; three positions take three steps of
        // moveDuration, about 0.24 seconds by default.
        if (positions.Count == 0)
        {
            onComplete?.Invoke();
            return;
        }
        var next = positions[0];
        positions.RemoveAt(0);
        DoLocalMove(next, () => DoLocalPath(positions, onComplete));
    }

    public void DoLandingAnimation(Action? onComplete)
    {
        animator?.SetTrigger("Land");
        // The delay, not the animator, runs the callback, so a tile without an animator still
        // completes.
        MoveHelper.DelayedCall(gameObject, LandingTime, onComplete);
    }

    public void DoMergingAnimation(Action? onComplete)
    {
        animator?.SetTrigger("Merge");
        MoveHelper.DelayedCall(gameObject, MergingTime, onComplete);
    }

    /// <summary>A small shake for a tap that does nothing here.</summary>
    public void DoRefusal() => animator?.SetTrigger("Shake");

    public void DoBlinkingAnimation() => animator?.SetTrigger("Blink");

    public void DoStopBlinking() => animator?.SetTrigger("Default");

    /// <summary>Vanishes; the callback runs just before the object goes, so it still finds the tile.</summary>
    public void DoDestroyAnimation(Action? onComplete)
    {
        animator?.SetTrigger("Destroy");
        // Until this delay ends the tile still counts as alive, so whoever destroys it must empty
        // its board cell first, as BoostersHelper does.
        MoveHelper.DelayedCall(gameObject, DestroyTime, () =>
        {
            onComplete?.Invoke();
            Destroy();
        });
    }

    /// <summary>
    /// Lasts until the next repaint under a text theme, which shows the label again.
    /// </summary>
    public void DisableNumber() => label?.gameObject.SetActive(false);

    public virtual void UpdateColors(ThemePreset theme)
    {
        if (label is not null)
        {
            label.gameObject.SetActive(theme.labelType == LabelType.Text);
            label.Color = ThemePreset.Pick(theme.labelColors, colorIndex);
        }
        if (labelImage is not null)
        {
            labelImage.gameObject.SetActive(theme.labelType == LabelType.Sprite);
            if (theme.labelType == LabelType.Sprite && theme.collection is { } collection)
            {
                // An index past the end takes the last picture: with 5 sprites, index 7 shows
                // sprite 4.
                labelImage.Sprite = collection.sprites.Length == 0 ? null
                    : collection.sprites[Math.Clamp(colorIndex, 0, collection.sprites.Length - 1)];
                labelImage.Color = ThemePreset.Pick(theme.labelColors, colorIndex);
            }
        }
        sprite.Color = ThemePreset.Pick(theme.spriteColors, colorIndex);
    }
}
