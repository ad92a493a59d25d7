// How a theme draws tile labels: the number as text, or a picture from the theme's label collection.
namespace Fivefold.Game.data;

public enum LabelType
{
    Text = 0,
    Sprite = 1,
}
