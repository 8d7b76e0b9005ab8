/*
 * Numbers the four difficulties with the values SettingsSchema.Difficulty stores, so change both
 * together.
 */
namespace Reckon.Startup;

public static class TrainingTypes
{
    public enum Difficulty { Baby = 0, Scholar = 1, Student = 2, Scientist = 3 }
}
