namespace Checkpoint.Game.Day;

/// <summary>One objective of the chain: the words the overlay shows and the energy it pays when completed.</summary>
public sealed class ObjectiveSO
{
    public string info = "";
    public int energy;
}
