/*
 * Simulates full-screen adverts, interstitial and rewarded, that draw an overlay on screen. A show
 * call goes through ShowCore, which either refuses with FailedToShow or puts a Showing in the
 * owner's _showing, the one slot that keeps two adverts from overlapping. Showing.Tick then runs
 * the countdown and pays the reward, and closing the overlay frees the slot and raises Closed.
 * Advert events pass through Raise and the owner's Post; the reward callback is invoked directly
 * from Tick.
 */
using Senda.Engine;
using Senda.Engine.Services;

namespace Senda.Platform;

public sealed partial class AdvertStandIn
{
    /// <summary>What a watched rewarded advert reports; the game pays by its own rules.</summary>
    public static readonly AdvertReward StandInReward = new("recompensa", 1);

    private abstract class FullScreen(AdvertStandIn owner, string adUnitId) : IFullScreenAdvert
    {
        /// <summary>
        /// Set when the advert goes on screen or its simulated show failure is drawn. A refusal
        /// because another advert is showing leaves it false, so the same advert can be tried
        /// again.
        /// </summary>
        private bool _used;

        public string AdUnitId { get; } = adUnitId;

        public bool IsDestroyed { get; private set; }

        public abstract bool IsRewarded { get; }

        public event Action? Opened;

        public event Action? Closed;

        public event Action? ImpressionRecorded;

        public event Action? Clicked;

        public event Action<AdvertValue>? Paid;

        public event Action<AdvertError>? FailedToShow;

        /// <summary>
        /// True is no promise: ShowCore can still refuse while another advert holds the slot, or by
        /// the failure draw.
        /// </summary>
        public bool CanShow() => !_used && !IsDestroyed;

        public void Destroy()
        {
            if (IsDestroyed)
                return;
            IsDestroyed = true;
            // Takes the overlay down without raising Closed.
            if (owner._showing is { } s && ReferenceEquals(s.Advert, this))
                s.Remove();
        }

        protected void ShowCore(Action<AdvertReward>? onReward)
        {
            var reason = IsDestroyed ? DestroyedMessage
                : _used ? AlreadyShownMessage
                : owner._showing is not null ? BusyMessage
                : null;
            // Drawn only when nothing else refuses, so a busy or spent advert does not use up a
            // draw.
            if (reason is null && owner.Draw(owner.Options.ShowFailureRate))
            {
                // A refused advert is spent, as a real network's is.
                _used = true;
                reason = ShowFailureMessage;
            }

            if (reason is not null)
            {
                var error = new AdvertError(reason);
                Raise(() => FailedToShow?.Invoke(error));
                return;
            }

            _used = true;
            var countdown = IsRewarded ? owner.Options.RewardedCountdownSeconds : owner.Options.InterstitialCountdownSeconds;
            // The end is an absolute host time: shown at 12.0 with a 5 s countdown, it ends at
            // 17.0.
            owner._showing = new Showing(owner, this, onReward, owner._host.Time.Time + countdown);
            owner._host.Log($"Adverts: the simulated {(IsRewarded ? "rewarded advert" : "interstitial")} for '{AdUnitId}' is on screen (nothing fetched).");
            var value = owner.Options.PaidValue;
            Raise(() => Opened?.Invoke());
            Raise(() => ImpressionRecorded?.Invoke());
            Raise(() => Paid?.Invoke(value));
        }

        public void RaiseClosed() => Raise(() => Closed?.Invoke());

        public void RaiseClicked() => Raise(() => Clicked?.Invoke());

        // Events of a destroyed advert are dropped: the game has let go of it.
        private void Raise(Action raise) => owner.Post(0, () =>
        {
            // Tested when the posted action runs, so an Opened handler that destroys the advert
            // also silences ImpressionRecorded and Paid.
            if (!IsDestroyed)
                raise();
        });
    }

    private sealed class Interstitial(AdvertStandIn owner, string adUnitId) : FullScreen(owner, adUnitId), IInterstitialAdvert
    {
        public override bool IsRewarded => false;

        public void Show() => ShowCore(null);
    }

    private sealed class Rewarded(AdvertStandIn owner, string adUnitId) : FullScreen(owner, adUnitId), IRewardedAdvert
    {
        public override bool IsRewarded => true;

        public void Show(Action<AdvertReward> onRewardEarned)
        {
            // Throws before ShowCore, so a null callback does not spend the advert.
            ArgumentNullException.ThrowIfNull(onRewardEarned);
            ShowCore(onRewardEarned);
        }
    }

    /// <summary>One full-screen advert on screen and its countdown.</summary>
    private sealed class Showing
    {
        private readonly AdvertStandIn _owner;
        private readonly Action<AdvertReward>? _onReward;
        private readonly double _endsAt;
        private bool _ended;

        public Showing(AdvertStandIn owner, FullScreen advert, Action<AdvertReward>? onReward, double endsAt)
        {
            _owner = owner;
            Advert = advert;
            _onReward = onReward;
            _endsAt = endsAt;
            Overlay = AdvertOverlay.Build(owner._host, owner.Art, advert.IsRewarded, Close, advert.RaiseClicked);
            // The end is only ever reached in a frame, never inside the show call.
            Overlay.ShowSecondsLeft(Math.Max(0, (int)Math.Ceiling(endsAt - owner._host.Time.Time - 1e-9)));
        }

        public FullScreen Advert { get; }

        public AdvertOverlay Overlay { get; }

        public void Tick(double now)
        {
            if (!Overlay.Root.Exists())
            {
                // Torn down by someone else (a teardown of kept objects): as good as closed.
                Remove();
                Advert.RaiseClosed();
                return;
            }

            if (_ended)
                return;
            var left = _endsAt - now;
            if (left > 1e-9)
            {
                // Rounds up, so 0.4 s left reads 1. The tolerance absorbs floating-point noise:
                // 2.0000000001 reads 2, not 3.
                Overlay.ShowSecondsLeft((int)Math.Ceiling(left - 1e-9));
                return;
            }

            // Set before the callback, so later ticks, or a callback that throws, cannot pay
            // twice.
            _ended = true;
            Overlay.ShowEnded();
            _onReward?.Invoke(StandInReward);
        }

        private void Close()
        {
            // The back key calls this too, so an interstitial must refuse until its countdown
            // ends. A rewarded advert passes from the start, and closing early leaves _onReward
            // uncalled.
            if (!ReferenceEquals(_owner._showing, this) || !Overlay.CanClose)
                return;
            // The slot is freed before Closed is raised, so a handler can show the next advert.
            Remove();
            Advert.RaiseClosed();
        }

        public void Remove()
        {
            // Clears the slot only if it still holds this showing, never a newer one.
            if (ReferenceEquals(_owner._showing, this))
                _owner._showing = null;
            Overlay.Remove();
        }
    }
}
