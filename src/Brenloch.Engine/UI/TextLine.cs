namespace Brenloch.Engine.UI;

/// <summary>One laid-out line of a label: its text, where it starts in the label's text, and its width.</summary>
public readonly record struct TextLine(string Text, int Start, float Width);
