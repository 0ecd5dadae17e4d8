using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Where one UI object is and how it shows: its box in its parent's units, the map to canvas units, its group state.</summary>
internal struct UIFrame
{
    /// <summary>The box in the units of the object's own layout space (its parent's box space).</summary>
    public UIRect local;
    /// <summary>Maps a point of that space to canvas units: canvas = point · scale + offset.</summary>
    public Vector2 scale;
    public Vector2 offset;
    /// <summary>Product of the group opacities that reach this object.</summary>
    public float alpha;
    /// <summary>No group on the way down switches interaction off.</summary>
    public bool interactable;

    public readonly UIRect CanvasRect() =>
        UIRect.FromCorners(local.position * scale + offset, (local.position + local.size) * scale + offset);
}

/// <summary>The layout rules of the UI tree, shared by the rect properties, the draw list and the pointer.</summary>
internal static class UILayout
{
    static readonly Vector2 DefaultReference = new(1920f, 1080f);

    /// <summary>The topmost canvas among <paramref name="t"/> and its ancestors; <paramref name="root"/> is that canvas's transform, or the tree's root when there is none.</summary>
    public static Canvas? FindRootCanvas(Transform t, out Transform root)
    {
        Canvas? found = null;
        root = t;
        for (var cur = t; cur != null; cur = cur.parent)
        {
            var c = cur.gameObject.GetComponent<Canvas>();
            if (c != null) { found = c; root = cur; }
            else if (found == null) root = cur;
        }
        return found;
    }

    /// <summary>The frame of the root of a tree: the whole canvas (or a default canvas when the tree has none).</summary>
    public static UIFrame RootFrame(GameObject root, Canvas? canvas, out float scale, out float screenHeight)
    {
        var screen = root.host.ScreenSize;
        Vector2 size;
        if (canvas != null)
        {
            scale = canvas.scaleFactor;
            size = canvas.size;
        }
        else
        {
            scale = Canvas.ScaleFor(screen, DefaultReference, 0.5f);
            size = Canvas.SizeFor(screen, DefaultReference, 0.5f);
        }
        screenHeight = screen.Y;
        var frame = new UIFrame
        {
            local = new UIRect(0f, 0f, size.X, size.Y),
            scale = Vector2.One,
            offset = Vector2.Zero,
            alpha = 1f,
            interactable = true,
        };
        ApplyGroup(ref frame, root);
        return frame;
    }

    /// <summary>The frame of <paramref name="go"/> inside its parent's frame.</summary>
    public static UIFrame Child(in UIFrame parent, GameObject go)
    {
        var frame = parent;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            var p = parent.local;
            float ax0 = p.x + rt.anchorMin.X * p.width, ax1 = p.x + rt.anchorMax.X * p.width;
            float ay0 = p.y + rt.anchorMin.Y * p.height, ay1 = p.y + rt.anchorMax.Y * p.height;
            float w = ax1 - ax0 + rt.sizeDelta.X;
            float h = ay1 - ay0 + rt.sizeDelta.Y;
            var pivotPoint = new Vector2(
                ax0 + (ax1 - ax0) * rt.pivot.X + rt.anchoredPosition.X,
                ay0 + (ay1 - ay0) * rt.pivot.Y + rt.anchoredPosition.Y);
            frame.local = new UIRect(pivotPoint.X - rt.pivot.X * w, pivotPoint.Y - rt.pivot.Y * h, w, h);
            // Scaling about the pivot: a point q of this box lands at pivot + (q - pivot) · s in the parent's space.
            var ls = go.transform.localScale;
            var s = new Vector2(ls.X, ls.Y);
            frame.scale = parent.scale * s;
            frame.offset = parent.offset + parent.scale * (pivotPoint * (Vector2.One - s));
        }
        ApplyGroup(ref frame, go);
        return frame;
    }

    static void ApplyGroup(ref UIFrame frame, GameObject go)
    {
        var group = go.GetComponent<CanvasGroup>();
        if (group == null) return;
        if (group.ignoreParentGroups)
        {
            frame.alpha = group.alpha;
            frame.interactable = group.interactable;
        }
        else
        {
            frame.alpha *= group.alpha;
            frame.interactable &= group.interactable;
        }
    }

    /// <summary>The frame of any object, walking up to its tree's root canvas.</summary>
    public static UIFrame ComputeFrame(GameObject go, out float scale, out float screenHeight)
    {
        var canvas = FindRootCanvas(go.transform, out var root);
        return FrameDown(go.transform, root, canvas, out scale, out screenHeight);
    }

    static UIFrame FrameDown(Transform t, Transform root, Canvas? canvas, out float scale, out float screenHeight)
    {
        if (t == root || t.parent == null) return RootFrame(t.gameObject, canvas, out scale, out screenHeight);
        var parent = FrameDown(t.parent, root, canvas, out scale, out screenHeight);
        return Child(parent, t.gameObject);
    }

    /// <summary>Canvas units (lower-left origin) to window pixels (top-left origin).</summary>
    public static UIRect ToScreen(UIRect canvasRect, float scale, float screenHeight) =>
        new(canvasRect.x * scale, screenHeight - canvasRect.yMax * scale, canvasRect.width * scale, canvasRect.height * scale);

    /// <summary>A window pixel to canvas units.</summary>
    public static Vector2 ToCanvas(Vector2 pixel, float scale, float screenHeight) =>
        new(pixel.X / scale, (screenHeight - pixel.Y) / scale);
}
