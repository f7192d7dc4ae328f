namespace highlight;

/// <summary>A call with its argument captured when built.</summary>
public class Handler<T> : IHandler
{
    public AcHandler<T>? func;
    public T p1;

    public Handler(AcHandler<T>? _func, T _p1)
    {
        func = _func;
        p1 = _p1;
    }

    public void Exc() => func?.Invoke(p1);
}
