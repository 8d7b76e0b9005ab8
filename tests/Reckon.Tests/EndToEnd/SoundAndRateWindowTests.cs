/*
 * Plays the real game window and checks its sound switch, its music and its rate prompt through
 * log lines, screenshots and recorded sound. The sound tests first start a private SoundServer,
 * skip if it reports a problem, and hand its address to the game as PULSE_SERVER. The game is
 * declared after the server, so it is disposed first. StartHearingMusic gives the two tests that
 * kill the server a game already proved audible, and ClosesWithinASecond ends both. The collection
 * name is shared with StartupFailureTests, so xUnit does not run the two classes at the same time.
 */
using System.Text.RegularExpressions;
using Reckon.Widgets;

namespace Reckon.Tests.EndToEnd;

/// <summary>The sound button and the rate prompt in the real window.</summary>
[Collection("Window start-up and sound")]
[Trait("Category", "EndToEnd")]
public sealed class SoundAndRateWindowTests(XDisplay display) : WindowTest(display)
{
    /// <summary>
    /// Takes the digit that ends a question's log line, which the rate prompt test sends back as a
    /// key. A line ending in " correct 3" gives "3"; one ending in two digits does not match.
    /// </summary>
    private static readonly Regex Correct = new(@" correct (\d)$");

    [Fact]
    public void Mute_by_click_and_by_M_on_a_mode_screen_and_the_menu()
    {
        // With a device: without one the speaker shows that there is none, whatever M switches.
        using var sound = new SoundServer();
        Skip.If(sound.Problem != null, sound.Problem);
        var at = Layouts.Centers(4, "SoundButton");
        using var game = Start([("PULSE_SERVER", sound.Address)], "--scene", "4", "--range", "1", "10", "--seed", "5");
        game.WaitFor(@"^level 1 question 1/10: ");
        var on = game.Capture("sound-on");
        game.Click(at["SoundButton"]);
        game.WaitFor(@"^sound off$");
        // The speaker's waves give way to a cross: the picture really changes.
        var c = at["SoundButton"];
        // Counts the pixels that differ from the "on" picture in a box around the button, reaching
        // 20 left, 24 right and 20 up and down. With a centre at (100, 50) it compares x 80 to 123
        // and y 30 to 69, 1760 pixels in all.
        int Changed(Screenshot off)
        {
            int changed = 0;
            for (int y = (int)c.Y - 20; y < c.Y + 20; y++)
                for (int x = (int)c.X - 20; x < c.X + 24; x++)
                    if (on.Pixel(x, y) != off.Pixel(x, y)) changed++;
            return changed;
        }
        // The log line tells of the switch, not of the drawn frame, so the picture is waited for
        // on its own. The count is then taken again on the returned screenshot, so that a failure
        // can give the number.
        int changed = Changed(game.WaitForScreen("sound-off", s => Changed(s) > 40));
        Assert.True(changed > 40, $"only {changed} pixels of the speaker changed");

        game.Key("m");
        game.WaitFor(@"^sound on$");
        game.EscapeToMenu();
        game.WaitFor(@"^scene 1 loaded$");
        game.Key("m");
        game.WaitFor(@"^sound off$");
        Assert.False(game.HasExited);
    }

    [Fact]
    public void The_music_is_heard_through_a_sound_device_and_M_silences_it()
    {
        using var sound = new SoundServer();
        Skip.If(sound.Problem != null, sound.Problem);
        using var game = Start([("PULSE_SERVER", sound.Address)], "--scene", "4", "--range", "1", "10", "--seed", "5");
        game.WaitFor(@"^music playing$");
        game.WaitFor(@"^level 1 question 1/10: ");
        // Listens for at most 1.5 s, which is 33075 samples at the server's rate of 22050, and
        // returns early once a sample passes 1000.
        int playing = sound.Peak(1.5, enough: 1000);
        Assert.True(playing > 1000, $"the music peaks at {playing} of 32767");

        game.Key("m");
        game.WaitFor(@"^sound off$");
        Assert.True(sound.WaitForSilence(50, 2), "the sink never fell silent"); // what the device had already queued plays out
        // No early stop here: the loudest sample of the whole second counts, where the wait above
        // was content with one quiet stretch of 0.1 s.
        int muted = sound.Peak(1.0);
        Assert.True(muted < 50, $"muted, the sink still peaks at {muted}");
        Assert.False(game.HasExited);
    }

    [Fact]
    public void With_a_home_folder_that_does_not_exist_the_music_plays_and_nothing_is_made_there()
    {
        using var sound = new SoundServer();
        Skip.If(sound.Problem != null, sound.Problem);
        // Only the parent of this folder is created, so anything found at the path later was made
        // during the game's run.
        var home = Path.Combine(profile + "-home", "missing");
        Directory.CreateDirectory(Path.GetDirectoryName(home)!);
        try
        {
            using var game = Start([("PULSE_SERVER", sound.Address), ("HOME", home), ("XDG_CONFIG_HOME", "")], "--scene", "4", "--seed", "5");
            game.WaitFor(@"^music playing$");
            game.WaitFor(@"^level 1 question 1/10: ");
            Assert.True(sound.Peak(1.0, enough: 1000) > 1000, "the music is heard");
            // The game is ended before the folder is looked for, so anything made while closing
            // counts too.
            Assert.Equal(0, game.Terminate(3000));
            // The message is built even when the assertion passes, and listing a missing folder
            // throws, hence the second existence check inside it.
            Assert.False(Directory.Exists(home), $"made under the home folder: {string.Join(", ", Directory.Exists(home) ? Directory.GetFileSystemEntries(home, "*", SearchOption.AllDirectories) : [])}");
        }
        finally { if (Directory.Exists(profile + "-home")) Directory.Delete(profile + "-home", recursive: true); }
    }

    [Fact]
    public void After_the_sound_server_dies_the_game_still_closes_within_a_second()
    {
        using var sound = new SoundServer();
        Skip.If(sound.Problem != null, sound.Problem);
        using var game = StartHearingMusic(sound);
        sound.Kill();
        Thread.Sleep(500); // the client's next write meets the dead server and its thread hangs
        ClosesWithinASecond(game);
    }

    [Fact]
    public void When_the_sound_server_comes_back_the_music_is_heard_again()
    {
        using var sound = new SoundServer();
        Skip.If(sound.Problem != null, sound.Problem);
        using var game = StartHearingMusic(sound);
        sound.Kill();
        Thread.Sleep(1000); // the game plays on, silently
        Assert.False(game.HasExited);
        // The address depends only on the server's folder, which stays the same, so the running
        // game's PULSE_SERVER still holds. Problem is set only by the constructor, so a failed
        // restart is known from the returned text.
        var problem = sound.Restart();
        Assert.True(problem == null, problem);
        var back = System.Diagnostics.Stopwatch.StartNew();
        int heard = 0;
        // Records quarter seconds until one is loud enough or 5 s have passed. The time is checked
        // before each recording, and the last peak stays in heard for the message.
        while (back.Elapsed < TimeSpan.FromSeconds(5) && (heard = sound.Peak(0.25, enough: 1000)) <= 1000) { }
        Assert.True(heard > 1000, $"5 s after the server came back the music peaks at {heard} of 32767");
        ClosesWithinASecond(game);
    }

    /// <summary>
    /// Returns a running game that the caller must dispose. If a wait or the peak check fails, the
    /// caller never receives it, so the catch disposes it here.
    /// </summary>
    private GameProcess StartHearingMusic(SoundServer sound)
    {
        var game = Start([("PULSE_SERVER", sound.Address)], "--scene", "4", "--seed", "5");
        try
        {
            game.WaitFor(@"^music playing$");
            game.WaitFor(@"^level 1 question 1/10: ");
            int playing = sound.Peak(0.5, enough: 1000);
            Assert.True(playing > 1000, $"the music peaks at {playing} of 32767");
            return game;
        }
        catch { game.Dispose(); throw; }
    }

    private static void ClosesWithinASecond(GameProcess game)
    {
        // The signal is given 2000 ms although the limit is 1500, so a game that closes in 1800 ms
        // fails with its time and not as still running.
        var asked = System.Diagnostics.Stopwatch.StartNew();
        // A terminate signal ends the loop as the close button does; both then shut the device down.
        int? code = game.Terminate(2000);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "none, still running"}; log:\n{game.Log}");
        Assert.True(asked.ElapsedMilliseconds < 1500, $"closing took {asked.ElapsedMilliseconds} ms");
    }

    [Fact]
    public void No_rate_prompt_stands_before_the_fourth_level_while_there_is_no_page_to_rate_on()
    {
        using var game = Start();
        game.WaitFor(@"^scene 2 loaded$");
        game.EscapeToMenu();
        game.WaitFor(@"^scene 1 loaded$");
        game.Click(Layouts.Centers(1, "Addition")["Addition"]);
        game.WaitFor(@"^scene 4 loaded$");
        for (int level = 1; level <= 3; level++)
        {
            // Each answer is read from the log line of its own question. The slash keeps numbers
            // apart: "question 1/10" does not match "question 10/10".
            for (int k = 1; k <= 10; k++) game.Key(Correct.Match(game.WaitFor($@"^level {level} question {k}/10: ")).Groups[1].Value);
            game.WaitFor($@"^level {level} complete: ");
            // The end screen's Continue takes the one Return: no prompt over the third level's end takes it first.
            game.Key("Return");
        }
        game.WaitFor(@"^level 4 question 1/10: ");
        Assert.DoesNotContain("rate prompt shown", game.Log);
    }
}
