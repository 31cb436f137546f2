namespace Stamps.Engine.Rendering.Ui;

/// <summary>Where a text's block of lines sits inside its rect, top to bottom.</summary>
public enum VerticalAlign { Top, Middle, Bottom }
