using Reckon.Platform;
using Reckon.Widgets;

namespace Reckon.Review;

/// <summary>One row of the answers review: shows the correct or the wrong mark.</summary>
public sealed class AnswerText : Component
{
    public RichTextLabel? text;
    public Sprite correctAnswer = null!;
    public Sprite wrongAnswer = null!;
    public Image img = null!;
    public Color correctColor = FeedbackColors.Green, wrongColor = FeedbackColors.Orange;

    public void SetSprite(bool isCorrectAnswer)
    {
        img.sprite = isCorrectAnswer ? correctAnswer : wrongAnswer;
        img.color = isCorrectAnswer ? correctColor : wrongColor;
    }
}
