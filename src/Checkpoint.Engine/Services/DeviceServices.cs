namespace Checkpoint.Engine;

/// <summary>Desktop stand-ins for the platform services. (Placeholder until services land.)</summary>
public sealed class DeviceServices
{
    readonly GameHost host;
    internal DeviceServices(GameHost host) => this.host = host;
}
