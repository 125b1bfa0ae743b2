namespace Fletch.Engine.Platform;

/// <summary>A device identifier given by the caller.</summary>
public sealed class FixedDeviceIdentity(string deviceId) : IDeviceIdentity
{
    /// <inheritdoc />
    public string DeviceId { get; } = deviceId;
}
