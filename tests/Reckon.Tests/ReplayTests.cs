using System.Runtime.CompilerServices;
using Reckon.Platform;
using Reckon.Settings;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>
/// Plays every mode with a fixed seed, range and script of key presses and compares the
/// --verbose log with the one recorded in Replays/. A change that only reshapes code must
/// leave every log word for word as it was. To record them again after a change that is
/// meant to alter play: RECKON_RECORD_REPLAYS=1 dotnet test --filter ReplayTests
/// </summary>
[Collection("Scenes")]
public class ReplayTests
{
    // Baby's and Student's ranges: the one every first start gets, and a wide one every mode takes.
    private static readonly (int min, int max)[] Ranges = { (1, 10), (2, 41) };
    private static readonly int[] Seeds = { 1, 42 };

    public static TheoryData<int, int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int, int>();
        for (int scene = SceneTable.FirstMode; scene <= SceneTable.LastMode; scene++)
            foreach (var (min, max) in Ranges)
                foreach (int seed in Seeds)
                    data.Add(scene, min, max, seed);
        return data;
    }

    // Answers by both players' keys, the boards' focus keys, continues, and lets some questions
    // run out, so right, wrong and expired answers, level ends and both players all show.
    private static readonly (Key key, double wait)[] Script =
    {
        (Key.D1, 1.3), (Key.D7, 0.4), (Key.Tab, 0.1), (Key.Enter, 0.2), (Key.Tab, 0.1), (Key.Enter, 1.1),
        (Key.D3, 2.2), (Key.D9, 0.3), (Key.Right, 0.1), (Key.Space, 0.1), (Key.Down, 0.1), (Key.Space, 0.9),
        (Key.D2, 0.7), (Key.Kp4, 6.5), (Key.D5, 1.0), (Key.Enter, 1.5), (Key.D4, 0.6), (Key.D8, 0.8),
    };

    private const double PlaySeconds = 75;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Seeded_play_logs_as_recorded(int scene, int min, int max, int seed)
    {
        string log = Play(scene, min, max, seed);
        string file = Path.Combine(ReplayFolder(), $"scene{scene}_{min}-{max}_seed{seed}.log");
        if (Environment.GetEnvironmentVariable("RECKON_RECORD_REPLAYS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, log);
            return;
        }
        Assert.True(File.Exists(file), $"no recorded log {file}; record it with RECKON_RECORD_REPLAYS=1");
        Assert.Equal(File.ReadAllText(file), log);
    }

    private static string Play(int scene, int min, int max, int seed)
    {
        // The practice settings that shape what is asked are set here, so a new default changes no log.
        var game = new SceneHarness(new AppOptions { scene = scene, rangeMin = min, rangeMax = max, seed = seed, verbose = true }
            .With(SettingsSchema.Choices, "mixed").With(SettingsSchema.AnswerBy, "buttons").With(SettingsSchema.Countdown, "10"));
        double played = 0;
        for (int i = 0; played < PlaySeconds; i = (i + 1) % Script.Length)
        {
            game.Key(Script[i].key);
            game.Advance(Script[i].wait);
            played += SceneHarness.Step + Script[i].wait;
        }
        return string.Join("\n", game.Runtime.Log.Lines) + "\n";
    }

    private static string ReplayFolder([CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "Replays");
}
