// Statistics kept in memory: tests, and a platform without a file of its own.
namespace Fivefold.Game.stats;

public sealed class MemoryStatisticsFile : IStatisticsFile
{
    public string? Text { get; set; }
    public string? SetAsideText { get; private set; }
    public int Writes { get; private set; }

    public string? Read() => Text;

    public void Write(string text)
    {
        Text = text;
        Writes++;
    }

    public void SetAside()
    {
        SetAsideText = Text;
        Text = null;
    }
}
