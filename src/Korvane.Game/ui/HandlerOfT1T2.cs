namespace highlight;

/// <summary>A call with its two arguments captured when built.</summary>
public class Handler<T1, T2> : IHandler
{
    public AcHandler<T1, T2>? func;
    public T1 p1;
    public T2 p2;

    public Handler(AcHandler<T1, T2>? _func, T1 _p1, T2 _p2)
    {
        func = _func;
        p1 = _p1;
        p2 = _p2;
    }

    public void Exc() => func?.Invoke(p1, p2);
}
