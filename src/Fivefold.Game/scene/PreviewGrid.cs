// Lays the theme previews out in rows, in the order they were made.
using System.Numerics;
using Fivefold.Engine.Core;

namespace Fivefold.Game.scene;

/// <summary>
/// Centres the columns about the parent's middle and steps the rows downwards, the first standing
/// half a row above it.
/// </summary>
public sealed class PreviewGrid : Behaviour
{
    protected override void Start()
    {
        var size = ThemesBuilder.PreviewSize;
        var gap = new Vector2(20, 30);
        var children = gameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % ThemesBuilder.PreviewColumns;
            var row = i / ThemesBuilder.PreviewColumns;
            // With three columns, child 4 gets column 1 and row 1: x = 0, y half a row below the
            // middle.
            children[i].AnchoredPosition = new Vector2(
                (column - (ThemesBuilder.PreviewColumns - 1) / 2f) * (size.X + gap.X),
                (0.5f - row) * (size.Y + gap.Y));
        }
    }
}
