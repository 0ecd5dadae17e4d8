namespace Checkpoint.Engine;

/// <summary>The look a selectable is in, for the drawer's tint.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>Tints by state; the drawer multiplies the target graphic's colour by the current one.</summary>
public readonly record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}

/// <summary>A control the pointer can press (button, slider): its own box always catches the pointer.</summary>
public abstract class Selectable : Component
{
    Graphic? target;

    /// <summary>Off: the control ignores presses (it still catches the pointer) and draws in its disabled tint.</summary>
    public bool interactable = true;
    public ColorBlock colors = ColorBlock.Default;

    /// <summary>The graphic tinted by the state; when unset, the first image on the control's own object.</summary>
    public Graphic? targetGraphic
    {
        get => target;
        set
        {
            if (target != null && target.tintedBy == this) target.tintedBy = null;
            target = value;
            if (value != null) value.tintedBy = this;
        }
    }

    /// <summary>The graphic that is tinted: <see cref="targetGraphic"/> or the first image on this object.</summary>
    public Graphic? effectiveTargetGraphic => target ?? gameObject.GetComponent<Image>();

    /// <summary>Alive, active, <see cref="interactable"/> and in no group that switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsAlive || !gameObject.activeInHierarchy) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group == null) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>The state the pointer puts this control in now.</summary>
    public SelectionState currentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            var ui = host.UI;
            if (ui.PressedSelectable == this && (ui.HoveredSelectable == this || this is Slider)) return SelectionState.Pressed;
            if (ui.HoveredSelectable == this && ui.PressedSelectable == null) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }
}
