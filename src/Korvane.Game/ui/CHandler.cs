namespace highlight;

/// <summary>A one-argument call whose argument is given when it runs.</summary>
public class CHandler<T>
{
    public AcHandler<T>? func;

    public CHandler(AcHandler<T>? _func) => func = _func;

    public void Exc(T t) => func?.Invoke(t);
}
