using Senda.Engine;
using Senda.Engine.Services;

namespace Senda.Platform;

public sealed partial class AdvertStandIn
{
    private readonly List<Banner> _banners = new();

    /// <summary>The strip of the banner loaded last that is still on screen, or null.</summary>
    public AdvertBannerStrip? BannerStrip
    {
        get
        {
            for (var i = _banners.Count - 1; i >= 0; i--)
            {
                if (_banners[i].Strip is { } strip && strip.Root.Exists())
                    return strip;
            }

            return null;
        }
    }

    /// <summary>
    /// A banner at the bottom of the window. It spans the full width whatever width it was asked for,
    /// and the height it was asked for (the network's own size is <see cref="AdvertLayout.BannerHeight"/>).
    /// A click opens nothing, so the stand-in never reports opened or closed for a banner.
    /// </summary>
    private sealed class Banner : IBannerView
    {
        private readonly AdvertStandIn _owner;
        private bool _destroyed;

        public Banner(AdvertStandIn owner, string adUnitId, BannerSize size)
        {
            _owner = owner;
            AdUnitId = adUnitId;
            Size = size.Height > 0 ? size : AdvertLayout.FullWidthBanner;
            owner._banners.Add(this);
        }

        public string AdUnitId { get; }

        public BannerSize Size { get; }

        public AdvertBannerStrip? Strip { get; private set; }

        public bool IsLoaded => Strip is not null && Strip.Root.Exists();

        public event Action? Loaded;

        public event Action<AdvertError>? LoadFailed;

        public event Action? Opened { add { } remove { } }

        public event Action? Closed { add { } remove { } }

        public event Action? ImpressionRecorded;

        public event Action? Clicked;

        public event Action<AdvertValue>? Paid;

        public void Load(AdvertRequest request)
        {
            if (_destroyed)
                return;
            var error = _owner.DrawLoadError();
            _owner.Post(_owner.Options.LoadDelaySeconds, () =>
            {
                if (_destroyed)
                    return;
                if (error is not null)
                {
                    LoadFailed?.Invoke(error);
                    return;
                }

                Strip?.Remove();
                Strip = AdvertBannerStrip.Build(_owner._host, _owner.Art, Size.Height, () => _owner.Post(0, () =>
                {
                    if (!_destroyed)
                        Clicked?.Invoke();
                }));
                var value = _owner.Options.PaidValue;
                Loaded?.Invoke();
                ImpressionRecorded?.Invoke();
                Paid?.Invoke(value);
            });
        }

        public void Destroy()
        {
            if (_destroyed)
                return;
            _destroyed = true;
            Strip?.Remove();
            Strip = null;
            _owner._banners.Remove(this);
        }
    }
}
