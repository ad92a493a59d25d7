// The cloud side of saving a game state: told after every save, it decides when to upload.
namespace Fivefold.Game.progress;

public interface ICloudUploader
{
    void OnGameStateSaved();

    /// <summary>The sound switch was turned; its setting is in the store.</summary>
    void OnSoundSaved() { }
}
