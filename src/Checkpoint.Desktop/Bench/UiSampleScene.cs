/*
 * Fills a scene with fixed samples of the screen layer, so that a change in how it draws shows up
 * by eye. Build makes a camera and one canvas object, then lays out rows of shapes, text boxes,
 * buttons and a slider beneath that canvas at hard-coded positions. Shape and Label both create
 * their objects through Child, which sets the parent and the anchors, and Shape returns its object
 * so that labels and slider parts can be nested in it. When an ad is asked for, a behaviour on the
 * canvas object starts the ad service on its first frame and shows the ad once loaded.
 */
using System.Numerics;
using Checkpoint.Engine;
using Camera = Checkpoint.Engine.Camera;
using Color = Checkpoint.Engine.Color;

namespace Checkpoint.Desktop.Bench;

/// <summary>
/// A sheet of every kind of thing the screen layer draws, for looking at: shapes whole, cut and swept, labels at
/// all nine anchors, wrapped and bold text, buttons in each state colour and a slider. With <c>showAd</c> a simulated
/// ad comes up over it once loaded.
/// </summary>
public static class UiSampleScene
{
    public const string AdUnit = "sample-rewarded";

    public static void Build(Scene scene, bool showAd)
    {
        var host = scene.host;
        var camera = new GameObject("Camera", host);
        camera.transform.position = new Vector3(0f, 2f, -6f);
        camera.AddComponent(new Camera { fieldOfView = 60f, background = new Color(0.16f, 0.2f, 0.26f) });

        var root = new GameObject("Sample", host);
        root.AddComponent<Canvas>();

        // Row 1: shapes whole, cut from the left and the bottom, and swept from the top.
        float x = 60f;
        // Each pass draws four boxes 150 apart and then moves 600 right, so the groups start at x
        // = 60, 660 and 1260, and the last box ends at 1260 + 450 + 130 = 1840. A fourth shape in
        // this list would start at 1860.
        foreach (var shape in new[] { ImageShape.Rect, ImageShape.RoundedRect, ImageShape.Circle })
        {
            Shape(host, root, x, 60f, 130f, 160f, shape, FillMethod.Horizontal, 1f, new Color(0.9f, 0.3f, 0.3f));
            Shape(host, root, x + 150f, 60f, 130f, 160f, shape, FillMethod.Horizontal, 0.6f, new Color(0.3f, 0.8f, 0.4f));
            Shape(host, root, x + 300f, 60f, 130f, 160f, shape, FillMethod.Vertical, 0.35f, new Color(0.3f, 0.5f, 0.95f));
            Shape(host, root, x + 450f, 60f, 130f, 160f, shape, FillMethod.Radial360, 0.7f, new Color(0.98f, 0.78f, 0.22f));
            x += 600f;
        }
        // Ellipses and a radial sweep in a wide box.
        Shape(host, root, 60f, 250f, 300f, 120f, ImageShape.Circle, FillMethod.Horizontal, 1f, new Color(0.7f, 0.4f, 0.9f));
        Shape(host, root, 380f, 250f, 300f, 120f, ImageShape.RoundedRect, FillMethod.Radial360, 0.4f, new Color(0.2f, 0.8f, 0.8f));
        Shape(host, root, 700f, 250f, 300f, 120f, ImageShape.Circle, FillMethod.Radial360, 0.9f, new Color(0.95f, 0.55f, 0.2f));

        // Labels at the nine anchors, each in an outlined box.
        var anchors = new[]
        {
            TextAnchor.UpperLeft, TextAnchor.UpperCenter, TextAnchor.UpperRight,
            TextAnchor.MiddleLeft, TextAnchor.MiddleCenter, TextAnchor.MiddleRight,
            TextAnchor.LowerLeft, TextAnchor.LowerCenter, TextAnchor.LowerRight,
        };
        for (int i = 0; i < anchors.Length; i++)
        {
            // The remainder gives the column and the quotient the row, so the order of the anchors
            // array decides the layout: i = 5 (MiddleRight) lands in column 2, row 1, at x = 560,
            // y = 510.
            var box = Shape(host, root, 60f + (i % 3) * 250f, 400f + (i / 3) * 110f, 240f, 100f, ImageShape.Rect,
                FillMethod.Horizontal, 1f, new Color(1f, 1f, 1f, 0.12f));
            // Index 4 is MiddleCenter, the one bold label of the nine.
            Label(host, box, anchors[i].ToString(), 30f, anchors[i], bold: i == 4, wrap: false);
        }

        // Wrapped text: a paragraph in a narrow panel.
        var panel = Shape(host, root, 840f, 400f, 520f, 320f, ImageShape.RoundedRect, FillMethod.Horizontal, 1f,
            new Color(0.05f, 0.06f, 0.08f, 0.75f));
        var para = Label(host, panel, "A long line of text breaks at the spaces to fit its box, and a word wider than the box, " +
            "like Supercalifragilisticexpialidocious, is cut between letters.\nA line break of its own stays.", 32f,
            TextAnchor.UpperLeft, bold: false, wrap: true);
        // Leaves a margin of 20 on each side: the 520 by 320 panel gives the paragraph a box of
        // 480 by 280 to wrap in.
        Inset(para, 20f);

        // Buttons in their colours: normal, and one that cannot be pressed.
        var go = Shape(host, root, 1400f, 400f, 420f, 110f, ImageShape.RoundedRect, FillMethod.Horizontal, 1f,
            new Color(0.88f, 0.44f, 0.06f));
        go.AddComponent(new Button { targetGraphic = go.GetComponent<Image>() });
        Label(host, go, "Press me", 44f, TextAnchor.MiddleCenter, bold: true, wrap: false);
        var off = Shape(host, root, 1400f, 530f, 420f, 110f, ImageShape.RoundedRect, FillMethod.Horizontal, 1f,
            new Color(0.88f, 0.44f, 0.06f));
        off.AddComponent(new Button { targetGraphic = off.GetComponent<Image>(), interactable = false });
        Label(host, off, "Not now", 44f, TextAnchor.MiddleCenter, bold: true, wrap: false);

        // A slider with background, fill and handle.
        var bar = Shape(host, root, 1400f, 690f, 420f, 28f, ImageShape.RoundedRect, FillMethod.Horizontal, 1f, new Color(1f, 1f, 1f, 0.2f));
        // Both anchors sit at x = 0 and the size is zero, so the fill begins as a strip without
        // width on the bar's left edge, as tall as the bar. The left pivot keeps that edge in
        // place when the width grows.
        var fill = Child(host, bar, "Fill", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero);
        fill.gameObject.AddComponent(new Image { color = new Color(0.98f, 0.78f, 0.22f), shape = ImageShape.RoundedRect, cornerRadius = 14f });
        // The height stretches with the bar and adds 16, so 28 + 16 = 44 matches the width of 44
        // and the handle is a true circle. Changing the bar's height needs a matching change here.
        var handle = Child(host, bar, "Handle", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(44f, 16f));
        handle.gameObject.AddComponent(new Image { color = Color.White, shape = ImageShape.Circle });
        bar.AddComponent(new Slider { fillRect = fill, handleRect = handle, value = 0.62f });

        if (showAd) root.AddComponent<ShowAdWhenLoaded>();
    }

    /// <summary>Starts the simulated ads, loads one and shows it as soon as it is ready.</summary>
    sealed class ShowAdWhenLoaded : Behaviour
    {
        /// <summary>
        /// Null until initialisation succeeds; the Loaded handler reads this field when it runs.
        /// </summary>
        RewardedAd? ad;

        protected override void OnFirstFrame()
        {
            var ads = host.Services.Ads;
            ads.AdSeconds = 30f;
            ads.Initialise("sample-key");
            ads.InitialisationSucceeded += _ =>
            {
                ad = ads.CreateRewardedAd(AdUnit);
                // Attached before Load is called, so that even a load finishing at once is
                // noticed.
                ad.Loaded += _ => ad.Show();
                ad.Load();
            };
        }
    }

    /// <summary>
    /// Places a box by its top left corner, with x to the right and y downwards from the parent's
    /// top left corner. Fill is the share of the shape drawn, from 0 to 1.
    /// </summary>
    static GameObject Shape(GameHost host, GameObject parent, float x, float y, float w, float h, ImageShape shape,
        FillMethod method, float fill, Color color)
    {
        var rt = Child(host, parent, shape + "_" + method, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(w, h));
        // Anchored positions grow upwards, so y is negated: a box 60 below the top gets -60.
        rt.anchoredPosition = new Vector2(x, -y);
        rt.gameObject.AddComponent(new Image
        {
            shape = shape,
            cornerRadius = 24f,
            fillMethod = method,
            fillAmount = fill,
            color = color,
            raycastTarget = false,
        });
        return rt.gameObject;
    }

    /// <summary>
    /// Size is added to the span between the anchors: with equal anchors it is the size itself,
    /// with stretched ones the difference from the parent's size.
    /// </summary>
    static RectTransform Child(GameHost host, GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 size)
    {
        var go = new GameObject(name, host);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// The text's box covers the whole parent, and the alignment alone decides where in it the
    /// words stand.
    /// </summary>
    static Text Label(GameHost host, GameObject parent, string text, float size, TextAnchor anchor, bool bold, bool wrap)
    {
        var rt = Child(host, parent, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        return rt.gameObject.AddComponent(new Text
        {
            text = text,
            fontSize = size,
            alignment = anchor,
            bold = bold,
            wrap = wrap,
            color = new Color(0.96f, 0.96f, 0.94f),
        });
    }

    /// <summary>
    /// Replaces the size difference, so it suits only a rect stretched over its parent, as Label
    /// makes. The centred pivot splits the shrinkage evenly between opposite sides.
    /// </summary>
    static void Inset(Text label, float by) => label.GetComponent<RectTransform>()!.sizeDelta = new Vector2(-2f * by, -2f * by);
}
