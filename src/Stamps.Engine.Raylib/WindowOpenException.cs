namespace Stamps.Engine.Raylib;

/// <summary>The window could not be opened (no display, no OpenGL); the message says what to do.</summary>
public sealed class WindowOpenException(string message) : Exception(message);
