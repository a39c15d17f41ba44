using System.Numerics;
using Senda.Engine;

namespace Senda.Platform;

/// <summary>
/// A simulated full-screen advert on screen: a dark backdrop that takes every touch, the "Anuncio"
/// badge, a card with the game's picture (tapping it is the advert's click, which opens nothing), a
/// countdown and the close control. An interstitial's close control appears when the countdown ends;
/// a rewarded advert's is there from the start, and closing before the end forfeits the reward.
/// </summary>
public sealed class AdvertOverlay
{
    public const string Badge = "Anuncio";
    public const string CloseText = "Cerrar";

    private readonly Action _remove;
    private readonly Label _note;

    private AdvertOverlay(GameObject root, Canvas canvas, Button card, Button close, Label countdown, Label note, bool isRewarded, Action remove)
    {
        _note = note;
        Root = root;
        Canvas = canvas;
        Card = card;
        CloseButton = close;
        Countdown = countdown;
        IsRewarded = isRewarded;
        _remove = remove;
    }

    public GameObject Root { get; }

    public Canvas Canvas { get; }

    /// <summary>The advert's body; a tap on it is a click.</summary>
    public Button Card { get; }

    public Button CloseButton { get; }

    public Label Countdown { get; }

    public bool IsRewarded { get; }

    /// <summary>True once the countdown has run out.</summary>
    public bool Ended { get; private set; }

    /// <summary>True while the close control is on screen.</summary>
    public bool CanClose => CloseButton.GameObject.ActiveInHierarchy;

    internal static AdvertOverlay Build(GameHost host, AdvertArt art, bool isRewarded, Action close, Action click)
    {
        var root = new GameObject("Anuncio", host, rect: true) { KeepAlive = true };
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Overlay;
        canvas.SortingOrder = AdvertStandIn.OverlaySortingOrder;
        var rootRect = root.RectTransform!;

        var backdrop = AdvertUi.Stretched(rootRect, "fondo");
        AdvertUi.Picture(backdrop, null, art.Backdrop).RaycastTarget = true;

        AdvertUi.BadgeAt(rootRect, new Vector2(0f, 1f), new Vector2(150f, -80f), new Vector2(230f, 84f), art, 46f);
        AdvertUi.Text(AdvertUi.Rect(rootRect, "aviso", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(940f, 70f)),
            "Anuncio simulado: no se descarga nada", 40f, new Color(1f, 1f, 1f, 0.75f), bold: false);

        var cardRect = AdvertUi.Rect(rootRect, "tarjeta", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(880f, 1180f));
        AdvertUi.Picture(cardRect, art.Card, art.CardColor).RaycastTarget = true;
        var card = cardRect.GameObject.AddComponent<Button>();
        card.OnClick.AddListener(click);
        AdvertUi.Text(AdvertUi.Rect(cardRect, "titulo", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(760f, 100f)),
            isRewarded ? "Anuncio con recompensa" : Badge, 64f, art.Accent);
        var picture = AdvertUi.Picture(AdvertUi.Rect(cardRect, "dibujo", new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(620f, 620f)), art.Picture, Color.White);
        picture.PreserveAspect = true;
        AdvertUi.Text(AdvertUi.Rect(cardRect, "juego", new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(760f, 110f)), "Senda", 92f, art.Ink);
        AdvertUi.Text(AdvertUi.Rect(cardRect, "lema", new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(760f, 120f)),
            isRewarded ? "Míralo entero y gana tu premio" : "Encuentra las palabras escondidas", 46f, art.Ink, bold: false);

        var countdown = AdvertUi.Text(AdvertUi.Rect(rootRect, "cuenta", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(940f, 90f)),
            "", 50f, Color.White);
        var note = AdvertUi.Text(AdvertUi.Rect(rootRect, "nota", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(940f, 70f)),
            isRewarded ? "Si lo cierras antes, no hay premio" : "", 38f, new Color(1f, 1f, 1f, 0.75f), bold: false);

        var closeRect = AdvertUi.Rect(rootRect, "cerrar", new Vector2(1f, 1f), new Vector2(-150f, -80f), new Vector2(240f, 100f));
        AdvertUi.Picture(closeRect, art.Button, art.Accent).RaycastTarget = true;
        var closeButton = closeRect.GameObject.AddComponent<Button>();
        closeButton.OnClick.AddListener(close);
        AdvertUi.Text(AdvertUi.Stretched(closeRect, "texto"), CloseText, 46f, Color.White);
        if (!isRewarded)
            closeRect.GameObject.SetActive(false);

        // The back key belongs to the advert while it shows: it closes it once the close control is there
        // (the same close as the control), and before that does nothing, as on the phone.
        var backKey = host.Input.HoldBackKey(close);
        return new AdvertOverlay(root, canvas, card, closeButton, countdown, note, isRewarded, () =>
        {
            backKey.Dispose();
            AdvertUi.Remove(root);
        });
    }

    internal void ShowSecondsLeft(int seconds) =>
        Countdown.Text = IsRewarded
            ? $"Recompensa en {seconds} s"
            : $"Podrás cerrar el anuncio en {seconds} s";

    internal void ShowEnded()
    {
        Ended = true;
        Countdown.Text = IsRewarded ? "¡Recompensa conseguida!" : "Ya puedes cerrar el anuncio";
        _note.Text = "";
        CloseButton.GameObject.SetActive(true);
    }

    internal void Remove() => _remove();
}

/// <summary>The simulated banner on screen: a strip across the bottom of the window, <see cref="Engine.Services.AdvertLayout.BannerHeight"/> high.</summary>
public sealed class AdvertBannerStrip
{
    private AdvertBannerStrip(GameObject root, RectTransform strip, Button button)
    {
        Root = root;
        Strip = strip;
        Button = button;
    }

    public GameObject Root { get; }

    /// <summary>The strip's rectangle (anchored to the bottom edge, full width).</summary>
    public RectTransform Strip { get; }

    /// <summary>A tap on the strip is the banner's click.</summary>
    public Button Button { get; }

    internal static AdvertBannerStrip Build(GameHost host, AdvertArt art, float height, Action click)
    {
        var root = new GameObject("Banner", host, rect: true) { KeepAlive = true };
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Overlay;
        canvas.SortingOrder = AdvertStandIn.BannerSortingOrder;

        var strip = new GameObject("franja", root.Transform, rect: true).RectTransform!;
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.SizeDelta = new Vector2(0f, height);
        strip.AnchoredPosition = Vector2.Zero;
        AdvertUi.Picture(strip, null, art.CardColor).RaycastTarget = true;
        var button = strip.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(click);

        var edge = new GameObject("borde", strip, rect: true).RectTransform!;
        edge.AnchorMin = new Vector2(0f, 1f);
        edge.AnchorMax = Vector2.One;
        edge.Pivot = new Vector2(0.5f, 1f);
        edge.SizeDelta = new Vector2(0f, 4f);
        AdvertUi.Picture(edge, null, art.Accent);

        var badgeHeight = height * 0.56f;
        AdvertUi.BadgeAt(strip, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(160f, badgeHeight), art, badgeHeight * 0.6f);
        var icon = AdvertUi.Picture(AdvertUi.Rect(strip, "icono", new Vector2(0f, 0.5f), new Vector2(250f, 0f), new Vector2(height * 0.8f, height * 0.8f)), art.Icon, Color.White);
        icon.PreserveAspect = true;
        AdvertUi.Text(AdvertUi.Rect(strip, "lema", new Vector2(0f, 0.5f), new Vector2(650f, 0f), new Vector2(700f, height * 0.8f)),
            "Senda · palabras escondidas", height * 0.4f, art.Ink);

        return new AdvertBannerStrip(root, strip, button);
    }

    internal void Remove() => AdvertUi.Remove(Root);
}

/// <summary>The few interface pieces the stand-in is built from.</summary>
internal static class AdvertUi
{
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = new GameObject(name, parent, rect: true).RectTransform!;
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    public static RectTransform Stretched(Transform parent, string name)
    {
        var r = new GameObject(name, parent, rect: true).RectTransform!;
        r.Stretch();
        return r;
    }

    /// <summary>An image that does not take touches unless the caller says so.</summary>
    public static Image Picture(RectTransform r, Sprite? sprite, Color color)
    {
        var image = r.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sprite is not null && sprite.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(RectTransform r, string text, float size, Color color, bool bold = true)
    {
        var label = r.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.AutoSize = true;
        label.MinFontSize = Math.Min(size, 24f);
        return label;
    }

    public static void BadgeAt(RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, AdvertArt art, float textSize)
    {
        var badge = Rect(parent, "etiqueta", anchor, position, size);
        Picture(badge, art.Button, art.Accent);
        Text(Stretched(badge, "texto"), AdvertOverlay.Badge, textSize, Color.White);
    }

    public static void Remove(GameObject root)
    {
        if (!root.Exists())
            return;
        // Off at once, so nothing in the rest of the frame sees or touches it; gone at the frame's end.
        root.SetActive(false);
        root.Host.Destroy(root);
    }
}
