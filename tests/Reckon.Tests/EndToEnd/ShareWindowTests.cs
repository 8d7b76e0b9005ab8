namespace Reckon.Tests.EndToEnd;

/// <summary>Share in the real window: the text goes on the X clipboard through the window itself.</summary>
[Collection("Window")]
[Trait("Category", "EndToEnd")]
public sealed class ShareWindowTests(XDisplay display) : WindowTest(display)
{
    [Fact]
    public void Share_puts_the_text_on_the_clipboard_with_no_clipboard_tool_to_run()
    {
        var reader = new[] { ("xclip", new[] { "-o", "-selection", "clipboard" }), ("xsel", new[] { "--clipboard", "--output" }) }
            .FirstOrDefault(r => Tools.OnPath(r.Item1));
        Skip.If(reader.Item1 == null, "neither xclip nor xsel is installed to read the clipboard (./test.sh installs xclip)");
        // An empty PATH: no clipboard tool can be found by the game, so only the window's own clipboard can take the text.
        var empty = Directory.CreateDirectory(profile + "-path").FullName;
        try
        {
            // The game's launcher finds the runtime by DOTNET_ROOT instead.
            var host = Reckon.Platform.DesktopOsServices.FindOnPath("dotnet");
            var dotnet = host == null ? "/usr/share/dotnet" : Path.GetDirectoryName(new FileInfo(host).ResolveLinkTarget(true)?.FullName ?? host)!;
            using var game = Start([("PATH", empty), ("DOTNET_ROOT", dotnet)], "--scene", "4");
            game.WaitFor(@"^level 1 question 1/10: ");
            game.EscapeToMenu();
            game.WaitFor(@"^scene 1 loaded$");
            game.Click(Layouts.Centers(1, "ShareButton")["ShareButton"]);
            game.WaitFor(@"^copied through the window's clipboard$");
            game.WaitFor(@"^note: Copied: paste it to a friend$");
            var copied = Tools.Run(game.Display, reader.Item1, reader.Item2).TrimEnd('\n');
            Assert.Equal("Hi, i want to share with you pretty cool game i found", copied);
            Assert.False(game.HasExited);
        }
        finally { Directory.Delete(empty, recursive: true); }
    }
}
