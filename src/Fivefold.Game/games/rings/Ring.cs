// The picture of one ring of a ring cell: its colour, and the clips that show it arriving and fading.
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;

namespace Fivefold.Game.games.rings;

public sealed class Ring : Behaviour
{
    public Image image = null!;
    public Animator? animator;
    /// <summary>The clip behind <see cref="colorTrigger"/>, told where each entrance starts.</summary>
    public RingColorClip? colorClip;
    public readonly string fadeTrigger = "Fade";
    public readonly string colorTrigger = "SetColor";

    /// <summary>Scale a ring eases in from when it was not showing.</summary>
    public const float AppearScale = 0.82f;

    // What the picture showed before the last Clear, so a repaint of an unchanged ring does not replay its entrance.
    private Rgba shownBeforeClear = Rgba.Transparent;

    protected override void Awake()
    {
        image ??= gameObject.GetBehaviour<Image>()!;
        animator ??= gameObject.GetBehaviour<Animator>();
    }

    public void SetColor(Rgba color)
    {
        // Read before the trigger, which may put the overlay back to rest.
        var showing = shownBeforeClear == color && gameObject.AnimAlpha > 0.01f;
        if (colorClip is not null)
        {
            colorClip.FromAlpha = showing ? gameObject.AnimAlpha : 0f;
            colorClip.FromScale = showing ? gameObject.AnimScale.X : AppearScale;
        }
        image.Color = color;
        shownBeforeClear = Rgba.Transparent;
        animator?.SetTrigger(colorTrigger);
    }

    public void Clear()
    {
        shownBeforeClear = image.Color.A > 0 ? image.Color : Rgba.Transparent;
        image.Color = Rgba.Transparent;
    }

    public void Fade() => animator?.SetTrigger(fadeTrigger);
}
