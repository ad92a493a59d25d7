// A saved game opened from the cloud folder: its file, and the bytes it held when it was opened.
using Fivefold.Game.services;

namespace Fivefold.Desktop.Services;

internal sealed class FolderSavedGame : ISavedGame
{
    public FolderSavedGame(FolderGameServicesClient owner, string name, string path, byte[]? opened, ConflictResolution resolution)
    {
        Owner = owner;
        Name = name;
        Path = path;
        Exists = opened is not null;
        Opened = opened ?? [];
        Resolution = resolution;
    }

    public FolderGameServicesClient Owner { get; }
    public string Name { get; }
    public string Path { get; }

    /// <summary>What the file held at the open (or the last commit through this handle); a change since is another device's.</summary>
    public byte[] Opened { get; set; }

    /// <summary>Whether a file stood there at the open: an empty one is a write under way, not a new saved game.</summary>
    public bool Exists { get; set; }

    public ConflictResolution Resolution { get; }
}
