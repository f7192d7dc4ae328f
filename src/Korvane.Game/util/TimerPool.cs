using System.Collections;
using highlight;
using Korvane.Engine;

/// <summary>Runs a call once after a delay in scaled game time (it waits while the game is paused).</summary>
public class TimerPool : SceneSingleton<TimerPool>
{
    public void Invok(float t, Action ac)
    {
        if (ac is null) return;
        StartCoroutine(Later(t, ac, null));
    }

    public void Invok(float t, IHandler handler)
    {
        if (handler is null) return;
        StartCoroutine(Later(t, null, handler));
    }

    static IEnumerator Later(float t, Action? ac, IHandler? handler)
    {
        yield return new WaitForSeconds(t);
        if (ac is not null) ac();
        else handler!.Exc();
    }
}
