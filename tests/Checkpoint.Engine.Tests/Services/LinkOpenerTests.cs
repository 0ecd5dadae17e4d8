/*
 * Checks which links the host's link service agrees to open and how it hands them to the desktop,
 * without starting a real program. Rig replaces the service's Launcher with a delegate that stores
 * each ProcessStartInfo and returns a chosen result; a test then calls OpenUrl and reads that
 * list, OpenedLinks and the logged warnings. EscapeUrl, FindOnPath and StartDesktopOpener are
 * static and are called directly, the last with a program path that does not exist. Tests that
 * need a host build their own, so no links or warnings carry over between them.
 */
using System.Diagnostics;

namespace Checkpoint.Engine.Tests.Services;

public class LinkOpenerTests
{
    /// <summary>
    /// The returned list is filled by the delegate while OpenUrl runs, so read it after that call.
    /// The start info is stored before the result is returned, so a launcher told to fail still
    /// records the attempt.
    /// </summary>
    static (GameHost host, List<ProcessStartInfo> launched) Rig(bool launcherSucceeds = true)
    {
        var host = TestHost.Create();
        var launched = new List<ProcessStartInfo>();
        host.Services.Links.Launcher = info =>
        {
            launched.Add(info);
            return launcherSucceeds;
        };
        return (host, launched);
    }

    [Theory]
    [InlineData("http://example.com")]
    [InlineData("https://play.example.com/store/apps/details?id=com.example.checkpoint")]
    [InlineData("HTTPS://EXAMPLE.COM/Terms")]
    [InlineData("mailto:support@example.com?subject=Kessarin&body=**%20Give%20your%20feedback%20here%20**")]
    [InlineData("mailto:support@example.com")]
    [InlineData("https://example.com/?a=1&b=$(id);c=`id`|d")] // shell characters stay inert: no shell reads them
    public void Web_and_mail_links_go_to_the_opener_as_one_argument_without_a_shell(string url)
    {
        var (host, launched) = Rig();

        Assert.True(host.Services.Links.OpenUrl(url));

        var info = Assert.Single(launched);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { url }, info.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so the unused one
        // has to stay empty.
        Assert.Equal("", info.Arguments);
        // By its absolute path: a bare name would be looked for in the working folder first.
        Assert.True(Path.IsPathFullyQualified(info.FileName), info.FileName);
        Assert.Contains(Path.GetFileName(info.FileName), new[] { "xdg-open", "open", "explorer.exe" });
        Assert.Equal(new[] { url }, host.Services.Links.OpenedLinks);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<b>x</b>")]
    [InlineData("ftp://example.com/file")]
    [InlineData("smb://server/share")]
    [InlineData("/usr/bin/gnome-calculator")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("example.com")]
    [InlineData("https://")]
    [InlineData("mailto:")]
    [InlineData("http://exa mple.com")]
    [InlineData("https://example.com\n--new-window")]
    [InlineData("https://example.com/\u0000")]
    [InlineData(" https://example.com")]
    [InlineData("-https://example.com")]
    public void Other_links_are_refused_with_a_warning_and_nothing_is_started(string? url)
    {
        // The launcher would succeed here, so a false result can only come from the check of the
        // link itself.
        var (host, launched) = Rig();

        Assert.False(host.Services.Links.OpenUrl(url));

        Assert.Empty(launched);
        Assert.Empty(host.Services.Links.OpenedLinks);
        var warning = Assert.Single(host.Log.Messages(LogLevel.Warning));
        Assert.StartsWith("Link not opened", warning);
        // Two of the inputs carry a line break or a NUL. The warning must not repeat them raw, or
        // one link could split a log entry in two.
        Assert.DoesNotContain('\n', warning);
        Assert.DoesNotContain('\0', warning);
    }

    [Fact]
    public void An_overlong_link_is_refused()
    {
        var (host, launched) = Rig();
        // The prefix is 20 characters long, so the whole link has MaxLength + 20 characters.
        Assert.False(host.Services.Links.OpenUrl("https://example.com/" + new string('a', LinkOpener.MaxLength)));
        Assert.Empty(launched);
    }

    [Fact]
    public void A_launcher_that_fails_makes_the_open_fail()
    {
        // The link is one the service accepts, so the false result has to come from the launcher.
        var (host, _) = Rig(launcherSucceeds: false);
        Assert.False(host.Services.Links.OpenUrl("https://example.com"));
    }

    [Fact]
    public void Without_a_launcher_links_are_only_recorded()
    {
        var host = TestHost.Create();
        // With no launcher OpenUrl still answers true and records the link, so code that opens
        // links can run in tests without a desktop.
        Assert.Null(host.Services.Links.Launcher);
        Assert.True(host.Services.Links.OpenUrl("https://example.com/privacy"));
        Assert.Equal(new[] { "https://example.com/privacy" }, host.Services.Links.OpenedLinks);
    }

    [Fact]
    public void A_missing_desktop_opener_is_reported_as_a_failure_not_a_crash()
    {
        // Process.Start throws when the program is missing. The random name makes sure of that,
        // and StartDesktopOpener has to turn the exception into false.
        var info = new ProcessStartInfo(Path.Combine(Path.GetTempPath(), "no-such-opener-" + Guid.NewGuid().ToString("N")))
        {
            UseShellExecute = false,
        };
        info.ArgumentList.Add("https://example.com");
        Assert.False(LinkOpener.StartDesktopOpener(info));
    }

    /// <summary>
    /// A space becomes +, and every other byte of the UTF-8 form outside the kept set becomes % and
    /// two lowercase hex digits. For example é is the bytes C3 A9 and gives %c3%a9.
    /// </summary>
    [Theory]
    [InlineData("Kessarin", "Kessarin")]
    [InlineData("a b:c+d", "a+b%3ac%2bd")]
    [InlineData("** Give your feedback here **", "**+Give+your+feedback+here+**")]
    [InlineData("@&;:<>=?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("-_.*()~09AZaz", "-_.*()~09AZaz")]
    [InlineData("é€", "%c3%a9%e2%82%ac")]
    [InlineData("line\nend\t\u007f", "line%0aend%09%7f")]
    [InlineData("", "")]
    public void Text_is_escaped_byte_by_byte_for_links(string text, string expected) =>
        Assert.Equal(expected, LinkOpener.EscapeUrl(text));

    [Fact]
    public void The_support_mail_link_built_from_escaped_text_is_accepted_whole()
    {
        var (host, launched) = Rig();
        // Mail links take + literally, so spaces must be %20. The replacement touches nothing but
        // spaces, because a real plus sign has already become %2b.
        string subject = LinkOpener.EscapeUrl("Kessarin").Replace("+", "%20");
        string body = LinkOpener.EscapeUrl("** Give your feedback here **").Replace("+", "%20");
        string link = "mailto:" + "support@example.com" + "?subject=" + subject + "&body=" + body;

        Assert.True(host.Services.Links.OpenUrl(link));
        Assert.Equal("mailto:support@example.com?subject=Kessarin&body=**%20Give%20your%20feedback%20here%20**", Assert.Single(launched).ArgumentList[0]);
    }

    [Fact]
    public void The_opener_is_found_only_in_the_absolute_folders_of_path()
    {
        var root = Path.Combine(Path.GetTempPath(), "checkpoint-opener-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Makes a folder below root and returns its full path. It holds nothing, a file named
            // xdg-open, or a folder of that name, depending on opener.
            string Folder(string name, string? opener = null, bool executable = true)
            {
                var folder = Path.Combine(root, name);
                Directory.CreateDirectory(folder);
                if (opener == "file")
                {
                    var file = Path.Combine(folder, "xdg-open");
                    File.WriteAllText(file, "#!/bin/sh\n");
                    if (!OperatingSystem.IsWindows()) // (Windows counts every file as executable)
                        File.SetUnixFileMode(file, executable ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
                                                          : UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }
                else if (opener == "folder") Directory.CreateDirectory(Path.Combine(folder, "xdg-open"));
                return folder;
            }
            string none = Folder("none");
            string notExecutable = OperatingSystem.IsWindows() ? none : Folder("plain", "file", executable: false);
            // Folders normally carry execute permission on Unix, so a search that looked at
            // permissions alone would take this one for a program.
            string aFolder = Folder("folder", "folder");
            string good = Folder("good", "file");
            string later = Folder("later", "file");
            char sep = Path.PathSeparator;

            // Empty and relative entries stand for the working folder: never looked in, whatever it holds.
            foreach (var path in new[] { "", $"{sep}{sep}", ".", "bin", $".{sep}bin{sep}..{sep}", $"{none}{sep}{notExecutable}{sep}{aFolder}" })
                Assert.Null(LinkOpener.FindOnPath("xdg-open", path));
            Assert.Null(LinkOpener.FindOnPath("xdg-open", null));

            // The unusable entries all come before good, so the search must step over each kind
            // and then stop at the first match without going on to later.
            Assert.Equal(Path.Join(good, "xdg-open"),
                LinkOpener.FindOnPath("xdg-open", $"{sep}.{sep}bin{sep}{none}{sep}{notExecutable}{sep}{aFolder}{sep}{good}{sep}{later}"));
            // With the two swapped the other one wins, which shows that the order in the path
            // decides.
            Assert.Equal(Path.Join(later, "xdg-open"), LinkOpener.FindOnPath("xdg-open", $"{later}{sep}{good}"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
