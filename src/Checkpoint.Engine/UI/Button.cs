namespace Checkpoint.Engine;

/// <summary>
/// A push button. A press and a release over the same button click it, which runs <see cref="onClick"/>: the
/// listeners the scene bound first, then the ones the game added at run time.
/// </summary>
public sealed class Button : Selectable
{
    public readonly UIEvent onClick = new();

    /// <summary>Clicks the button from code if it is interactable; true when it was clicked.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        onClick.Invoke(host);
        return true;
    }
}
