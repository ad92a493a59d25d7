// What one recorded renderer call was.
namespace Fivefold.Bench;

internal enum DrawKind
{
    Clear,
    Shape,
    Shadow,
    Icon,
    Text,
}
