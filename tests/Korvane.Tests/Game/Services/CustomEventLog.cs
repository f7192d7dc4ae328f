namespace Korvane.Tests.Game.Services;

/// <summary>The publisher's custom events as they are asked for, with copies of their fields, from creation until disposed.</summary>
internal sealed class CustomEventLog : List<(string name, Dictionary<string, string> fields)>, IDisposable
{
    public CustomEventLog() => QuillonSDK.asked += OnEvent;

    void OnEvent(string name, IReadOnlyDictionary<string, string> fields) => Add((name, new Dictionary<string, string>(fields)));

    public void Dispose() => QuillonSDK.asked -= OnEvent;
}
