namespace Checkpoint.Engine;

/// <summary>
/// Opacity and interactivity of a whole subtree (its own object included). Opacities multiply down the tree.
/// </summary>
/// <remarks>
/// A group never blocks the pointer by itself: with <see cref="blocksRaycasts"/> off (the default) only the
/// targets inside it (images, buttons, sliders) catch the pointer; with it on, the group's own box also catches it,
/// like a modal backdrop. A group whose opacity, multiplied with its parents', is 0 is not there for the pointer at
/// all: nothing inside it is hit, pressed or clicked, so a faded-out cover never eats a click.
/// </remarks>
public sealed class CanvasGroup : Component
{
    float opacity = 1f;

    /// <summary>Opacity in [0, 1] (clamped; not a number counts as 0).</summary>
    public float alpha
    {
        get => opacity;
        set => opacity = value > 0f ? MathF.Min(value, 1f) : 0f;
    }

    /// <summary>Off: no button or slider inside responds (they still catch the pointer).</summary>
    public bool interactable = true;
    /// <summary>On: the group's own box catches the pointer too.</summary>
    public bool blocksRaycasts;
    /// <summary>On: groups above this one no longer change its opacity or interactivity.</summary>
    public bool ignoreParentGroups;
}
