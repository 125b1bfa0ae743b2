namespace Fletch.Desktop.Rendering;

/// <summary>The parts a prepared frame's time falls into, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>The game's own step: input, scripts, animation.</summary>
    Step,
    /// <summary>Gathering the world and canvas, their covers, and every primitive's screen box and key.</summary>
    Survey,
    /// <summary>Comparing the tiles with the last frame's and merging the dirty ones into rectangles.</summary>
    Merge,
    /// <summary>Drawing the rectangles again in the kept picture.</summary>
    Regions,
    /// <summary>Copying the kept picture (or drawing the frame) into the window.</summary>
    Copy,
    /// <summary>Ending the frame: the swap, and the window's events.</summary>
    Swap,
}
