namespace highlight;

/// <summary>What the view base needs to drop an observer's subscribers, whatever its handler type.</summary>
public interface IObserver
{
    void Clear();
}
