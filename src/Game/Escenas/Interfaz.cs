/*
 * Assembles interface objects in code, from bare rectangles up to whole panels, so that screens
 * share sprites, text rules and hidden states. Rect places an object, Imagen and Texto add one
 * component to it, and Boton, BotonRedondo, Panel and Parrafo combine these. Fondo and Panel also
 * fill in the fields of the component that animates them, and both start out of view. Callers keep
 * the returned component to add handlers or to open and close it later. No state is kept between
 * calls.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>What the screens are drawn with: rectangles, labels, buttons and panels in the house look.</summary>
public static class Interfaz
{
    /// <summary>An overlay interface layer for a scene.</summary>
    public static Canvas Lienzo(GameHost host, string nombre = "Canvas", int orden = 0)
    {
        // Created with a rectangle so that panels can be parented to the canvas through its
        // RectTransform.
        var go = new GameObject(nombre, host, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Overlay;
        canvas.SortingOrder = orden;
        return canvas;
    }

    /// <summary>
    /// Both anchors sit on one point of the parent, so tamano is the real size and does not follow
    /// the parent's. posicion is the offset from that point: anchor (0.5, 1) with y -110 lies 110
    /// below the top edge.
    /// </summary>
    public static RectTransform Rect(Transform padre, string nombre, Vector2 ancla, Vector2 posicion, Vector2 tamano)
    {
        var r = new GameObject(nombre, padre, rect: true).RectTransform!;
        r.AnchorMin = ancla;
        r.AnchorMax = ancla;
        r.AnchoredPosition = posicion;
        r.SizeDelta = tamano;
        return r;
    }

    public static Image Imagen(RectTransform r, Sprite sprite, Color color)
    {
        var imagen = r.GameObject.AddComponent<Image>();
        imagen.Sprite = sprite;
        // A sprite with a border is drawn sliced, so its corners keep their shape at any size; one
        // without a border is simply stretched.
        imagen.Type = sprite.Border == Vector4.Zero ? ImageType.Simple : ImageType.Sliced;
        imagen.Color = color;
        return imagen;
    }

    /// <summary>
    /// Makes a child stretched over padre, whereas Texto writes on the rectangle it is given. Use
    /// it when padre already carries an image, as the buttons do.
    /// </summary>
    public static Label Etiqueta(RectTransform padre, string nombre, string texto, float tamano, Color color, bool negrita = true)
    {
        var r = new GameObject(nombre, padre, rect: true).RectTransform!;
        r.Stretch();
        return Texto(r, texto, tamano, color, negrita);
    }

    /// <summary>
    /// The colour is chosen once, from the ground found at this moment. Put the background image in
    /// place before calling, because recolouring it later does not run this choice again.
    /// </summary>
    public static Label Texto(RectTransform r, string texto, float tamano, Color color, bool negrita = true)
    {
        var label = r.GameObject.AddComponent<Label>();
        label.Text = texto;
        label.FontSize = tamano;
        label.Bold = negrita;
        // On a coloured ground the letters take the side (dark or light) that reads.
        label.Color = Contraste.Legible(color, legibilidad.SueloDe(r));
        label.AutoSize = true;
        // Keeps the minimum from exceeding the size asked for: 76 may shrink to 28, while 20 stays
        // at 20.
        label.MinFontSize = Math.Min(tamano, 28f);
        return label;
    }

    /// <summary>A pill button with a label; <paramref name="accion"/> runs on each click.</summary>
    public static Button Boton(Transform padre, string nombre, Vector2 ancla, Vector2 posicion, Vector2 tamano, string texto,
        Color color, Action? accion, float tamanoTexto = 60f, Color? colorTexto = null)
    {
        var r = Rect(padre, nombre, ancla, posicion, tamano);
        Imagen(r, Sprites.Button, color);
        var boton = r.GameObject.AddComponent<Button>();
        // A null action leaves the button without a listener, for callers whose handler belongs to
        // a component they add to the button afterwards.
        if (accion is not null)
            boton.OnClick.AddListener(accion);
        // Empty text creates no label, so the caller can build its own content. The label ignores
        // raycasts so that clicks reach the button beneath it.
        if (texto.Length > 0)
            Etiqueta(r, "texto", texto, tamanoTexto, colorTexto ?? Color.White).RaycastTarget = false;
        return boton;
    }

    /// <summary>A round button with an icon or a short text.</summary>
    public static Button BotonRedondo(Transform padre, string nombre, Vector2 ancla, Vector2 posicion, float lado, Color color,
        Action? accion, Sprite? icono = null, string texto = "")
    {
        var r = Rect(padre, nombre, ancla, posicion, new Vector2(lado, lado));
        Imagen(r, Sprites.RoundButton, color);
        var boton = r.GameObject.AddComponent<Button>();
        if (accion is not null)
            boton.OnClick.AddListener(accion);
        // Icon and text scale with the side: 110 gives an icon of 77 and a font size of 49.5.
        // Passing both would draw one over the other, as each is centred.
        if (icono is not null)
            Imagen(Rect(r, "icono", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(lado * 0.7f, lado * 0.7f)), icono, Color.White).RaycastTarget = false;
        if (texto.Length > 0)
            Etiqueta(r, "texto", texto, lado * 0.45f, Color.White).RaycastTarget = false;
        return boton;
    }

    /// <summary>The dimming background behind the panels, parked out of the way while hidden.</summary>
    public static fundillo Fondo(RectTransform raiz)
    {
        // Parked 5000 above the centre, the 4000 square spans 3000 to 7000 there and so covers
        // nothing near the middle.
        var r = Rect(raiz, "fondo", new Vector2(0.5f, 0.5f), new Vector2(0f, 5000f), new Vector2(4000f, 4000f));
        // Begins fully transparent; the tint and opacity to be reached are given to the fundillo
        // below.
        var imagen = Imagen(r, Sprites.Pixel, new Color(0f, 0f, 0f, 0f));
        var f = r.GameObject.AddComponent<fundillo>();
        f.image = imagen;
        f.go = r.GameObject;
        f._transform = r;
        f.zero = Vector3.Zero;
        // The parked position has to match the one given to Rect above, or the background would
        // start in one place and return to another.
        f.oneth = new Vector3(0f, 5000f, 0f);
        // The same opacity, 160/255 or about 0.63, is also the alpha of color below; change the
        // two together.
        f.alfa = 160f / 255f;
        f.color = new Color(0.12f, 0.06f, 0.03f, 160f / 255f);
        return f;
    }

    /// <summary>A card that pops in and out, hidden (scale 0) at first; its title on top, then what the caller adds.</summary>
    public static ampliar Panel(RectTransform raiz, string nombre, Vector2 tamano, string titulo, Color colorTitulo, float y = 0f)
    {
        var r = Rect(raiz, nombre, new Vector2(0.5f, 0.5f), new Vector2(0f, y), tamano);
        Imagen(r, Sprites.Panel, Sprites.Cream);
        // Scale 0 hides the card while its object stays active, so callers can go on adding
        // children and components to it.
        r.LocalScale = Vector3.Zero;
        var a = r.GameObject.AddComponent<ampliar>();
        a.go = r.GameObject;
        a._transform = r;
        // An empty title creates no label and leaves the top free. Otherwise the title keeps 60
        // clear on each side: a card 980 wide gives it 860.
        if (titulo.Length > 0)
        {
            var t = Rect(r, "titulo", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(tamano.X - 120f, 120f));
            Texto(t, titulo, 76f, colorTitulo);
        }

        return a;
    }

    /// <summary>A paragraph inside a panel, centred at <paramref name="y"/> from the panel's centre.</summary>
    public static Label Parrafo(RectTransform panel, string nombre, string texto, float y, Vector2 tamano, float tamanoTexto = 50f)
    {
        // Positive y is above the centre. The text ignores raycasts, so it does not block what
        // lies behind it.
        var r = Rect(panel, nombre, new Vector2(0.5f, 0.5f), new Vector2(0f, y), tamano);
        var l = Texto(r, texto, tamanoTexto, Sprites.Ink, negrita: false);
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>A camera with the house background, like the board's.</summary>
    public static Camera Camara(GameHost host)
    {
        var go = new GameObject("Main Camera", host);
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        var camara = go.AddComponent<Camera>();
        camara.IsMain = true;
        camara.OrthographicSize = 5f;
        camara.BackgroundColor = Sprites.Peach;
        var fondo = new GameObject("fondo", host);
        var ancla = fondo.AddComponent<anclarACamara>();
        ancla.camara = camara;
        ancla.vista = new Vector2(0.5f, 0.5f);
        ancla.escala = 0.2f;
        ancla.z = 5f;
        // Called only after the camera, view point, scale and depth are set, since it places the
        // background from them.
        ancla.colocar();
        var sprite = fondo.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprites.Background;
        // A low order keeps the background behind sprites that use higher ones.
        sprite.SortingOrder = -100;
        return camara;
    }
}
