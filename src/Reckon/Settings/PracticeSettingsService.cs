using Reckon.Platform;

namespace Reckon.Settings;

public static class PracticeSettingsService
{
    extension(PracticeSettings)
    {
        /// <summary>The run's settings, one for the runtime.</summary>
        public static PracticeSettings Of(Runtime runtime) => runtime.Service(_ => new PracticeSettings());
    }
}
