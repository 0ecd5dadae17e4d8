namespace Checkpoint.Engine;

/// <summary>
/// Clips the object's children to its own box: what lies outside it is neither drawn nor hit by the pointer, so a
/// strip of pages wider than its window can slide through it. Masks inside masks clip to the overlap of both boxes.
/// </summary>
/// <remarks>
/// The masked object's own graphics are not clipped (they fill its box anyway). A child wholly outside the box is
/// left out of the draw list and cannot be pressed by name either; one partly inside carries the clip in its draw
/// item and the desktop cuts it there. A mask switched off (<see cref="enabled"/>) clips nothing.
/// </remarks>
public sealed class RectMask : Component
{
    public bool enabled = true;
}
