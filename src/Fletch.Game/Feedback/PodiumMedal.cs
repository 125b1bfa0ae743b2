namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Match;

/// <summary>The end panel's medal: shown for a place on the podium, in gold, silver or bronze, as the panel opens.</summary>
public sealed class PodiumMedal : Component
{
    public UIPanelMatchEnd Panel = null!;
    public SceneObject Medal = null!;
    public Image Disc = null!;
    public Image Rim = null!;
    /// <summary>Disc and rim colours of 1st, 2nd and 3rd.</summary>
    public (Color Disc, Color Rim)[] Colors = [];

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var place = Panel.Place;
        var podium = place >= 1 && place <= Colors.Length;
        if (Medal.ActiveSelf != podium) Medal.SetActive(podium);
        if (!podium) return;
        (Disc.Color, Rim.Color) = Colors[place - 1];
    }
}
