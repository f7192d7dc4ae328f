using System.Globalization;
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>Small operations on scene objects, UI elements, grids, lists and arrays.</summary>
public static class ExtensionUtil
{
    public static void Reset(this Transform transform)
    {
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        transform.localScale = Vector3.One;
    }

    public static T AddComp<T>(this Component target) where T : Component => target.gameObject.AddComp<T>();

    public static T AddComp<T>(this GameObject target) where T : Component =>
        target.GetComponent<T>() ?? target.AddComponent<T>();

    /// <summary>The first <typeparamref name="T"/> on an ancestor; the object itself is not searched.</summary>
    public static T? GetCompInParent<T>(this GameObject go) where T : class
    {
        for (var t = go.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<T>() is { } c) return c;
        return null;
    }

    /// <summary>Authoring hook: marks rectangle properties as driven by a script; nothing to do at run time.</summary>
    public static void AddDriven(this RectTransform rect, int drivenProperties) { }

    /// <summary>Switches touches and interaction of the element's subtree through its canvas group.</summary>
    public static void SetMouseEnable(this Transform ts, bool b)
    {
        if (ts is null) return;
        var group = ts.gameObject.AddComp<CanvasGroup>();
        group.interactable = b;
        group.blocksRaycasts = b;
    }

    public static void SetAlpha(this Transform ts, float alpha)
    {
        if (ts is null) return;
        ts.gameObject.AddComp<CanvasGroup>().alpha = alpha;
    }

    /// <summary>Fades every graphic of the element and its active descendants to <paramref name="alpha"/>.</summary>
    public static void CrossFadeAlpha(this Transform? ts, float alpha, float time, bool ignoreTimeScale)
    {
        if (ts is null) return;
        foreach (var g in ts.GetComponentsInChildren<Graphic>())
            g.CrossFadeAlpha(alpha, time, ignoreTimeScale);
    }

    /// <summary>The caret graphic of an input field: its first child when that is named like the field plus " Input Caret".</summary>
    public static Graphic? Caret(this InputField input)
    {
        if (input is null || input.transform.childCount == 0) return null;
        var child = input.transform.GetChild(0);
        return child.name == input.name + " Input Caret" ? child.GetComponent<Graphic>() : null;
    }

    /// <summary>Content width of <paramref name="count"/> cells, from the left padding; the right padding is not counted.</summary>
    public static float GetWidth(this GridLayoutGroup? grid, int count)
    {
        if (grid is null || count <= 0) return 0f;
        int columns = grid.constraint switch
        {
            GridLayoutGroup.Constraint.FixedRowCount => CeilDiv(count, grid.constraintCount),
            GridLayoutGroup.Constraint.FixedColumnCount => grid.constraintCount,
            _ => count,
        };
        return columns * (grid.cellSize.X + grid.spacing.X) + grid.padding.left - grid.spacing.X;
    }

    /// <summary>Content height of <paramref name="count"/> cells, from the top padding; the bottom padding is not counted.</summary>
    public static float GetHeight(this GridLayoutGroup? grid, int count)
    {
        if (grid is null || count <= 0) return 0f;
        int rows = grid.constraint switch
        {
            GridLayoutGroup.Constraint.FixedRowCount => grid.constraintCount,
            GridLayoutGroup.Constraint.FixedColumnCount => CeilDiv(count, grid.constraintCount),
            _ => count,
        };
        return rows * (grid.cellSize.Y + grid.spacing.Y) + grid.padding.top - grid.spacing.Y;
    }

    /// <summary>Centre of cell <paramref name="index"/> measured from the top-left corner, y growing upwards.</summary>
    public static Vector2 GetPosByIndex(this GridLayoutGroup? Grid, int index)
    {
        if (Grid is null) return Vector2.Zero;
        int n = Grid.constraintCount, column, row;
        switch (Grid.constraint)
        {
            case GridLayoutGroup.Constraint.FixedRowCount:
                column = index / n;
                row = index % n;
                break;
            case GridLayoutGroup.Constraint.FixedColumnCount:
                row = index / n;
                column = index % n;
                break;
            default:
                column = row = index;
                break;
        }
        var cell = Grid.cellSize;
        var spacing = Grid.spacing;
        return new Vector2(
            Grid.padding.left + column * (cell.X + spacing.X) + 0.5f * cell.X,
            -(Grid.padding.top + row * (cell.Y + spacing.Y) + 0.5f * cell.Y));
    }

    static int CeilDiv(int a, int b) => (a + b - 1) / b;

    public static int GetTotalPage<T>(this IList<T>? list, int num)
    {
        if (list is null || num <= 0) return 1;
        return Math.Max(1, CeilDiv(list.Count, num));
    }

    /// <summary>Page <paramref name="_curPage"/>, counted from 1 (0 is the first page too), of <paramref name="_pageNum"/> entries.</summary>
    public static List<T?> GetPageList<T>(this IList<T>? list, int _curPage, int _pageNum, bool autoAdd = false) =>
        GetPageListByIndex(list, (Math.Max(_curPage, 1) - 1) * _pageNum, _pageNum, autoAdd);

    /// <summary>
    /// Exactly <paramref name="_pageNum"/> entries from <paramref name="_index"/>, padded with empty ones. Unless
    /// <paramref name="autoAdd"/>, a page running past the end of a list holding a full page shows the last full page.
    /// </summary>
    public static List<T?> GetPageListByIndex<T>(this IList<T>? list, int _index, int _pageNum, bool autoAdd = false)
    {
        var page = new List<T?>(Math.Max(_pageNum, 0));
        int count = list?.Count ?? 0;
        int start = Math.Max(_index, 0);
        if (!autoAdd && start + _pageNum > count && count >= _pageNum) start = count - _pageNum;
        for (int i = start; i < count && page.Count < _pageNum; i++) page.Add(list![i]);
        while (page.Count < _pageNum) page.Add(default);
        return page;
    }

    public static T[] Add<T>(this T[]? array, T item)
    {
        var src = array ?? [];
        var result = new T[src.Length + 1];
        Array.Copy(src, result, src.Length);
        result[^1] = item;
        return result;
    }

    public static T[] AddRange<T>(this T[]? sourceArray, T[]? addArray)
    {
        var src = sourceArray ?? [];
        var add = addArray ?? [];
        var result = new T[src.Length + add.Length];
        Array.Copy(src, result, src.Length);
        Array.Copy(add, 0, result, src.Length, add.Length);
        return result;
    }

    /// <summary>
    /// Draws the frame through <paramref name="ca"/> into a picture of the rectangle's size (the host's window does the
    /// drawing), writes it to <paramref name="url"/> as PNG and answers it; null when there is nothing to draw in.
    /// An empty <paramref name="url"/> names a file after today's date in the streaming-data folder.
    /// </summary>
    public static Texture2D? CaptureCamera(Camera? ca, Rect rect, string? url)
    {
        int w = (int)rect.width, h = (int)rect.height;
        if (w <= 0 || h <= 0)
        {
            Log.Error("CaptureCamera: the rectangle is empty");
            return null;
        }
        if (HostFacts.renderCamera is not { } render || render(ca, w, h) is not { } picture)
        {
            Log.Error("CaptureCamera: no window to draw the camera in");
            return null;
        }
        picture.Apply();
        if (string.IsNullOrEmpty(url))
            url = AppPlatform.streamingDataFolder + "/renderTexture" + Time.UtcNow.UtcDateTime.ToString("d", CultureInfo.CurrentCulture) + ".png";
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(url)) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            File.WriteAllBytes(url, picture.EncodeToPNG()!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("CaptureCamera: cannot write " + url + ": " + e.Message);
            return picture;
        }
        Log.Info("截图：" + url);
        GC.Collect();
        return picture;
    }
}
