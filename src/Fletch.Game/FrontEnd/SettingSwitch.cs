namespace Fletch.Game.FrontEnd;

using Fletch.Engine;
using Fletch.Engine.UI;

/// <summary>An on/off switch's look: the knob slides to its side, the track and the label follow.</summary>
public sealed class SettingSwitch : Component
{
    public RectTransform? Knob;
    public Image? Track;
    public Label? TextState;
    public Color OnColor;
    public Color OffColor;
    /// <summary>How far the knob sits from the track's centre, in canvas units.</summary>
    public float KnobTravel = 40f;

    /// <summary>Whether the switch shows "on".</summary>
    public bool IsOn { get; private set; }

    /// <summary>Shows the switch on or off.</summary>
    public void Show(bool on)
    {
        IsOn = on;
        if (Knob is not null) Knob.AnchoredPosition = new Vector2(on ? KnobTravel : -KnobTravel, 0f);
        if (Track is not null) Track.Color = on ? OnColor : OffColor;
        if (TextState is not null) TextState.Text = on ? "ON" : "OFF";
    }
}
