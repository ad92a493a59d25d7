// The JSON form of the help cards, generated at build time.
using System.Text.Json.Serialization;

namespace Fivefold.Game.shell;

[JsonSerializable(typeof(HelpCatalogue))]
internal sealed partial class HelpJson : JsonSerializerContext;
