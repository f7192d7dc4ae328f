/// <summary>A publisher record with two spare texts; nothing in the game sends it.</summary>
public class QuillonData : Dictionary<string, string>
{
    public string var1 = "";
    public string var2 = "";

    public void Send() { }
}
