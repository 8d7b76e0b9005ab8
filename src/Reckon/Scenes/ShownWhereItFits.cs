using Reckon.Platform;

namespace Reckon.Scenes;

/// <summary>Shows its object's label only while its box is at least <see cref="minWidth"/> canvas units wide.</summary>
public sealed class ShownWhereItFits : Component
{
    public float minWidth;
    private LabelBase? label;

    protected override void Awake() => label = GetComponent<LabelBase>();

    protected internal override void Update()
    {
        if (label != null) label.enabled = rectTransform.rect.width >= minWidth;
    }
}
