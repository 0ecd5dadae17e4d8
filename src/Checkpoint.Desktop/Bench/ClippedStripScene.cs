using System.Numerics;
using Checkpoint.Engine;
using Camera = Checkpoint.Engine.Camera;
using Color = Checkpoint.Engine.Color;

namespace Checkpoint.Desktop.Bench;

/// <summary>
/// A row of coloured cards, much wider than the masked window it sits in, sliding back and forth through it: the
/// look of a paged strip (the bank's pages) and the check that a mask cuts what it holds straight at its edges, with
/// nothing of the strip showing outside.
/// </summary>
public static class ClippedStripScene
{
    /// <summary>The masked window, in canvas units, centred on the canvas and moved down by <see cref="WindowOffsetY"/>.</summary>
    public static readonly Vector2 WindowSize = new(1100f, 320f);
    public const float WindowOffsetY = -40f;
    public const int Cards = 12;
    public const float CardSize = 260f;
    public const float CardGap = 40f;
    /// <summary>Space before the first card and after the last, so the ends of the strip can be seen.</summary>
    public const float StripLead = 150f;
    /// <summary>Seconds for the strip to slide from one end to the other and back.</summary>
    public const float Period = 8f;

    public static float StripWidth => 2f * StripLead + Cards * CardSize + (Cards - 1) * CardGap;

    /// <summary>Saturated card colours, far from the greys and dark blues around the window.</summary>
    public static readonly Color[] CardColours =
    {
        new(0.90f, 0.26f, 0.24f), new(0.96f, 0.62f, 0.12f), new(0.92f, 0.84f, 0.10f), new(0.30f, 0.80f, 0.26f),
        new(0.10f, 0.72f, 0.70f), new(0.22f, 0.46f, 0.95f), new(0.58f, 0.30f, 0.92f), new(0.92f, 0.28f, 0.70f),
    };

    public static readonly Color Background = new(0.14f, 0.16f, 0.2f);
    public static readonly Color FrameColour = new(0.56f, 0.58f, 0.62f);
    public static readonly Color WindowColour = new(0.08f, 0.09f, 0.11f);

    public static void Build(Scene scene)
    {
        var host = scene.host;
        var camera = new GameObject("Camera", host);
        camera.transform.position = new Vector3(0f, 2f, -6f);
        camera.AddComponent(new Camera { fieldOfView = 60f, background = Background });

        var root = new GameObject("ClippedStrip", host);
        root.AddComponent<Canvas>();

        var title = Box(host, root, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(1600f, 80f));
        title.gameObject.AddComponent(new Text
        {
            text = "A masked window: the strip of cards slides through it",
            fontSize = 56f,
            bold = true,
            alignment = TextAnchor.MiddleCenter,
            color = new Color(0.96f, 0.96f, 0.94f),
            wrap = false,
        });

        var frame = Box(host, root, "Frame", new Vector2(0.5f, 0.5f), new Vector2(0f, WindowOffsetY), WindowSize + new Vector2(32f, 32f));
        frame.gameObject.AddComponent(new Image { color = FrameColour, raycastTarget = false });
        var window = Box(host, root, "Window", new Vector2(0.5f, 0.5f), new Vector2(0f, WindowOffsetY), WindowSize);
        window.gameObject.AddComponent(new Image { color = WindowColour, raycastTarget = false });
        window.gameObject.AddComponent<RectMask>();

        // The strip's left edge starts at the window's left edge and slides left until its right edge meets the window's.
        var strip = Box(host, window.gameObject, "Strip", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(StripWidth, WindowSize.Y));
        strip.pivot = new Vector2(0f, 0.5f);
        for (int i = 0; i < Cards; i++)
        {
            var card = Box(host, strip.gameObject, "Card" + (i + 1), new Vector2(0f, 0.5f),
                new Vector2(StripLead + i * (CardSize + CardGap), 0f), new Vector2(CardSize, CardSize));
            card.pivot = new Vector2(0f, 0.5f);
            card.gameObject.AddComponent(new Image
            {
                color = CardColours[i % CardColours.Length],
                shape = ImageShape.RoundedRect,
                cornerRadius = 28f,
            });
            var number = Box(host, card.gameObject, "Number", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardSize, CardSize));
            number.gameObject.AddComponent(new Text
            {
                text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                fontSize = 120f,
                bold = true,
                alignment = TextAnchor.MiddleCenter,
                color = Color.White,
                wrap = false,
            });
        }
        strip.gameObject.AddComponent(new Slide { travel = StripWidth - WindowSize.X });

        var note = Box(host, root, "Note", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(1600f, 60f));
        note.gameObject.AddComponent(new Text
        {
            text = "Cards are cut straight at the window's edges; nothing of them shows on the frame or beyond.",
            fontSize = 36f,
            alignment = TextAnchor.MiddleCenter,
            color = new Color(0.75f, 0.77f, 0.8f),
            wrap = false,
        });
    }

    /// <summary>Moves the strip back and forth over <see cref="travel"/> canvas units, easing at the ends.</summary>
    sealed class Slide : Behaviour
    {
        public float travel;
        RectTransform? rect;

        protected override void OnFirstFrame() => rect = GetComponent<RectTransform>();

        protected override void OnFrame()
        {
            if (rect == null) return;
            float phase = Time.time / Period * MathF.Tau;
            rect.anchoredPosition = new Vector2(-travel * 0.5f * (1f - MathF.Cos(phase)), 0f);
        }
    }

    static RectTransform Box(GameHost host, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, host);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(anchor);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }
}
