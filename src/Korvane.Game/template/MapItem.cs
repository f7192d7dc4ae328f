using Korvane.Engine;

/// <summary>Base of the objects a map holds (spawners, road blocks): the map starts, stops, pauses and resumes them.</summary>
public class MapItem : Behaviour
{
    public virtual void Play() { }
    public virtual void Stop() { }
    public virtual void Pause() { }
    public virtual void Resume() { }

    /// <summary>The most traffic cars this item can have on the road at once in a round of <paramref name="seconds"/>; 0 for items that make none.</summary>
    public virtual int MostCars(float seconds) => 0;

    /// <summary>The template of the cars this item makes, if it makes any.</summary>
    public virtual CarNpc? CarTemplate => null;
}
