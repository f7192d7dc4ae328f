using Korvane.Engine;

/// <summary>Base of the objects a map holds (spawners, road blocks): the map starts, stops, pauses and resumes them.</summary>
public class MapItem : Behaviour
{
    public virtual void Play() { }
    public virtual void Stop() { }
    public virtual void Pause() { }
    public virtual void Resume() { }
}
