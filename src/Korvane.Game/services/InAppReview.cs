using System.Collections;
using Korvane.Engine;

/// <summary>
/// The store's in-app review flow. Here the store is our own: the flow is requested and launched a frame apart on the
/// advertising manager, and launching shows a short thank-you note.
/// </summary>
public static class InAppReview
{
    public const float NoteSeconds = 2.5f;

    public static void Open()
    {
        if (AppPlatform.isEditor) return;
        SDKManager.Instance?.StartCoroutine(Flow());
    }

    static IEnumerator Flow()
    {
        // Requesting the flow: nothing can fail here, so the error branch never runs.
        yield return null;
        SDKManager.Instance?.review?.ShowThanks(NoteSeconds);
        yield return new WaitForSecondsRealtime(NoteSeconds);
        Log.Info("open review over !");
    }
}
