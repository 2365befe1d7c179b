/*
 * Stands in for an ad network and keeps everything the game asks of it, so that a test can inspect
 * the requests and play the network's part. The Create methods hand out ads and list them in order
 * of creation. Loading and showing are only recorded and raise no event; a test switches readiness
 * on and calls Close or EarnOnAnotherThread to notify the game.
 */
using Varid.Engine.Services;

namespace Varid.Game.Tests.Fixtures;

/// <summary>An ad network a test drives: it says when ads are loaded and raises their events itself.</summary>
public sealed class FakeAdNetwork : IAdsSdk
{
    /// <summary>
    /// Holds the SDK-wide calls in order, each as a short prefix and its argument; requests to
    /// single ads are kept by the ads themselves.
    /// </summary>
    public List<string> Calls { get; } = [];

    public List<Banner> Banners { get; } = [];

    public List<Interstitial> Interstitials { get; } = [];

    public List<Rewarded> Videos { get; } = [];

    /// <summary>Whether new and existing videos count as loaded.</summary>
    public bool VideosLoaded { get; set; }

    /// <summary>
    /// The newest video, for games that create another after using one. It throws while none has
    /// been created.
    /// </summary>
    public Rewarded Video => Videos[^1];

    public void Initialize(string appId) => Calls.Add("init " + appId);

    public void SetIosAppPauseOnBackground(bool pause) => Calls.Add("ios pause " + pause);

    public IBannerAd CreateBanner(string unitId)
    {
        var b = new Banner(unitId);
        Banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var i = new Interstitial(unitId);
        Interstitials.Add(i);
        return i;
    }

    public IRewardedAd CreateRewarded(string unitId)
    {
        var r = new Rewarded(this, unitId);
        Videos.Add(r);
        return r;
    }

    public sealed class Banner(string unitId) : IBannerAd
    {
        public string UnitId { get; } = unitId;

        public List<AdRequest> Loads { get; } = [];

        public void Load(AdRequest request) => Loads.Add(request);
    }

#pragma warning disable CS0067 // Only the events the game reacts to are raised.
    public sealed class Interstitial(string unitId) : IInterstitialAd
    {
        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action? Closed;

        public event Action? LeavingApplication;

        public string UnitId { get; } = unitId;

        public List<AdRequest> Loads { get; } = [];

        /// <summary>
        /// Set for each interstitial separately, unlike the videos' shared switch, and not reset by
        /// Show.
        /// </summary>
        public bool Ready { get; set; }

        public int Shows { get; private set; }

        /// <summary>
        /// Only a record: a destroyed ad still answers calls and can raise Closed.
        /// </summary>
        public bool Destroyed { get; private set; }

        public void Load(AdRequest request) => Loads.Add(request);

        public bool IsLoaded() => Ready;

        public void Show() => Shows++;

        public void Destroy() => Destroyed = true;

        public void Close() => Closed?.Invoke();
    }

    public sealed class Rewarded(FakeAdNetwork owner, string unitId) : IRewardedAd
    {
        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action<string>? FailedToShow;

        public event Action<string, double>? EarnedReward;

        public event Action? Closed;

        public string UnitId { get; } = unitId;

        public List<AdRequest> Loads { get; } = [];

        public int Shows { get; private set; }

        public void Load(AdRequest request) => Loads.Add(request);

        /// <summary>
        /// Reads the owner's switch at the moment of the call, so flipping it changes videos handed
        /// out earlier as well.
        /// </summary>
        public bool IsLoaded() => owner.VideosLoaded;

        public void Show() => Shows++;

        /// <summary>The network reports the reward from a thread of its own, as real ones may.</summary>
        public void EarnOnAnotherThread()
        {
            var t = new Thread(() => EarnedReward?.Invoke("coins", 1));
            t.Start();
            // Waiting here means that the handlers have finished when the method returns, so a
            // test can check at once what they left behind, without a race.
            t.Join();
        }

        public void Close() => Closed?.Invoke();
    }
#pragma warning restore CS0067
}
