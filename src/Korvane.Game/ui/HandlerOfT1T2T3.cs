namespace highlight;

/// <summary>A call with its three arguments captured when built.</summary>
public class Handler<T1, T2, T3> : IHandler
{
    public AcHandler<T1, T2, T3>? func;
    public T1 p1;
    public T2 p2;
    public T3 p3;

    public Handler(AcHandler<T1, T2, T3>? _func, T1 _p1, T2 _p2, T3 _p3)
    {
        func = _func;
        p1 = _p1;
        p2 = _p2;
        p3 = _p3;
    }

    public void Exc() => func?.Invoke(p1, p2, p3);
}
