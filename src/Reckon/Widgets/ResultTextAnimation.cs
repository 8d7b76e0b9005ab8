using System.Numerics;
using Reckon.Platform;
using Reckon.Settings;

namespace Reckon.Widgets;

/// <summary>Makes its object grow into view from nothing each time it is shown; with reduced motion it just appears.</summary>
public sealed class ResultTextAnimation : Component
{
    public const float Seconds = 0.3f;
    private Vector2 restingScale = Vector2.One;

    protected override void Awake() => restingScale = rectTransform.localScale;

    protected override void OnEnable()
    {
        runtime.Tweens.Cancel(gameObject, includeChildren: false);
        rectTransform.localScale = restingScale;
        if (!PracticeSettings.Of(runtime).reducedMotion) runtime.Tweens.ScaleFromZero(gameObject, Seconds);
    }

    protected override void OnDisable()
    {
        runtime.Tweens.Cancel(gameObject, includeChildren: false);
        rectTransform.localScale = restingScale;
    }
}
