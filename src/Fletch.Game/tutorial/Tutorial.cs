/// <summary>The first-run tutorial match's controller; its bots fill the live ranking of the tutorial level.</summary>
public class Tutorial : Singletone<Tutorial>
{
    /// <summary>The tutorial's bots.</summary>
    public List<AI> Ais = [];
}
