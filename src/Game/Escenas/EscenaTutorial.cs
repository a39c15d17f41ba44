using System.Numerics;
using Senda.Engine;

/// <summary>
/// What the four tutorial scenes share: the camera and backdrop, the sound and animation components,
/// a tiny board with one word laid out cell by cell, the two messages and the continue button. Each
/// scene gives its word and texts and adds its own pencil once the word's markers are in place.
/// </summary>
public static class EscenaTutorial
{
    /// <summary>Half the visible height: a four-letter word fills most of the width with room for the pencil.</summary>
    public const float TamanoCamara = 4.5f;

    /// <summary>A cell object rests at a third of its size (what its short squeeze returns it to).</summary>
    public const float EscalaCelda = 1f / 3f;

    public const int Tutoriales = 4;

    /// <summary>
    /// One tutorial: its number, its word with the cell of every letter (column to the right, row up,
    /// in the order the word is traced) and its texts.
    /// </summary>
    public sealed record Diseno(int Numero, string Palabra, (int Columna, int Fila)[] Casillas, string Instruccion, string Pista);

    /// <summary>The objects a scene finishes itself and that tests look at.</summary>
    public sealed class Partes
    {
        public required Camera Camara { get; init; }

        /// <summary>The letter cells in word order.</summary>
        public required IReadOnlyList<GameObject> Celdas { get; init; }

        /// <summary>The pencil's object, waiting for its component.</summary>
        public required GameObject Lapiz { get; init; }

        public required Button Continuar { get; init; }
    }

    public static Partes Construir<TCelda, TMensaje1, TMensaje2, TPista, TPrimero, TFin>(GameHost host, Diseno d)
        where TCelda : tutorialCelda<TCelda, TMensaje1, TMensaje2, TPista>, new()
        where TMensaje1 : Component, new()
        where TMensaje2 : Component, new()
        where TPista : Component, new()
        where TPrimero : Component, new()
        where TFin : Component, new()
    {
        if (d.Palabra.Length != d.Casillas.Length)
            throw new ArgumentException($"La palabra {d.Palabra} no tiene una casilla por letra.", nameof(d));

        var camara = construirCamara(host);
        var cambio = construirSistemas(host);
        var celdas = construirPalabra<TCelda, TMensaje1, TMensaje2, TPista>(host, d);
        celdas[0].GameObject.AddComponent<TPrimero>();
        celdas[^1].GameObject.AddComponent<TFin>();
        var continuar = construirInterfaz<TMensaje1, TMensaje2, TPista>(host, d, cambio);

        var lapiz = new GameObject("lapiz", host);
        lapiz.Transform.Position = celdas[0].Transform.Position + new Vector3(0f, 0f, -1f);
        var dibujo = lapiz.AddComponent<SpriteRenderer>();
        dibujo.Sprite = SpritesTutorial.Lapiz;
        dibujo.SortingOrder = 80;

        return new Partes
        {
            Camara = camara,
            Celdas = celdas.Select(c => c.GameObject).ToArray(),
            Lapiz = lapiz,
            Continuar = continuar,
        };
    }

    /// <summary>World centre of a letter's cell: the word's box is centred on the camera, one unit per cell.</summary>
    public static Vector2 Centro(Diseno d, int letra)
    {
        var columnas = d.Casillas.Select(c => c.Columna).ToArray();
        var filas = d.Casillas.Select(c => c.Fila).ToArray();
        var cx = (columnas.Min() + columnas.Max()) / 2f;
        var cy = (filas.Min() + filas.Max()) / 2f;
        var (col, fila) = d.Casillas[letra];
        return new Vector2(col - cx, fila - cy);
    }

    private static Camera construirCamara(GameHost host)
    {
        var camaraGo = new GameObject("Main Camera", host);
        camaraGo.Transform.Position = new Vector3(0f, 0f, -10f);
        var camara = camaraGo.AddComponent<Camera>();
        camara.IsMain = true;
        camara.OrthographicSize = TamanoCamara;
        camara.BackgroundColor = Sprites.Peach;

        var fondo = new GameObject("fondo", host);
        var ancla = fondo.AddComponent<anclarACamara>();
        ancla.camara = camara;
        ancla.escala = 0.2f;
        ancla.z = 5f;
        ancla.colocar();
        var sprite = fondo.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprites.Background;
        sprite.SortingOrder = -100;
        return camara;
    }

    private static cambioEscena construirSistemas(GameHost host)
    {
        var juego = new GameObject("Juego", host);
        var jugador = juego.AddComponent<controladorSonidos>();
        juego.AddComponent<reproducirSonidos>();
        jugador.audioSource = juego.AddComponent<AudioSource>();
        jugador.clips = Sounds.Effects.ToArray<AudioClip?>();
        jugador.clipsCeldas = Sounds.TraceNotes.ToArray<AudioClip?>();
        jugador.clipsCombos = Sounds.ComboNotes.ToArray<AudioClip?>();

        // The first scene after start-up on a new install: the music component also writes the
        // first-run sound defaults, without which the tutorial would stay silent.
        var musica = new GameObject("musica", juego.Transform).AddComponent<AudioSource>();
        musica.Loop = true;
        musica.Volume = 0.5f;
        musica.Clip = Sounds.Music;
        juego.AddComponent<controladorMusicaFondo>().Audio = musica;

        var animacion = juego.AddComponent<controladorAnimacion>();
        animacion.time = 0.15f;
        animacion.time2 = 0.1f;
        juego.AddComponent<salirAplicacionInterfaz>();
        return juego.AddComponent<cambioEscena>();
    }

    private static List<TCelda> construirPalabra<TCelda, TMensaje1, TMensaje2, TPista>(GameHost host, Diseno d)
        where TCelda : tutorialCelda<TCelda, TMensaje1, TMensaje2, TPista>, new()
        where TMensaje1 : Component
        where TMensaje2 : Component
        where TPista : Component
    {
        var palabra = new GameObject("palabra", host);
        var celdas = new List<TCelda>();
        for (var i = 0; i < d.Palabra.Length; i++)
        {
            var centro = Centro(d, i);
            var go = new GameObject($"celda{i}", palabra.Transform);
            go.Transform.LocalPosition = new Vector3(centro, 0f);
            go.Transform.LocalScale = new Vector3(EscalaCelda);
            var grande = new Vector3(1f / EscalaCelda, 1f / EscalaCelda, 1f);

            // First child the picture, its first child the sparkle: where a solved cell looks for them.
            var fondo = new GameObject("fondo", go.Transform);
            fondo.Transform.LocalScale = grande;
            var imagen = fondo.AddComponent<SpriteRenderer>();
            imagen.Sprite = Sprites.Plain;
            imagen.SortingOrder = 0;
            chispas(fondo);

            var letra = new GameObject("letra", go.Transform);
            letra.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
            letra.Transform.LocalScale = grande;
            var texto = letra.AddComponent<WorldText>();
            texto.Text = d.Palabra[i].ToString();
            texto.FontSize = 0.62f;
            texto.Bold = true;
            texto.Color = Sprites.Ink;
            // A light rim keeps the letter legible on the dark solved tile too.
            texto.OutlineWidth = 0.035f;
            texto.OutlineColor = Sprites.Cream;
            texto.SortingOrder = 10;

            go.AddComponent<BoxCollider>().Size = new Vector2(grande.X, grande.Y);
            var buzz = go.AddComponent<buzzCorto>();
            var celda = go.AddComponent<TCelda>();
            celda.step = i;
            celda.buzz = buzz;
            celda.spriteHijo = imagen;
            celda.sprite = SpritesTutorial.TileResuelta(vecinos(d, i));
            celdas.Add(celda);
        }

        foreach (var c in celdas)
            c.clickManagerScripts = celdas;
        return celdas;
    }

    /// <summary>The sides on which letter i's word goes on: its solved tiles join into one blob.</summary>
    private static TileNeighbours vecinos(Diseno d, int i)
    {
        var n = TileNeighbours.None;
        var (col, fila) = d.Casillas[i];
        foreach (var j in new[] { i - 1, i + 1 })
        {
            if (j < 0 || j >= d.Casillas.Length)
                continue;
            var (oc, of) = d.Casillas[j];
            n |= (oc - col, of - fila) switch
            {
                (1, 0) => TileNeighbours.Right,
                (-1, 0) => TileNeighbours.Left,
                (0, 1) => TileNeighbours.Up,
                (0, -1) => TileNeighbours.Down,
                _ => TileNeighbours.None,
            };
        }

        return n;
    }

    private static void chispas(GameObject fondo)
    {
        var go = new GameObject("particula", fondo.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.6f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 12));
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.StartSpeed = new FloatRange(1f, 2.5f);
        ps.StartSize = new FloatRange(0.08f, 0.18f);
        ps.StartColor = Sprites.Gold;
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.Shape = ParticleShape.Circle;
        ps.Sprite = Sprites.Sparkle;
        ps.SortingOrder = 30;
    }

    private static Button construirInterfaz<TMensaje1, TMensaje2, TPista>(GameHost host, Diseno d, cambioEscena cambio)
        where TMensaje1 : Component, new()
        where TMensaje2 : Component, new()
        where TPista : Component, new()
    {
        var canvasGo = new GameObject("Canvas", host, rect: true);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Overlay;
        var raiz = canvasGo.RectTransform!;

        var titulo = rect(raiz, "titulo", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(900f, 90f));
        etiqueta(titulo, $"Tutorial {d.Numero} de {Tutoriales}", 52f, Sprites.Terracotta, true);
        progreso(raiz, d.Numero);

        var mensaje1 = panel(raiz, "mensaje1", new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(940f, 260f));
        mensaje1.GameObject.AddComponent<TMensaje1>();
        var instruccion = etiqueta(mensaje1, d.Instruccion, 60f, Sprites.Ink, true);
        instruccion.RectTransform!.SizeDelta = new Vector2(-100f, -50f);

        // The second message: its holder stays on (the set that brings it up runs routines), the panel
        // waits switched off and at no size until the word is found.
        var mensaje2 = new GameObject("mensaje2", raiz, rect: true);
        mensaje2.RectTransform!.Stretch();
        mensaje2.AddComponent<TMensaje2>();
        var conjunto = mensaje2.AddComponent<activarNoStart>();

        var caja = panel(mensaje2.RectTransform, "panelMensaje2", new Vector2(0.5f, 0.5f), new Vector2(0f, -560f), new Vector2(940f, 600f));
        var pop = caja.GameObject.AddComponent<ampliar>();
        pop.go = caja.GameObject;
        pop._transform = caja;
        caja.LocalScale = Vector3.Zero;
        caja.GameObject.SetActive(false);
        conjunto.gm = [caja.GameObject];
        conjunto.ampliars = [pop];

        var bien = rect(caja, "bien", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(860f, 120f));
        etiqueta(bien, "¡Muy bien!", 88f, Sprites.Teal, true);

        // The hint's label is on its own object: that is what its pulse fades.
        var pista = rect(caja, "pistaTutorial", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(840f, 170f));
        texto(pista, d.Pista, 52f, Sprites.Ink, false);
        pista.GameObject.AddComponent<TPista>();

        var boton = rect(caja, "continuar", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(560f, 160f));
        var fondoBoton = boton.GameObject.AddComponent<Image>();
        fondoBoton.Sprite = Sprites.Button;
        fondoBoton.Type = ImageType.Sliced;
        fondoBoton.Color = Sprites.Teal;
        var continuar = boton.GameObject.AddComponent<Button>();
        continuar.TargetGraphic = fondoBoton;
        continuar.OnClick.AddListener(cambio.escena);
        var rotulo = rect(boton, "rotulo", new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(540f, 140f));
        texto(rotulo, "Continuar", 64f, Color.White, true);
        return continuar;
    }

    /// <summary>One dot per tutorial: the done ones filled, this one highlighted.</summary>
    private static void progreso(RectTransform raiz, int numero)
    {
        for (var i = 1; i <= Tutoriales; i++)
        {
            var x = (i - (Tutoriales + 1) / 2f) * 64f;
            var punto = rect(raiz, $"punto{i}", new Vector2(0.5f, 1f), new Vector2(x, -230f), new Vector2(34f, 34f));
            var imagen = punto.GameObject.AddComponent<Image>();
            imagen.Sprite = Sprites.Disc;
            imagen.RaycastTarget = false;
            imagen.Color = i < numero ? Sprites.Teal : i == numero ? Sprites.Coral : Color.White;
        }
    }

    private static RectTransform panel(RectTransform padre, string nombre, Vector2 ancla, Vector2 posicion, Vector2 tamano)
    {
        var r = rect(padre, nombre, ancla, posicion, tamano);
        var imagen = r.GameObject.AddComponent<Image>();
        imagen.Sprite = Sprites.Panel;
        imagen.Type = ImageType.Sliced;
        imagen.Color = Sprites.Cream;
        return r;
    }

    private static RectTransform rect(Transform padre, string nombre, Vector2 ancla, Vector2 posicion, Vector2 tamano)
    {
        var r = new GameObject(nombre, padre, rect: true).RectTransform!;
        r.AnchorMin = ancla;
        r.AnchorMax = ancla;
        r.AnchoredPosition = posicion;
        r.SizeDelta = tamano;
        return r;
    }

    private static Label etiqueta(RectTransform padre, string contenido, float tamano, Color color, bool negrita)
    {
        var r = new GameObject("texto", padre, rect: true).RectTransform!;
        r.Stretch();
        return texto(r, contenido, tamano, color, negrita);
    }

    private static Label texto(RectTransform r, string contenido, float tamano, Color color, bool negrita)
    {
        var label = r.GameObject.AddComponent<Label>();
        label.Text = contenido;
        label.FontSize = tamano;
        label.Bold = negrita;
        label.Color = color;
        label.AutoSize = true;
        label.MinFontSize = tamano * 0.6f;
        return label;
    }
}
