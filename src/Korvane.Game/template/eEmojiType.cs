/// <summary>The face a car's bubble shows.</summary>
public enum eEmojiType
{
    happy = 0,
    arger = 1,
    normal = 2,
}
