namespace Fletch.Game.FrontEnd;

using Fletch.Engine;
using Fletch.Game.Progress;

/// <summary>
/// A short decaying shake of its object, the desktop's stand-in for a phone's vibration: it runs
/// only while the settings record's vibration switch is on. Real time, so a frozen game still
/// settles back to rest.
/// </summary>
public sealed class ScreenShake : Component
{
    public float Duration = 0.18f;
    /// <summary>The largest offset, in the object's local units.</summary>
    public float Amplitude = 12f;
    public float Frequency = 38f;

    private float timeLeft;
    private Vector3 restPosition;

    /// <summary>Whether a shake is running.</summary>
    public bool IsShaking => timeLeft > 0f;

    /// <summary>Starts (or restarts) a shake when vibration is on.</summary>
    public void Shake()
    {
        if (!Progress.settings.IsVibration) return;
        if (!IsShaking) restPosition = Transform.LocalPosition;
        timeLeft = Duration;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!IsShaking) return;
        timeLeft -= Time.UnscaledDeltaTime;
        if (timeLeft <= 0f)
        {
            timeLeft = 0f;
            Transform.LocalPosition = restPosition;
            return;
        }
        var strength = Amplitude * (timeLeft / Duration);
        var phase = timeLeft * Frequency;
        Transform.LocalPosition = restPosition + new Vector3(MathF.Sin(phase) * strength, MathF.Cos(phase * 1.3f) * strength * 0.5f, 0f);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (!IsShaking) return;
        timeLeft = 0f;
        Transform.LocalPosition = restPosition;
    }
}
