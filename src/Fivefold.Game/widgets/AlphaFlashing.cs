// A text that blinks while it is enabled: fades out to 0.1 in 0.63 s, back in at 1 per second, and over again.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;

namespace Fivefold.Game.widgets;

public sealed class AlphaFlashing : Behaviour
{
    public const float LowestAlpha = 0.1f;
    public const float FadeOutSeconds = 0.7f;

    public Text? text;
    public float alpha;
    private bool fadingIn;
    private long loop;

    protected override void OnEnable()
    {
        text = gameObject.GetBehaviour<Text>();
        if (text is null) return;
        alpha = text.Color.Alpha;
        fadingIn = true;
        loop = Runtime.Scheduler.Start(gameObject, Blink, ambient: true);
    }

    protected override void OnDisable()
    {
        Runtime.Scheduler.Cancel(loop);
        loop = 0;
        if (text is not null) text.Color = text.Color.WithAlpha(1);
    }

    // One frame of the loop: fade in while below 1, then out while above 0.1, then over again.
    private bool Blink(float dt)
    {
        for (var phase = 0; phase < 3; phase++)
        {
            if (fadingIn)
            {
                if (alpha < 1)
                {
                    alpha = text!.Color.Alpha + dt;
                    text.Color = text.Color.WithAlpha(alpha);
                    return false;
                }
                fadingIn = false;
            }
            else
            {
                if (alpha > LowestAlpha)
                {
                    alpha -= dt / FadeOutSeconds;
                    text!.Color = text.Color.WithAlpha(alpha);
                    return false;
                }
                fadingIn = true;
            }
        }
        return false;
    }
}
