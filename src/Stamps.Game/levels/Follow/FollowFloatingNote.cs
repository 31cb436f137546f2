using System.Numerics;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;

namespace Stamps.Game.Levels.Follow;

/// <summary>
/// One of the notes that come out at the win: it bobs up and down and sways to the music, each
/// note at its own pace. Pure decoration; it starts when the notes are shown.
/// </summary>
public sealed class FollowFloatingNote : Behaviour
{
    /// <summary>How far the note bobs, in canvas units.</summary>
    public float BobHeight = 14f;
    /// <summary>One way of a bob, in seconds.</summary>
    public float BobSeconds = 0.48f;
    /// <summary>How far the note sways either side, in degrees.</summary>
    public float SwayDegrees = 10f;

    bool _started;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        var rect = gameObject.GetRectTransform();
        var rest = rect.AnchoredPosition;
        Runtime.Tweens.To(gameObject, () => rect.AnchoredPosition, p => rect.AnchoredPosition = p,
                rest + new Vector2(0f, BobHeight), BobSeconds, Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
        transform.LocalEulerAngles = new Vector3(0f, 0f, -SwayDegrees);
        transform.LocalRotateTo(new Vector3(0f, 0f, SwayDegrees), BobSeconds * 2f, Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }
}
