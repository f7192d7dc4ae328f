/// <summary>The frame-rate overlay switch; the host draws the overlay while it is on.</summary>
public static class DrawFps
{
    public static bool isShow { get; private set; }

    public static void SetShow(bool show) => isShow = show;
}
