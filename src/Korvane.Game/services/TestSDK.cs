using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The three-button panel of test builds for checking the publisher analytics bridge on a device: start-up and a
/// register, a level report, a task report, each followed by a button report. Built on its own canvas at the left edge.
/// </summary>
public class TestSDK : Behaviour
{
    public Button? btn1;
    public Button? btn2;
    public Button? btn3;

    /// <summary>Above the screens, under the rating prompt and the adverts.</summary>
    public const int SortingOrder = 50;

    bool connected;

    protected override void Awake()
    {
        if (btn1 is null) Build();
    }

    protected override void OnEnable()
    {
        if (connected || btn1 is null || btn2 is null || btn3 is null) return;
        connected = true;
        btn1.onClick.AddListener(onBtn1);
        btn2.onClick.AddListener(onBtn2);
        btn3.onClick.AddListener(onBtn3);
    }

    public void onBtn1()
    {
        QuillonSDK.Inst.Init();
        QuillonSDK.Inst.onRegister("test1", "dev");
    }

    public void onBtn2()
    {
        QuillonSDK.Inst.gameLevel(1, "3");
        QuillonSDK.Inst.onBtnPress(btn2?.gameObject.name ?? "", "lv3");
    }

    public void onBtn3()
    {
        QuillonSDK.Inst.gameTask("主线", "是非得失1");
        QuillonSDK.Inst.onBtnPress(btn3?.gameObject.name ?? "", "lv1");
    }

    void Build()
    {
        var canvas = DefaultControls.CreateCanvas("TestSDK", SortingOrder, transform);
        var column = DefaultControls.NewRect("column", canvas.transform);
        ScreenStyle.Pin(column, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(150, 216));
        btn1 = Button(column, "btn1", "SDK init", 76);
        btn2 = Button(column, "btn2", "SDK level", 0);
        btn3 = Button(column, "btn3", "SDK task", -76);
    }

    static Button Button(RectTransform column, string name, string label, float y)
    {
        var b = ScreenStyle.QuietButton(column, name, label, new Vector2(150, 60), 22);
        ScreenStyle.Pin(b, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(150, 60));
        return b;
    }
}
