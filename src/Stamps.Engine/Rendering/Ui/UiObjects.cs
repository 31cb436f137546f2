using Stamps.Engine.Scene;

namespace Stamps.Engine.Rendering.Ui;

/// <summary>Shortcuts for building UI object trees.</summary>
public static class UiObjects
{
    /// <summary>Makes a child of <paramref name="parent"/> carrying a <see cref="RectTransform"/>.</summary>
    public static GameObject AddUiChild(this GameObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var child = parent.AddChild(name);
        child.AddComponent(new RectTransform());
        return child;
    }

    /// <summary>The object's <see cref="RectTransform"/>, added first when it has none.</summary>
    public static RectTransform GetRectTransform(this GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<RectTransform>() ?? obj.AddComponent(new RectTransform());
    }
}
