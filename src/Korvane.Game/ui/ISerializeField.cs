namespace highlight;

/// <summary>Authoring hook of views and lists: fills the widget fields a view declares.</summary>
public interface ISerializeField
{
    void SerializeFieldInfo();
}
