namespace Reckon.Platform;

/// <summary>A component that draws into the frame and can receive pointer hits.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    /// <summary>Whether a pointer over this graphic hits its object.</summary>
    public bool raycastTarget = true;
    /// <summary>Multiplied into the colour when drawn; buttons use it for their hover and pressed looks.</summary>
    public Color stateTint = Color.White;
    /// <summary>Draw after the object's children instead of before them.</summary>
    public bool drawAfterChildren;

    /// <summary>The colour as drawn.</summary>
    public Color drawColor => stateTint == Color.White ? color : color * stateTint;

    internal abstract void Emit(DrawList list, UiContext ctx);
}

/// <summary>What a graphic needs from the frame being drawn.</summary>
public sealed class UiContext
{
    internal UiContext(IBackend backend) => this.backend = backend;
    public IBackend backend { get; }
}

/// <summary>Clips the drawing and the pointer hits of the object's descendants to its rectangle.</summary>
public sealed class Mask : Component { }
