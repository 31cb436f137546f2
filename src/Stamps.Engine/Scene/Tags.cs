namespace Stamps.Engine.Scene;

/// <summary>Tag names the engine itself gives meaning to.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    /// <summary>The camera carrying this tag is <see cref="Rendering.Camera.Main"/>.</summary>
    public const string MainCamera = "MainCamera";
}
