using Reckon.Platform;

namespace Reckon.Review;

/// <summary>
/// The labels of one fraction review row: 0 the first fraction, 1 the sign, 2 the second
/// fraction, 4 the answer. Label 3 keeps what the row was made with.
/// </summary>
public sealed class FractionAnswerText : Component
{
    public RichTextLabel[] texts = [];
}
