// The desktop systems the program tells apart: where its data lives and how it opens a link or a folder.
namespace Fivefold.Desktop;

public enum DesktopOs { Linux, Windows, MacOS }
