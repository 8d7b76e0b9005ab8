/*
 * Reads the packaging files and the desktop project file straight from the repository and compares
 * them with AppLinks.ApplicationId and with each other, so an identifier or version changed in one
 * place alone fails a test. Nothing is built or installed.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Reckon.Links;
using Tools = Reckon.Tests.EndToEnd.Tools;

namespace Reckon.Tests;

/// <summary>The desktop entry, icons and metainfo of both installs are named by the identifier the window carries.</summary>
public class PackagingTests
{
    private static readonly string Packaging = Path.Combine(Tools.RepoRoot(), "packaging");

    [Fact]
    public void One_application_identifier_names_the_entry_the_icon_the_metainfo_and_the_window_class()
    {
        string id = AppLinks.ApplicationId;
        // The line breaks on both sides make this match a whole line, so an indented assignment or
        // a longer value does not pass.
        Assert.Contains($"\napp_id={id}\n", File.ReadAllText(Path.Combine(Packaging, "layout.sh")));

        var entry = File.ReadAllLines(Path.Combine(Packaging, id + ".desktop.in"));
        Assert.Contains($"Icon={id}", entry);
        Assert.Contains($"StartupWMClass={id}", entry);

        var meta = XDocument.Load(Path.Combine(Packaging, id + ".metainfo.xml")).Root!;
        Assert.Equal(id, meta.Element("id")!.Value);
        Assert.Equal(id + ".desktop", meta.Element("launchable")!.Value);
        Assert.Equal(id, meta.Element("icon")!.Value);
    }

    [Fact]
    public void The_newest_release_of_the_metainfo_is_the_projects_version()
    {
        string project = File.ReadAllText(Path.Combine(Tools.RepoRoot(), "src", "Reckon.Desktop", "Reckon.Desktop.csproj"));
        string version = Regex.Match(project, "<Version>(.*)</Version>").Groups[1].Value;
        var meta = XDocument.Load(Path.Combine(Packaging, AppLinks.ApplicationId + ".metainfo.xml")).Root!;
        // First() goes by document order, so a new release belongs at the top of the list.
        Assert.Equal(version, meta.Element("releases")!.Elements("release").First().Attribute("version")!.Value);
    }
}
