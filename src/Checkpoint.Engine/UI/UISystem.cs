using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// The UI of a host: its canvases, pointer routing and hit testing, the draw list for the desktop, and presses by
/// name for tests.
/// </summary>
/// <remarks>
/// Draw order: canvases by ascending sort order (ties in creation order), each tree depth first in hierarchy
/// order, an object's graphics in component order; later is on top. Only active objects under a visible root
/// canvas take part. The pointer hits the topmost target under it: an enabled image or label with
/// <see cref="Graphic.raycastTarget"/>, a button or slider's own box, or a group that blocks the pointer; nothing
/// inside a group of opacity 0 is hit. A hit goes to the nearest button or slider on the hit object or above it. A
/// press on an interactable control captures it; a button clicks on release when the pointer is still over it and
/// it is still interactable; a slider follows the pointer while held. Mouse and touch are the one pointer. Below a
/// <see cref="RectMask"/> nothing is drawn or hit outside the mask's box (nested masks: outside their overlap).
/// </remarks>
public sealed class UISystem
{
    /// <summary>One object of a visible UI tree with its layout, in draw order.</summary>
    struct Node
    {
        public GameObject go;
        public UIFrame frame;
        public UIRect canvasRect;
        public float pixelsPerUnit;
        public float screenHeight;
        /// <summary>A mask above clips the object to <see cref="clip"/> (canvas units, the overlap of every mask on the way down).</summary>
        public bool clipped;
        public UIRect clip;

        /// <summary>Some of the box shows through the masks above it.</summary>
        public readonly bool ShowsThroughMasks => !clipped || canvasRect.Overlaps(clip);
    }

    readonly GameHost host;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> order = new();
    readonly List<Node> nodes = new();
    Selectable? hovered;
    Selectable? pressed;
    bool pressStartedOnUI;

    internal UISystem(GameHost host) => this.host = host;

    /// <summary>Every canvas of the host in creation order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// The pointer is over a UI target this frame, or a press that began on the UI is still held (a drag that
    /// started on a slider stays the UI's even when it leaves it). The camera ignores such drags.
    /// </summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The control under the pointer (none for a finger that is not touching).</summary>
    public Selectable? HoveredSelectable => hovered != null && hovered.IsAlive ? hovered : null;

    /// <summary>The control that the held pointer pressed.</summary>
    public Selectable? PressedSelectable => pressed != null && pressed.IsAlive ? pressed : null;

    internal void AddCanvas(Canvas canvas) => canvases.Add(canvas);
    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    // ---- pointer --------------------------------------------------------------------------------------------

    internal void ProcessInput(InputState input)
    {
        Rebuild();
        var position = input.PointerPosition;
        int hit = HitTest(position);
        var over = hit >= 0 ? FindSelectable(nodes[hit].go) : null;

        if (input.PointerPressed)
        {
            LetGo();
            pressed = over != null && WhyNotClickable(over) == null ? over : null;
            pressStartedOnUI = hit >= 0;
        }
        // A control that went away, faded out or stopped being interactable while held loses the press.
        if (pressed != null && (WhyNotClickable(pressed) != null || !(input.PointerHeld || input.PointerReleased)))
            LetGo();

        hovered = input.PointerIsTouch && !input.PointerHeld && !input.PointerReleased ? null : over;
        IsPointerOverUI = hit >= 0 || (input.PointerHeld && pressStartedOnUI);

        if (pressed is Slider slider && TryFindNode(slider.gameObject, out var sliderNode))
        {
            var p = UILayout.ToCanvas(position, sliderNode.pixelsPerUnit, sliderNode.screenHeight);
            slider.DragTo(p.X, sliderNode.canvasRect);
        }

        if (input.PointerReleased)
        {
            var released = pressed;
            LetGo();
            pressStartedOnUI = false;
            if (released is Button button && over == button) button.onClick.Invoke(host);
        }
    }

    /// <summary>Forgets the held press, so the release that follows clicks nothing (focus lost).</summary>
    internal void CancelPointer()
    {
        LetGo();
        pressStartedOnUI = false;
    }

    /// <summary>Ends the held press; a slider hears that it was let go.</summary>
    void LetGo()
    {
        var was = pressed;
        pressed = null;
        if (was is Slider slider && slider.IsAlive) slider.Release();
    }

    /// <summary>The topmost UI target at a window pixel, or null.</summary>
    public GameObject? Raycast(Vector2 pixel)
    {
        Rebuild();
        int hit = HitTest(pixel);
        return hit >= 0 ? nodes[hit].go : null;
    }

    /// <summary>
    /// A player could press <paramref name="control"/> now: it is clickable, and at the middle of its box on screen
    /// the pointer reaches it rather than anything drawn over it (a cover, a dialog, another control). Keys that
    /// stand for an on-screen button ask this, so they do nothing while a screen lies over the button.
    /// </summary>
    public bool IsReachable(Selectable control)
    {
        if (!control.IsAlive) return false;
        var box = control.gameObject.GetComponent<RectTransform>();
        if (box == null) return false;
        var hit = Raycast(box.screenRect.center);
        return hit != null && FindSelectable(hit) == control && WhyNotClickable(control) == null;
    }

    // ---- presses by name ------------------------------------------------------------------------------------

    /// <summary>
    /// Clicks the active button with exactly this name as a player's press would: it must sit under a visible
    /// canvas, be interactable, be in no group that is not interactable, not be fully transparent and show at least
    /// partly through the masks above it. Where several buttons share the name, the first clickable one in draw
    /// order is clicked.
    /// </summary>
    /// <exception cref="InvalidOperationException">No such button, or it cannot be clicked (the message says why).</exception>
    public void PressButton(string objectName)
    {
        if (!TryPress(objectName, out var reason)) throw new InvalidOperationException(reason);
    }

    /// <summary>As <see cref="PressButton"/>, answering false instead of throwing.</summary>
    public bool TryPressButton(string objectName) => TryPress(objectName, out _);

    bool TryPress(string objectName, out string reason)
    {
        Rebuild();
        string? firstReason = null;
        for (int i = 0; i < nodes.Count; i++)
        {
            var go = nodes[i].go;
            if (go.name != objectName) continue;
            var button = go.GetComponent<Button>();
            if (button == null) continue;
            var why = WhyNotClickable(button);
            // A player cannot reach a button whose box the masks above it hide entirely (a page slid out of view).
            if (why == null && !nodes[i].ShowsThroughMasks) why = $"The button '{objectName}' lies wholly outside the mask that clips it.";
            if (why == null)
            {
                button.onClick.Invoke(host);
                reason = "";
                return true;
            }
            firstReason ??= why;
        }
        if (firstReason == null)
        {
            var found = host.Find(objectName);
            firstReason = found != null && found.GetComponent<Button>() != null
                ? $"The button '{objectName}' is not under a visible canvas."
                : $"No active button named '{objectName}' in the loaded scene.";
        }
        reason = firstReason;
        return false;
    }

    /// <summary>Null when the pointer (or a press by name) may click <paramref name="s"/>; otherwise why not.</summary>
    string? WhyNotClickable(Selectable s)
    {
        if (!s.IsAlive || !s.gameObject.activeInHierarchy) return $"The control '{s.name}' is not active.";
        if (!TryFindNode(s.gameObject, out var node)) return $"The control '{s.name}' is not under a visible canvas.";
        if (!s.interactable) return $"The control '{s.name}' is not interactable.";
        if (!node.frame.interactable || !s.IsInteractable()) return $"The control '{s.name}' is inside a group that is not interactable.";
        if (!(node.frame.alpha > 0f)) return $"The control '{s.name}' is fully transparent (its group opacity is 0).";
        return null;
    }

    // ---- draw list ------------------------------------------------------------------------------------------

    /// <summary>
    /// Clears <paramref name="into"/> and fills it with everything to draw this frame, back to front. Reuse the
    /// list from frame to frame: in steady state nothing is allocated.
    /// </summary>
    public void FillDrawList(List<UIDrawItem> into)
    {
        into.Clear();
        Rebuild();
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (!(node.frame.alpha > 0f) || !HasArea(node) || !node.ShowsThroughMasks) continue;
            var screen = UILayout.ToScreen(node.canvasRect, node.pixelsPerUnit, node.screenHeight);
            var clipRect = node.clipped ? UILayout.ToScreen(node.clip, node.pixelsPerUnit, node.screenHeight) : default;
            float sx = MathF.Abs(node.frame.scale.X), sy = MathF.Abs(node.frame.scale.Y);
            var components = node.go.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not Graphic g || !g.enabled || g.IsDestroyed) continue;
                var color = Tinted(g);
                color = color with { a = color.a * node.frame.alpha };
                if (!(color.a > 0f)) continue;
                if (g is Image image)
                {
                    into.Add(new UIDrawItem
                    {
                        kind = image.shape switch
                        {
                            ImageShape.RoundedRect => UIDrawKind.RoundedRect,
                            ImageShape.Circle => UIDrawKind.Circle,
                            _ => UIDrawKind.Rect,
                        },
                        screenRect = screen,
                        color = color,
                        fillAmount = image.fillAmount,
                        fillMethod = image.fillMethod,
                        cornerRadius = image.cornerRadius * node.pixelsPerUnit * MathF.Min(sx, sy),
                        source = image,
                        clipped = node.clipped,
                        clipRect = clipRect,
                    });
                }
                else if (g is Text text && text.text.Length > 0)
                {
                    into.Add(new UIDrawItem
                    {
                        kind = UIDrawKind.Text,
                        screenRect = screen,
                        color = color,
                        fillAmount = 1f,
                        text = text.text,
                        fontSize = text.fontSize * node.pixelsPerUnit * sy,
                        alignment = text.alignment,
                        wrap = text.wrap,
                        bold = text.bold,
                        source = text,
                        clipped = node.clipped,
                        clipRect = clipRect,
                    });
                }
            }
        }
    }

    /// <summary>The graphic's colour times the tint of the control that names it (or owns it) as its target.</summary>
    static Color Tinted(Graphic g)
    {
        Selectable? owner = g.tintedBy != null && g.tintedBy.IsAlive && g.tintedBy.targetGraphic == g ? g.tintedBy : null;
        if (owner == null)
        {
            var components = g.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && !s.IsDestroyed && s.targetGraphic == null && s.effectiveTargetGraphic == g)
                {
                    owner = s;
                    break;
                }
        }
        if (owner == null) return g.color;
        var tint = owner.colors.For(owner.currentState);
        return new Color(g.color.r * tint.r, g.color.g * tint.g, g.color.b * tint.b, g.color.a * tint.a);
    }

    // ---- the visible trees ----------------------------------------------------------------------------------

    void Rebuild()
    {
        nodes.Clear();
        order.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsAlive || !c.visible || !c.gameObject.activeInHierarchy || !c.isRootCanvas) continue;
            int at = order.Count;
            while (at > 0 && order[at - 1].sortOrder > c.sortOrder) at--;
            order.Insert(at, c);
        }
        for (int i = 0; i < order.Count; i++)
        {
            var c = order[i];
            var frame = UILayout.RootFrame(c.gameObject, c, out float scale, out float screenHeight);
            Walk(c.transform, frame, scale, screenHeight, false, default);
        }
    }

    void Walk(Transform t, in UIFrame frame, float scale, float screenHeight, bool clipped, UIRect clip)
    {
        var canvasRect = frame.CanvasRect();
        nodes.Add(new Node
        {
            go = t.gameObject,
            frame = frame,
            canvasRect = canvasRect,
            pixelsPerUnit = scale,
            screenHeight = screenHeight,
            clipped = clipped,
            clip = clip,
        });
        // A mask clips what is below it to its box, within whatever clips the mask itself.
        var mask = t.gameObject.GetComponent<RectMask>();
        if (mask != null && mask.enabled && !mask.IsDestroyed)
        {
            clip = clipped ? UIRect.Intersect(clip, canvasRect) : canvasRect;
            clipped = true;
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var go = child.gameObject;
            if (!go.activeSelf || go.IsDestroyed) continue;
            Walk(child, UILayout.Child(frame, go), scale, screenHeight, clipped, clip);
        }
    }

    int HitTest(Vector2 pixel)
    {
        int hit = -1;
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (!(node.frame.alpha > 0f) || !HasArea(node)) continue;
            var p = UILayout.ToCanvas(pixel, node.pixelsPerUnit, node.screenHeight);
            if (node.clipped && !node.clip.Contains(p)) continue; // masked off here
            if (node.canvasRect.Contains(p) && IsTarget(node.go)) hit = i;
        }
        return hit;
    }

    static bool HasArea(in Node node) => node.frame.local.width > 0f && node.frame.local.height > 0f;

    static bool IsTarget(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is Graphic g && g.enabled && g.raycastTarget) return true;
            if (c is Selectable) return true;
            if (c is CanvasGroup group && group.blocksRaycasts) return true;
        }
        return false;
    }

    static Selectable? FindSelectable(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && !s.IsDestroyed) return s;
        }
        return null;
    }

    bool TryFindNode(GameObject go, out Node node)
    {
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].go == go)
            {
                node = nodes[i];
                return true;
            }
        node = default;
        return false;
    }
}
