namespace Fletch.Engine.UI;

/// <summary>Transparency and pointer switches for an element and everything below it.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float Alpha = 1f;
    /// <summary>When false, controls below refuse clicks.</summary>
    public bool Interactable = true;
    /// <summary>When false, nothing below takes pointer events.</summary>
    public bool BlocksRaycasts = true;
}
