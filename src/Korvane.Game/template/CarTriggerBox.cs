using Korvane.Engine;

/// <summary>Marks the player's body; with <see cref="IsGold"/> it collects the coins it touches.</summary>
public class CarTriggerBox : Behaviour
{
    public bool IsGold = true;
    public int AddNum = 30;
}
