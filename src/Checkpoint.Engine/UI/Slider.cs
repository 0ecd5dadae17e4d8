namespace Checkpoint.Engine;

/// <summary>
/// A horizontal slider, minimum on the left. Its value stays in [<see cref="minValue"/>, <see cref="maxValue"/>]
/// (rounded when <see cref="wholeNumbers"/>), and <see cref="onValueChanged"/> runs only when the value really
/// changes, whether the pointer or code changed it. Pressing anywhere in its box jumps there; dragging follows.
/// <see cref="onRelease"/> runs once when the pointer lets go of it, so a listener can act on a finished drag
/// instead of on every frame of it.
/// </summary>
public sealed class Slider : Selectable
{
    float min;
    float max = 1f;
    float current;
    bool whole;
    RectTransform? fill;
    RectTransform? handle;

    public readonly UIEvent<float> onValueChanged = new();

    /// <summary>
    /// Runs with the value when a press on the slider ends: the pointer came up, or the press was lost (the slider
    /// went away or stopped being interactable, the window lost focus). Not run for changes made by code.
    /// </summary>
    public readonly UIEvent<float> onRelease = new();

    /// <summary>Changing the range keeps the value inside it (and notifies when that moves it).</summary>
    public float minValue
    {
        get => min;
        set { min = value; Set(current, notify: true); }
    }

    public float maxValue
    {
        get => max;
        set { max = value; Set(current, notify: true); }
    }

    public bool wholeNumbers
    {
        get => whole;
        set { whole = value; Set(current, notify: true); }
    }

    /// <summary>The value; setting clamps it and notifies on a real change. Not a number is ignored.</summary>
    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies in the range, 0 at the minimum and 1 at the maximum (0 for an empty range).</summary>
    public float normalizedValue
    {
        get
        {
            float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
            return hi > lo ? (current - lo) / (hi - lo) : 0f;
        }
        set => Set(Lerp(value), notify: true);
    }

    /// <summary>A box the slider stretches from its parent's left edge to the value (its x anchors are driven).</summary>
    public RectTransform? fillRect
    {
        get => fill;
        set { fill = value; UpdateVisuals(); }
    }

    /// <summary>A box the slider places at the value along its parent's width (its x anchors are driven).</summary>
    public RectTransform? handleRect
    {
        get => handle;
        set { handle = value; UpdateVisuals(); }
    }

    /// <summary>Sets the value (clamped) without running <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected override void OnCreate() => UpdateVisuals();

    float Lerp(float t)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return lo + (hi - lo) * Math.Clamp(t, 0f, 1f);
    }

    void Set(float newValue, bool notify)
    {
        if (float.IsNaN(newValue)) return;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        float v = Math.Clamp(newValue, lo, hi);
        if (whole)
        {
            // The nearest whole number inside the range; a range that holds none keeps the clamped value.
            float first = MathF.Ceiling(lo), last = MathF.Floor(hi);
            if (first <= last) v = Math.Clamp(MathF.Round(v), first, last);
        }
        if (v == current) return;
        current = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v, IsAttached ? host : GameHost.Current);
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fill != null)
        {
            fill.anchorMin = fill.anchorMin with { X = 0f };
            fill.anchorMax = fill.anchorMax with { X = n };
        }
        if (handle != null)
        {
            handle.anchorMin = handle.anchorMin with { X = n };
            handle.anchorMax = handle.anchorMax with { X = n };
        }
    }

    internal void Release() => onRelease.Invoke(current, IsAttached ? host : GameHost.Current);

    /// <summary>The pointer at canvas x <paramref name="x"/> over a slider box: the value there.</summary>
    internal void DragTo(float x, UIRect box)
    {
        if (!(box.width > 0f)) return;
        normalizedValue = (x - box.x) / box.width;
    }
}
