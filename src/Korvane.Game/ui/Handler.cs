namespace highlight;

/// <summary>A call without arguments, kept for later.</summary>
public class Handler : IHandler
{
    public AcHandler? func;

    public Handler(AcHandler? _func) => func = _func;

    public void Exc() => func?.Invoke();
}
