using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Screens;

namespace Checkpoint.Game.World;

/// <summary>
/// The pieces every screen is built from. Each one goes under a parent, takes its host from it, and is placed by a
/// named <see cref="Placement"/> and drawn in a named style, so a screen's builder reads like its layout:
/// <code>
/// var wallet = root.Panel("Panel_Wallet", Placement.TopLeft(32, 32, 400, 190), PanelStyle.Hud);
/// var money = wallet.Label("Text_Money", Placement.TopLeft(112, 18, 270, 76), TextStyle.Figure);
/// </code>
/// </summary>
/// <remarks>
/// What takes the pointer: buttons, sliders and covers, and of what lies in a <see cref="Viewport"/> only the part
/// inside it. Labels, panels, badges and plain images never do, so
/// nothing drawn over a button or beside it steals its press. Later siblings draw over earlier ones.
/// </remarks>
public static class UiKit
{
    /// <summary>A canvas: the root of one screen's tree, at its place in <see cref="CanvasOrder"/> (higher orders draw over lower ones).</summary>
    public static Canvas Canvas(GameHost host, string name, int sortOrder = CanvasOrder.Hud)
    {
        var canvas = new GameObject(name, host).AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty box: a group to place other pieces in.</summary>
    public static RectTransform Box(this GameObject parent, string name, Placement placement)
    {
        var go = new GameObject(name, parent.host);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        placement.ApplyTo(rt);
        return rt;
    }

    /// <summary>
    /// A window onto its children: only what of them lies inside its box is drawn and takes the pointer, so a strip
    /// of pages wider than the window can slide through it.
    /// </summary>
    public static RectTransform Viewport(this GameObject parent, string name, Placement placement)
    {
        var box = parent.Box(name, placement);
        box.gameObject.AddComponent(new RectMask());
        return box;
    }

    public static Text Label(this GameObject parent, string name, Placement placement, TextStyle style, string text = "")
    {
        var label = parent.Box(name, placement).gameObject.AddComponent(new Text());
        style.ApplyTo(label);
        label.text = text;
        return label;
    }

    /// <summary>A coloured shape that shows something and lets the pointer through.</summary>
    public static Image Image(this GameObject parent, string name, Placement placement, Color color,
        ImageShape shape = ImageShape.Rect, float cornerRadius = 0f) =>
        parent.Box(name, placement).gameObject.AddComponent(new Image
        {
            color = color,
            shape = shape,
            cornerRadius = cornerRadius,
            raycastTarget = false,
        });

    /// <summary>A rounded backing for other pieces; it lets the pointer through to the world and the buttons around it.</summary>
    public static GameObject Panel(this GameObject parent, string name, Placement placement, PanelStyle style) =>
        parent.Image(name, placement, style.Fill, ImageShape.RoundedRect, style.CornerRadius).gameObject;

    /// <summary>A round coloured badge with one character on it (the wallet's "$" and "E").</summary>
    public static Image Badge(this GameObject parent, string name, Placement placement, Color color, string glyph)
    {
        var badge = parent.Image(name, placement, color, ImageShape.Circle);
        badge.gameObject.Label("Text", Placement.Fill(), TextStyle.Glyph, glyph);
        return badge;
    }

    /// <summary>
    /// A button with a caption. The caption is the button's first label (<see cref="CaptionOf"/>), the one an
    /// offer's words go into.
    /// </summary>
    public static Button Button(this GameObject parent, string name, Placement placement, ButtonStyle style, string caption)
    {
        var go = parent.Box(name, placement).gameObject;
        var fill = go.AddComponent(new Image { color = style.Fill, shape = ImageShape.RoundedRect, cornerRadius = style.CornerRadius });
        var button = go.AddComponent(new Button { targetGraphic = fill });
        go.Label("Text", Placement.Fill(style.CaptionPadding.X, style.CaptionPadding.Y), style.Caption, caption);
        return button;
    }

    /// <summary>The caption a <see cref="Button(GameObject, string, Placement, ButtonStyle, string)"/> was built with.</summary>
    public static Text CaptionOf(Button button) => button.GetComponentInChildren<Text>(includeInactive: true)!;

    /// <summary>
    /// A horizontal slider from <paramref name="min"/> (left) to <paramref name="max"/>, starting at the minimum.
    /// Its own box takes the pointer while <paramref name="interactable"/>; a slider that only shows a value still
    /// covers what is under it.
    /// </summary>
    public static Slider Slider(this GameObject parent, string name, Placement placement, SliderStyle style, float min, float max,
        bool interactable = true)
    {
        var go = parent.Box(name, placement).gameObject;
        go.AddComponent(new Image { color = style.Track, shape = ImageShape.RoundedRect, cornerRadius = style.CornerRadius, raycastTarget = false });
        var fillArea = go.Box("Fill Area", Placement.Fill()).gameObject;
        // The slider drives the fill's right edge; it grows from the left.
        var fill = fillArea.Image("Fill", new Placement(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero),
            style.Fill, ImageShape.RoundedRect, style.CornerRadius);
        RectTransform? handle = null;
        if (style.Handle is Color handleColor)
        {
            var slideArea = go.Box("Handle Slide Area", Placement.Fill()).gameObject;
            // The slider drives the handle's anchors to the value; the handle sits centred there.
            handle = slideArea.Image("Handle", Placement.Center(0f, 0f, style.HandleSize, style.HandleSize), handleColor, ImageShape.Circle)
                .GetComponent<RectTransform>()!;
        }
        var slider = go.AddComponent(new Slider { interactable = interactable });
        slider.minValue = min;
        slider.maxValue = max;
        slider.fillRect = fill.GetComponent<RectTransform>()!;
        if (handle != null) slider.handleRect = handle;
        return slider;
    }

    /// <summary>
    /// Two buttons in one place, <paramref name="name"/>_On and <paramref name="name"/>_Off, of which only the one
    /// for the current state shows (the on one at first). Pressing either is the screen's to bind; it then shows
    /// the new state with <see cref="OnOffPair.Show"/>.
    /// </summary>
    public static OnOffPair OnOff(this GameObject parent, string name, Placement placement, ButtonStyle onStyle, ButtonStyle offStyle,
        string onCaption = "ON", string offCaption = "OFF")
    {
        var root = parent.Box(name, placement).gameObject;
        var pair = new OnOffPair
        {
            Root = root,
            On = root.Button(name + "_On", Placement.Fill(), onStyle, onCaption),
            Off = root.Button(name + "_Off", Placement.Fill(), offStyle, offCaption),
        };
        pair.Show(true);
        return pair;
    }

    /// <summary>
    /// A value between a left and a right button (<paramref name="name"/>_Left, _Value, _Right): square arrows as
    /// tall as the box at its two ends, the value's label between them. Each arrow steps by one through
    /// <see cref="Stepper.onStep"/> (-1 left, +1 right); the screen writes the value it stepped to.
    /// </summary>
    public static Stepper Stepper(this GameObject parent, string name, Placement placement, ButtonStyle arrows, TextStyle value)
    {
        var root = parent.Box(name, placement).gameObject;
        float side = placement.Size.Y;
        var stepper = new Stepper
        {
            Root = root,
            Left = root.Button(name + "_Left", Placement.Left(0f, 0f, side, side), arrows, "<"),
            Value = root.Label(name + "_Value", Placement.Inset(side, 0f, side, 0f), value),
            Right = root.Button(name + "_Right", Placement.Right(0f, 0f, side, side), arrows, ">"),
        };
        stepper.Left.onClick.AddPersistentListener(() => stepper.onStep.Invoke(-1));
        stepper.Right.onClick.AddPersistentListener(() => stepper.onStep.Invoke(+1));
        return stepper;
    }

    /// <summary>
    /// A row of tabs sharing the box's width, one button each (object name and caption), left to right, with
    /// <see cref="TabStyle.Gap"/> between them. The first one is open. Pressing a closed tab opens it and raises
    /// <see cref="TabRow.onSelected"/> with its index.
    /// </summary>
    public static TabRow Tabs(this GameObject parent, string name, Placement placement, TabStyle style,
        params (string name, string caption)[] tabs)
    {
        var root = parent.Box(name, placement).gameObject;
        var buttons = new Button[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            // Each tab takes an equal share of the row, less half the gap on each side; it grows about its middle.
            var share = new Placement(new Vector2((float)i / tabs.Length, 0f), new Vector2((float)(i + 1) / tabs.Length, 1f),
                new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-style.Gap, 0f));
            buttons[i] = root.Button(tabs[i].name, share, style.Button, tabs[i].caption);
        }
        var row = new TabRow { Root = root, Buttons = buttons, Style = style };
        for (int i = 0; i < buttons.Length; i++)
        {
            int index = i;
            buttons[i].onClick.AddPersistentListener(() => row.Select(index));
        }
        row.Show(0);
        return row;
    }

    /// <summary>
    /// A box over the whole of its parent that takes every press: laid over the screen under a dialog, nothing
    /// behind the dialog can be pressed. <paramref name="color"/> may be clear; it catches the pointer all the same.
    /// </summary>
    public static GameObject Cover(this GameObject parent, string name, Color color)
    {
        var cover = parent.Box(name, Placement.Fill()).gameObject;
        cover.AddComponent(new Image { color = color, raycastTarget = true });
        return cover;
    }
}
