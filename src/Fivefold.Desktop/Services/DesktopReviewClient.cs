// The desktop's in-app review: our own rating dialogue, shown until the player has rated once, and at most once
// per run after a "not now".
using Fivefold.Desktop.Files;
using Fivefold.Engine.Platform;
using Fivefold.Game.services;

namespace Fivefold.Desktop.Services;

/// <summary>
/// Offers the rating dialogue in two steps: RequestReviewFlow issues a ticket, and LaunchReviewFlow
/// spends it and decides whether to show anything. The stars are read from the file each time
/// Rating is asked, while tickets and a refusal live only in memory. The operation is complete on
/// return when nothing is shown, otherwise once the player answers.
/// </summary>
public sealed class DesktopReviewClient : IReviewClient, IPanelClient
{
    public const string FileName = "review.json";
    public const long MaxBytes = 64 * 1024;

    private readonly string path;
    private readonly ILogger? log;
    private readonly HashSet<ReviewTicket> issued = new();
    private bool declinedThisRun;

    public DesktopReviewClient(string dataFolder, ILogger? log = null)
    {
        path = Path.Combine(dataFolder, FileName);
        this.log = log;
    }

    public IServicePanels? Panels { get; set; }

    /// <summary>The stars given, 0 while the player has not rated.</summary>
    public int Rating => ReadRecord().stars;

    public ReviewOperation RequestReviewFlow()
    {
        var ticket = new ReviewTicket(this);
        issued.Add(ticket);
        return ReviewOperation.Done(ReviewErrorCode.NoError, ticket);
    }

    /// <summary>Whether the dialogue shows is this service's decision; not showing it is no error.</summary>
    public ReviewOperation LaunchReviewFlow(ReviewTicket ticket)
    {
        // Removing the ticket both checks and spends it: a second launch with it gets
        // InvalidRequest, even if the first showed nothing.
        if (!issued.Remove(ticket)) return ReviewOperation.Done(ReviewErrorCode.InvalidRequest);
        var panels = Panels;
        // Rating comes last because it reads the file; the checks in memory can spare that.
        if (panels is null || declinedThisRun || Rating > 0) return ReviewOperation.Done(ReviewErrorCode.NoError);
        var operation = new ReviewOperation();
        panels.ShowReviewDialog(stars =>
        {
            if (stars <= 0)
            {
                declinedThisRun = true;
                operation.Complete(ReviewErrorCode.NoError);
                return;
            }
            try
            {
                // Capped at 5 because ReadRecord accepts only 0 to 5; an answer of 7 is stored as
                // 5.
                DataJson.Write(path, new ReviewRecord { stars = Math.Min(stars, 5), ratedAt = DataJson.Now() }, ServicesJson.Default.ReviewRecord);
                operation.Complete(ReviewErrorCode.NoError);
            }
            catch (Exception e) when (SafeFile.IsStorageFailure(e))
            {
                log?.Error($"The rating cannot be kept: {e.Message}");
                // With no rating on file, only this flag keeps the dialogue from returning during
                // the run.
                declinedThisRun = true;
                operation.Complete(ReviewErrorCode.InternalError);
            }
        });
        return operation;
    }

    private ReviewRecord ReadRecord()
    {
        try
        {
            return DataJson.Read(path, ServicesJson.Default.ReviewRecord, MaxBytes,
                r => r.stars is >= 0 and <= 5 && r.ratedAt is not null, log, "no rating is known") ?? new ReviewRecord();
        }
        catch (Exception e) when (SafeFile.IsStorageFailure(e))
        {
            log?.Error($"The rating cannot be read: {e.Message}");
            // An unreadable file counts as not rated, so Rating gives 0 instead of throwing.
            return new ReviewRecord();
        }
    }
}
