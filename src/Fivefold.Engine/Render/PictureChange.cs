// How the picture about to be drawn differs from the one on screen.
namespace Fivefold.Engine.Render;

public enum PictureChange
{
    /// <summary>Every entry reads as it was drawn: drawing would give the same pixels.</summary>
    None,
    /// <summary>Only the rectangle reported with it changed.</summary>
    Region,
    /// <summary>Nothing drawn yet, or too much changed to be worth a region.</summary>
    Full,
}
