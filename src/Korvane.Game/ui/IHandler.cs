namespace highlight;

/// <summary>A call bound to its arguments, carried out later.</summary>
public interface IHandler
{
    void Exc();
}
