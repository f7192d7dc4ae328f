namespace Korvane.Engine.UI;

/// <summary>Italic is drawn upright: no italic face ships with the game.</summary>
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }
