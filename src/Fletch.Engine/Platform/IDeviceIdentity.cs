namespace Fletch.Engine.Platform;

/// <summary>The device's unique identifier.</summary>
public interface IDeviceIdentity
{
    /// <summary>The identifier, stable across runs.</summary>
    string DeviceId { get; }
}
