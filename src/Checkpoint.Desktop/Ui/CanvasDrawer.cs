using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Ui;

/// <summary>
/// Paints the engine's UI draw list: boxes, rounded boxes and ellipses (whole, cut from the left or the bottom, or
/// swept round from the top) and labels wrapped and anchored in their boxes, each cut to the clip of the masks above
/// it. The list, the outlines and the laid-out labels are kept from frame to frame, so an unchanged screen allocates
/// nothing.
/// </summary>
public sealed class CanvasDrawer : IUiDrawer
{
    /// <summary>A label as last laid out: redone only when its text, box width, size or weight change.</summary>
    sealed class Layout
    {
        public string Source = "";
        public float Width;
        public float Size;
        public bool Bold;
        public bool Wrap;
        public string Lines = "";
        public Vector2 Block;
        public long UsedFrame;
    }

    readonly List<UIDrawItem> items = new();
    readonly List<Vector2> rim = new();
    readonly Dictionary<Graphic, Layout> layouts = new();
    readonly List<Graphic> stale = new();
    long frame;
    IUiPainter? measuring;
    bool measuringBold;
    float measuringSize;
    readonly Func<string, float> measureWidth;

    public CanvasDrawer() => measureWidth = s => measuring!.MeasureText(s, measuringSize, measuringBold).X;

    /// <summary>The items of the last frame drawn, back to front (for tests and tools).</summary>
    public IReadOnlyList<UIDrawItem> Items => items;

    public void Draw(GameHost host, IUiPainter painter)
    {
        frame++;
        host.UI.FillDrawList(items);
        bool clipping = false;
        UIRect clip = default;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Items under the same masks come one after another: one scissor serves the whole run of them.
            if (item.clipped != clipping || (clipping && item.clipRect != clip))
            {
                if (clipping) painter.PopClip();
                clipping = item.clipped;
                clip = item.clipRect;
                if (clipping) painter.PushClip(clip.position, clip.size);
            }
            DrawItem(item, painter);
        }
        if (clipping) painter.PopClip();
        ForgetUnusedLayouts();
    }

    void DrawItem(in UIDrawItem item, IUiPainter painter)
    {
        var box = item.screenRect;
        if (!(box.width > 0f) || !(box.height > 0f)) return;
        if (item.kind == UIDrawKind.Text)
        {
            DrawLabel(item, painter);
            return;
        }
        if (!(item.fillAmount > 0f)) return;
        if (item.fillAmount >= 1f)
        {
            FillShape(item.kind, box, item.cornerRadius, item.color, painter);
            return;
        }
        if (item.fillMethod == FillMethod.Radial360)
        {
            ShapeOutline.Sweep(item.kind, box, item.cornerRadius, item.fillAmount, rim);
            painter.FillFan(box.center, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(rim), item.color);
            return;
        }
        var filled = item.FilledRect();
        if (item.kind == UIDrawKind.Rect)
        {
            painter.FillRect(filled.position, filled.size, item.color);
            return;
        }
        // A rounded box or an ellipse cut straight: the whole shape, seen only through the filled part.
        painter.PushClip(filled.position, filled.size);
        FillShape(item.kind, box, item.cornerRadius, item.color, painter);
        painter.PopClip();
    }

    void FillShape(UIDrawKind kind, UIRect box, float cornerRadius, Color color, IUiPainter painter)
    {
        switch (kind)
        {
            case UIDrawKind.RoundedRect when cornerRadius > 0f:
                painter.FillRoundedRect(box.position, box.size, cornerRadius, color);
                break;
            case UIDrawKind.Circle when MathF.Abs(box.width - box.height) < 0.5f:
                painter.FillCircle(box.center, box.width * 0.5f, color);
                break;
            case UIDrawKind.Circle:
                ShapeOutline.Ellipse(box, rim);
                painter.FillFan(box.center, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(rim), color);
                break;
            default:
                painter.FillRect(box.position, box.size, color);
                break;
        }
    }

    void DrawLabel(in UIDrawItem item, IUiPainter painter)
    {
        if (string.IsNullOrEmpty(item.text) || !(item.fontSize > 0f)) return;
        var layout = LayoutFor(item, painter);
        var (topLeft, lines) = TextBox.Place(item.screenRect, layout.Block, item.alignment);
        painter.DrawText(layout.Lines, topLeft, item.fontSize, item.color, lines, item.bold);
    }

    Layout LayoutFor(in UIDrawItem item, IUiPainter painter)
    {
        var text = item.text!;
        float width = item.screenRect.width;
        Layout? layout = null;
        if (item.source != null && layouts.TryGetValue(item.source, out layout) &&
            string.Equals(layout.Source, text, StringComparison.Ordinal) && layout.Size == item.fontSize &&
            layout.Bold == item.bold && layout.Wrap == item.wrap && (!item.wrap || layout.Width == width))
        {
            layout.UsedFrame = frame;
            return layout;
        }
        layout ??= new Layout();
        layout.Source = text;
        layout.Width = width;
        layout.Size = item.fontSize;
        layout.Bold = item.bold;
        layout.Wrap = item.wrap;
        measuring = painter;
        measuringSize = item.fontSize;
        measuringBold = item.bold;
        layout.Lines = item.wrap ? TextBox.Wrap(text, width, measureWidth) : text;
        measuring = null;
        layout.Block = painter.MeasureText(layout.Lines, item.fontSize, item.bold);
        layout.UsedFrame = frame;
        if (item.source != null) layouts[item.source] = layout;
        return layout;
    }

    /// <summary>Now and then, drops the layouts of labels that were not drawn this frame (hidden or gone).</summary>
    void ForgetUnusedLayouts()
    {
        if (frame % 120 != 0 || layouts.Count == 0) return;
        stale.Clear();
        foreach (var (graphic, layout) in layouts)
            if (layout.UsedFrame != frame) stale.Add(graphic);
        foreach (var g in stale) layouts.Remove(g);
        stale.Clear();
    }
}
