/*
 * Runs a background loop that has the store delete long unused saves on each tick of an hourly
 * timer. The loop waits for a tick before it sweeps, so its own first sweep comes an hour after it
 * starts; SweepAsync is static, so a sweep can also be run without the service. A failed sweep is
 * logged and the loop goes on until it is told to stop.
 */
namespace Varid.SaveServer.Storage;

/// <summary>Deletes saves neither loaded nor saved for the configured number of days: once at start, then every hour.</summary>
internal sealed partial class ExpirySweeper(ISaveStore store, int days, TimeProvider clock, ILogger<ExpirySweeper> log) : BackgroundService
{
    private static readonly TimeSpan Every = TimeSpan.FromHours(1);

    public static async Task SweepAsync(ISaveStore store, int days, TimeProvider clock, ILogger log, CancellationToken cancellationToken)
    {
        // With 30 days the cutoff lies 720 hours before the clock's present time. Days must be
        // above 0 here: 0 would put the cutoff at this very moment, whereas ExpireAfterDays uses 0
        // for keeping saves.
        var deleted = await store.ExpireAsync(clock.GetUtcNow() - TimeSpan.FromDays(days), cancellationToken).ConfigureAwait(false);
        if (deleted > 0)
            LogExpired(log, deleted, days);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Every, clock);
        // Sweeps of this loop cannot overlap: ticks that pass during a long one merge into one.
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            try
            {
                await SweepAsync(store, days, clock, log, stoppingToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
#pragma warning disable CA1031 // A failed sweep is tried again within the hour; saves carry on meanwhile.
            catch (Exception e)
#pragma warning restore CA1031
            {
                LogSweepFailed(log, e.GetType().Name, e.Message);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Deleted {Count} saves unused for {Days} days")]
    private static partial void LogExpired(ILogger logger, long count, int days);

    [LoggerMessage(Level = LogLevel.Error, Message = "Deleting expired saves failed: {Kind}: {Reason}")]
    private static partial void LogSweepFailed(ILogger logger, string kind, string reason);
}
