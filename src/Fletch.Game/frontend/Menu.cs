/// <summary>The main menu's controller. Its class-wide values carry the double-arrow bonus into the match.</summary>
public class Menu : Component
{
    /// <summary>Whether the match about to start has the double-arrow chance.</summary>
    public static bool Is_Double_Arrow_Chance_Active = false;
}
