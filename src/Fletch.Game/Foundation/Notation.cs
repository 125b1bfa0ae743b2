namespace Fletch.Game.Foundation;

/// <summary>How a big number is written: with suffixes, scientific or engineering.</summary>
public enum Notation
{
    Simple = 0,
    Scientific = 1,
    Engineering = 2,
}
