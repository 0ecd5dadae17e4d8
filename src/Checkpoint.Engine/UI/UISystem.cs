namespace Checkpoint.Engine;

/// <summary>Canvases, pointer routing and hit testing. (Placeholder until the UI lands.)</summary>
public sealed class UISystem
{
    readonly GameHost host;
    internal UISystem(GameHost host) => this.host = host;
    internal void ProcessInput(InputState input) { }
    internal void CancelPointer() { }
}
