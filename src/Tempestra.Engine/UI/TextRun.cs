using Tempestra.Engine.Maths;

namespace Tempestra.Engine.UI;

/// <summary>One run of text in one colour (null: the text's own colour).</summary>
public readonly record struct TextRun(string Text, Color? Color);
