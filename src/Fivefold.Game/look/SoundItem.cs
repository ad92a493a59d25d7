// One entry of a sound table: an effect's identifier and the effect that plays it.
using Fivefold.Game.data;

namespace Fivefold.Game.look;

public sealed class SoundItem
{
    public SoundId soundId { get; set; }
    public PlaySfx source { get; set; } = new();
}
