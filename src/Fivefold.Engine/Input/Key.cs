// The keys the games and the shell react to.
namespace Fivefold.Engine.Input;

public enum Key { None, Escape, Left, Right, Up, Down, Enter, Space, Backspace, F11, Z, U, H, Tab, D1, D2, D3, PageUp, PageDown, F1 }
