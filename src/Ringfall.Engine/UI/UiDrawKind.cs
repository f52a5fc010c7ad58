namespace Ringfall.Engine;

/// <summary>What a <see cref="UiDrawCommand"/> draws.</summary>
public enum UiDrawKind : byte
{
    /// <summary>A shape or a picture.</summary>
    Shape,
    /// <summary>A line of text.</summary>
    Text,
}
