// The lit group: a backing under each tile of the group a tap would join, so the group reads as one shape before the tap.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.look;

namespace Fivefold.Game.games.join;

public sealed class GroupLight
{
    private readonly GameObject layer;
    // Kept and reused: lighting another group makes nothing new once the pool covers the largest group seen.
    private readonly List<GameObject> pool = new();
    private int lit;

    public int LitCount => lit;

    /// <summary>The backings lie under the tiles: the layer is made before any tile on the field.</summary>
    public GroupLight(GameObject field)
    {
        layer = field.Scene.Create("GroupLight", field);
        layer.Stretch();
    }

    public void Show(IReadOnlyList<GridCoord> cells, Func<GridCoord, Vector2> position, Vector2 cellSize)
    {
        while (pool.Count < cells.Count) pool.Add(MakeBacking());
        for (var i = 0; i < pool.Count; i++)
        {
            var o = pool[i];
            var on = i < cells.Count;
            if (on)
            {
                // A whole cell each: neighbours touch, and the group shows as one outline around its tiles.
                o.SizeDelta = cellSize;
                o.AnchoredPosition = position(cells[i]);
            }
            if (o.ActiveSelf != on) o.SetActive(on);
        }
        lit = cells.Count;
    }

    public void Hide()
    {
        if (lit == 0) return;
        for (var i = 0; i < lit && i < pool.Count; i++) pool[i].SetActive(false);
        lit = 0;
    }

    private GameObject MakeBacking()
    {
        var o = layer.Scene.Create("Lit", layer);
        o.AnchorMin = o.AnchorMax = Vector2.Zero;
        o.AddBehaviour(new Image(Rgba.White, ShapeKind.RoundedRect, raycastTarget: false) { Roundness = 0.25f });
        o.AddBehaviour(new SetThemeColor(ThemeColor.Accent));
        o.SetActive(false);
        return o;
    }
}
