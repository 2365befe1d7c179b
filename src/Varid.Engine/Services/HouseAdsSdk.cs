/*
 * Stands in for an ad network by handing banners and interstitials to a null implementation and
 * playing rewarded ads inside the game. A Rewarded must be loaded before each show; showing it
 * builds a HouseCard in the active scene. The card counts down in Update, and either the countdown
 * or the SkipButton ends it through Finish. Finish calls back into the Rewarded, which raises
 * EarnedReward if the card ran out, then Closed.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Engine.Services;

/// <summary>
/// The ad network of a platform without one: banners and interstitials never fill, and a rewarded
/// "video" is a short full-screen card of the game's own (a picture, a line and a countdown) drawn
/// over the active scene. Watching it to the end earns the reward; the close button skips it.
/// </summary>
public sealed class HouseAdsSdk(HouseAdsSdk.Card card) : IAdsSdk
{
    private readonly NullAdsSdk _none = new();

    /// <summary>What the card shows: a picture by sprite path, a line of text and how long it runs.</summary>
    public sealed record Card(string SpritePath, string Line, float Seconds);

    public void Initialize(string appId)
    {
    }

    public void SetIosAppPauseOnBackground(bool pause)
    {
    }

    public IBannerAd CreateBanner(string unitId) => _none.CreateBanner(unitId);

    public IInterstitialAd CreateInterstitial(string unitId) => _none.CreateInterstitial(unitId);

    /// <summary>
    /// The unit id is ignored: every rewarded ad shows the same card but keeps its own loaded and
    /// showing state.
    /// </summary>
    public IRewardedAd CreateRewarded(string unitId) => new Rewarded(card);

#pragma warning disable CS0067 // The house network always fills, so it never reports a failed load.
    private sealed class Rewarded(Card card) : IRewardedAd
    {
        private bool _loaded;
        private bool _showing;

        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action<string>? FailedToShow;

        public event Action<string, double>? EarnedReward;

        public event Action? Closed;

        /// <summary>
        /// Raises Loaded before returning, so handlers must be attached first. The request is not
        /// read.
        /// </summary>
        public void Load(AdRequest request)
        {
            _loaded = true;
            Loaded?.Invoke();
        }

        /// <summary>
        /// A Load made while the card is up is remembered, but counts only once the card has
        /// closed.
        /// </summary>
        public bool IsLoaded() => _loaded && !_showing;

        public void Show()
        {
            var scene = GameRuntime.CurrentOrNull?.Scenes.Active;
            if (!IsLoaded() || scene is null)
            {
                FailedToShow?.Invoke(scene is null ? "no scene to show the card in" : "not loaded");
                return;
            }

            // Both flags change before Opening is raised, so a handler that calls Show again gets
            // FailedToShow instead of a second card. Clearing _loaded makes each load good for one
            // show.
            _showing = true;
            _loaded = false;
            Opening?.Invoke();
            HouseCard.Open(scene, card, earned =>
            {
                // Cleared before the events, so a handler of either one can already load and show
                // the next ad.
                _showing = false;
                if (earned)
                    EarnedReward?.Invoke("gold", 1);
                Closed?.Invoke();
            });
        }
    }
#pragma warning restore CS0067

    /// <summary>The card itself: an interface tree over everything, counting down in frame time.</summary>
    private sealed class HouseCard : Component, IPointerClickHandler
    {
        /// <summary>
        /// Null once the card has finished, which is how Finish knows to run only once.
        /// </summary>
        private Action<bool>? _done;
        private float _left;
        private Text? _countdown;

        public static void Open(Scene scene, Card card, Action<bool> done)
        {
            var root = scene.Build(() =>
            {
                var go = scene.CreateObject("HouseCard");
                go.AddComponent<Canvas>().SortOrder = 10_000;
                var shade = scene.CreateObject("Shade", go.Transform);
                shade.AddComponent<RectTransform>().Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
                shade.AddComponent<Image>().Color = new Color(0.1f, 0.08f, 0.07f, 0.92f);
                var picture = scene.CreateObject("Picture", go.Transform);
                picture.Transform.LocalPosition = new Vector3(0, 160, 0);
                picture.AddComponent<RectTransform>().Size = new Vector2(560, 300);
                var image = picture.AddComponent<Image>();
                image.Sprite = scene.Runtime.Resources.GetSprite(card.SpritePath);
                image.PreserveAspect = true;
                image.RaycastTarget = false;
                Label(scene, go.Transform, "Line", card.Line, -60, 34);
                var countdown = Label(scene, go.Transform, "Countdown", string.Empty, -140, 28);
                var close = scene.CreateObject("Skip", go.Transform);
                close.Transform.LocalPosition = new Vector3(290, 570, 0);
                close.AddComponent<RectTransform>().Size = new Vector2(90, 60);
                close.AddComponent<Image>().Color = new Color(1, 1, 1, 0.25f);
                close.AddComponent<Button>();
                Label(scene, close.Transform, "Caption", "×", 0, 40);
                var component = go.AddComponent<HouseCard>();
                component._done = done;
                // With zero or fewer seconds, the first Update ends the card and earns the reward.
                component._left = card.Seconds;
                component._countdown = countdown;
                close.AddComponent<SkipButton>().Card = component;
                return go;
            });
            _ = root;
        }

        private static Text Label(Scene scene, Transform parent, string name, string value, float y, float size)
        {
            var go = scene.CreateObject(name, parent);
            go.Transform.LocalPosition = new Vector3(0, y, 0);
            go.AddComponent<RectTransform>().Size = new Vector2(640, 80);
            var text = go.AddComponent<Text>();
            text.Value = value;
            text.FontSize = size;
            text.Color = Color.White;
            // Keeps the caption from taking the click meant for the skip button beneath it.
            text.RaycastTarget = false;
            return text;
        }

        protected internal override void Update()
        {
            _left -= Runtime.Time.DeltaTime;
            // Rounds up, so 4.2 seconds left shows 5 and the last second shows 1. The small
            // subtraction absorbs float error: 3.0004 shows 3, not 4. The floor at 0 hides an
            // overshoot on the last frame.
            if (_countdown is not null)
                _countdown.Value = Math.Max(0, (int)Math.Ceiling(_left - 1e-3f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (_left <= 0)
                Finish(earned: true);
        }

        // A click on the card itself does nothing: only the skip button ends it early.
        public void OnPointerClick()
        {
        }

        /// <summary>
        /// The first caller decides the outcome: if a skip and the end of the countdown fall
        /// together, the later call returns at once.
        /// </summary>
        internal void Finish(bool earned)
        {
            if (_done is not { } done)
                return;
            // Cleared and destroyed before the callback, since its handlers may call back in or
            // open another card.
            _done = null;
            Destroy(GameObject);
            done(earned);
        }
    }

    private sealed class SkipButton : Component, IPointerClickHandler
    {
        public HouseCard? Card { get; set; }

        public void OnPointerClick() => Card?.Finish(earned: false);
    }
}
