// The coin earned at a game's end, flying to the coin counter.
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;
using Fivefold.Game.board;

namespace Fivefold.Game.scene;

/// <summary>The earned coin: rises, then flies to the coin counter and fades in its 1.5 s.</summary>
public sealed class CoinFlight : Behaviour
{
    public const string TargetName = "CoinIcon";

    protected override void Start()
    {
        var start = gameObject.WorldPosition;
        var target = Scene.Root.Find(TargetName);
        var end = GameObject.IsAlive(target) ? target!.WorldPosition : start + new Vector2(0, 400);
        var lift = start + new Vector2(0, 120);
        MoveHelper.Timed(gameObject, 1.45f, k =>
        {
            // Up first, then a quick ease into the counter.
            Vector2 p;
            if (k < 0.25f) p = Vector2.Lerp(start, lift, Ease.OutCubic(k / 0.25f));
            else p = Vector2.Lerp(lift, end, Ease.InOutCubic((k - 0.25f) / 0.75f));
            gameObject.SetWorldPosition(p);
            var s = k < 0.1f ? 0.5f + 5 * k : 1f - 0.4f * Math.Max(0, k - 0.8f) / 0.2f;
            gameObject.AnimScale = new Vector2(s, s);
            gameObject.AnimAlpha = k > 0.9f ? (1 - k) * 10 : 1;
        });
    }
}
