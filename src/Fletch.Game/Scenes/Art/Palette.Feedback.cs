namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;

/// <summary>The colours of the game's feedback: fades, pay-offs, hits, the clock's last seconds, focus and refusals.</summary>
public static partial class Palette
{
    public static readonly Color SceneVeil = Color.FromHex("1B2A3A");
}
