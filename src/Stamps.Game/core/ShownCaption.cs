using Stamps.Engine.Rendering.Ui;

namespace Stamps.Game.Core;

/// <summary>
/// One caption on screen: its text key, its words, face and size (canvas units), its opacity, the seconds it still holds
/// before fading, and its bar in canvas units (x from the view's centre, y up from its bottom edge;
/// 2340 to the view's height).
/// </summary>
public readonly record struct ShownCaption(string Key, string Text, string Font, float FontSize, float Alpha, float SecondsLeft, UiRect Bar);
