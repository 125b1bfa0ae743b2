/// <summary>
/// The front end's part of the "Level" scene, added by the level's builder: the connectivity
/// guard, whose panel offers the way back to the menu once it has frozen the match.
/// </summary>
public static class LevelFrontEnd
{
    /// <summary>Creates the front end's objects of the level in the current scene.</summary>
    public static void Add() => NoInternetGuard.Build(inMatch: true);
}
