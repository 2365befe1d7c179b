/*
 * Counts what happens to requests, connections and the store, through instruments that share one
 * meter. The constructor creates them, and each event is then reported by a one-line call that
 * adds to a counter, mostly with a tag to split it by. The queue depth works the other way round:
 * it is read through a delegate whenever the metrics are collected. Disposing the meter ends all
 * the instruments together.
 */
using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Varid.SaveServer;

/// <summary>The server's own instruments, exported for Prometheus at /metrics (names there gain units and "_total").</summary>
internal sealed class ServerMetrics : IDisposable
{
    public const string MeterName = "Varid.SaveServer";

    private readonly Meter _meter = new(MeterName);
    private readonly Counter<long> _requests;
    private readonly Histogram<double> _duration;
    private readonly Counter<long> _refusals;
    private readonly Counter<long> _storeErrors;
    private readonly Counter<long> _connectionsRefused;
    private readonly Counter<long> _connectionWaits;
    private readonly Counter<long> _acceptFailures;
    /// <summary>
    /// Gives 0 until ObserveQueue replaces it, so a collection before then still gets a value.
    /// </summary>
    private Func<int> _queueDepth = () => 0;

    public ServerMetrics()
    {
        _requests = _meter.CreateCounter<long>("varid.requests", "{request}", "Save and load requests by outcome");
        // The boundaries are in seconds, like the values Answered records: an answer after 3 ms
        // counts between 0.002 and 0.005, and one slower than 5 s lands beyond the last boundary.
        _duration = _meter.CreateHistogram<double>(
            "varid.request.duration", "s", "Time from a save or load arriving to its answer",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.002, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 1, 5] });
        _refusals = _meter.CreateCounter<long>("varid.refusals", "{request}", "Requests answered empty before the store, by reason");
        _storeErrors = _meter.CreateCounter<long>("varid.store.errors", "{error}", "Saves and loads the store failed");
        _connectionsRefused = _meter.CreateCounter<long>("varid.connections.refused", "{connection}", "Connections closed on arrival, by reason");
        _connectionWaits = _meter.CreateCounter<long>("varid.connections.waited", "{accept}", "Accepts that waited for a free connection slot");
        _acceptFailures = _meter.CreateCounter<long>("varid.accept.failures", "{error}", "Accepts that failed and were retried after a pause");
        // The lambda looks the field up at each collection; handing over _queueDepth itself would
        // tie the gauge to the initial delegate.
        _meter.CreateObservableGauge("varid.write_queue.depth", () => _queueDepth(), "{save}", "Saves waiting for their commit");
    }

    /// <summary>Where the queue depth is read from, once the store exists.</summary>
    public void ObserveQueue(Func<int> depth) => _queueDepth = depth;

    /// <param name="endpoint">"save" or "load".</param>
    /// <param name="outcome">"ok", "not_found", "refused", "failed" or "aborted" (the client left first).</param>
    /// <param name="started">A <see cref="Stopwatch.GetTimestamp"/> taken when the request arrived.</param>
    public void Answered(string endpoint, string outcome, long started)
    {
        var tags = new TagList { { "endpoint", endpoint }, { "outcome", outcome } };
        _requests.Add(1, tags);
        // Tagged by endpoint alone, so all outcomes share one histogram per endpoint instead of
        // multiplying its buckets.
        _duration.Record(Stopwatch.GetElapsedTime(started).TotalSeconds, new KeyValuePair<string, object?>("endpoint", endpoint));
    }

    /// <summary>
    /// Each distinct reason becomes a time series of its own, so pass a few fixed words, never text
    /// from a request.
    /// </summary>
    public void Refused(string reason) => _refusals.Add(1, new KeyValuePair<string, object?>("reason", reason));

    public void StoreFailed(string operation) => _storeErrors.Add(1, new KeyValuePair<string, object?>("operation", operation));

    public void ConnectionRefused(string reason) => _connectionsRefused.Add(1, new KeyValuePair<string, object?>("reason", reason));

    public void ConnectionWaited() => _connectionWaits.Add(1);

    public void AcceptFailed() => _acceptFailures.Add(1);

    public void Dispose() => _meter.Dispose();
}
