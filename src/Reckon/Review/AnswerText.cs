/*
 * Turns a right-or-wrong flag into the sprite and tint of one image, as ReviewRows.Write does for
 * each plain row.
 */
using Reckon.Platform;
using Reckon.Settings;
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
        // Read on each call, so a mark already shown keeps its colour until SetSprite runs again.
        bool safe = PracticeSettings.Of(runtime).colourSafe;
        img.color = isCorrectAnswer ? (safe ? FeedbackColors.RightText(true) : correctColor) : (safe ? FeedbackColors.WrongMark(true) : wrongColor);
    }
}
