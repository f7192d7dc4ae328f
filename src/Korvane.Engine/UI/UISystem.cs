using Korvane.Engine.EventSystems;

namespace Korvane.Engine.UI;

/// <summary>
/// A world's UI: its canvases, event systems and selectables. Right after each input snapshot it lays the canvases out,
/// collects what they show and runs the pointer events; the host calls <see cref="PrepareDraw"/> before drawing, so
/// changes made by game updates show in the same frame. A world without canvases or an event system pays nothing.
/// </summary>
internal sealed class UISystem
{
    readonly World world;
    internal readonly List<Canvas> canvases = new();
    internal readonly List<EventSystem> eventSystems = new();
    internal readonly List<Selectable> selectables = new();
    internal readonly UIBatch batch = new();
    internal EventSystem? eventSystem;

    public UISystem(World world) => this.world = world;

    public void AfterInput()
    {
        if (canvases.Count == 0 && eventSystem is null) return;
        Layout();
        batch.Build(canvases);
        if (eventSystem is { isActiveAndEnabled: true } es) es.Process(world.input, batch, (float)world.time.unscaledTime);
        UpdateSelectables();
    }

    /// <summary>Lays out and collects again for drawing; the batch then holds what to draw.</summary>
    public UIBatch PrepareDraw()
    {
        Layout();
        batch.Build(canvases);
        UpdateSelectables();
        return batch;
    }

    public void Layout()
    {
        int w = world.screenWidth, h = world.screenHeight;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isRootCanvas) continue;
            c.PlaceOnScreen(w, h);
            UILayout.Run(c.transform);
        }
    }

    void UpdateSelectables()
    {
        for (int i = 0; i < selectables.Count; i++) selectables[i].UpdateSelectionState();
    }
}
