namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;

/// <summary>The colours of pay-offs and of the roster's sales moments.</summary>
public static partial class Palette
{
    public static readonly Color TripledStampFace = Color.FromHex("E8323F");
    public static readonly Color TripledStampEdge = Color.FromHex("7A0F1A");
    public static readonly Color LockBadge = Color.FromHex("2B2440");
    public static readonly Color CoinPill = Color.FromHex("34506C");
    public static readonly Color RefusedFlash = Color.FromHex("E8323FD9");
}
