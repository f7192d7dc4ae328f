using highlight;

/// <summary>
/// A screen: shown with a parameter and closed, with hooks for the subclass. Observers subscribed through the view are
/// remembered, so closing the screen unsubscribes it.
/// </summary>
public class IUIView : IUIBase
{
    public eUIType eType = eUIType.Panel;
    public eQueueType eRankType = eQueueType.None;

    /// <summary>One handler per observer this view listens to; made on first use.</summary>
    [NonSerialized] public Dictionary<Observer, AcHandler>? obsDic;

    public virtual void OnShow() { }

    public virtual void OnClose() { }

    public virtual void Show(object? param = null)
    {
        this.param = param;
        Visible = true;
        OnShow();
    }

    public virtual void Close()
    {
        if (eType != eUIType.View) CloseSubViews();
        OnClose();
        Clear();
        Visible = false;
    }

    public void AddObserver(Observer obs, AcHandler ac, bool immediately = false)
    {
        if (obs is null || ac is null) return;
        obsDic ??= new Dictionary<Observer, AcHandler>();
        obsDic[obs] = ac;
        obs.AddObserver(ac, immediately);
    }

    public void RemoveObserver(Observer obs, AcHandler ac)
    {
        if (obs is null || obsDic is null || !obsDic.Remove(obs)) return;
        obs.RemoveObserver(ac);
    }

    /// <summary>Unsubscribes from every observer added through <see cref="AddObserver"/>.</summary>
    public void Clear()
    {
        if (obsDic is null || obsDic.Count == 0) return;
        foreach (var (obs, ac) in obsDic) obs.RemoveObserver(ac);
        obsDic.Clear();
    }

    /// <summary>Nested views of kind <see cref="eUIType.View"/> close with their screen; they are found before any closes.</summary>
    void CloseSubViews()
    {
        foreach (var v in GetComponentsInChildren<IUIView>())
            if (v != this && v.eType == eUIType.View) v.Close();
    }
}
