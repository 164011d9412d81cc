/*
 * Checks how ContainedPath decides whether a path, once links are followed, still lies under a
 * root folder. The constructor builds a small tree of real files and links in the temporary
 * folder, and Dispose removes it. The data rows go through Resolve one by one; the second test
 * enters the same tree through a linked root and derives children from an already resolved folder
 * with Entry. ShowHome works on text alone and needs no files.
 */
using Ptoras.Engine.Storage;

namespace Ptoras.Engine.Tests.Storage;

/// <summary>Paths checked against a root: spellings that stay inside, ways out, links in a circle, the root itself behind a link.</summary>
public sealed class ContainedPathTests : IDisposable
{
    /// <summary>
    /// The random name gives each test instance its own tree.
    /// </summary>
    readonly string top = Path.Combine(Path.GetTempPath(), "ptoras-contained-" + Guid.NewGuid().ToString("N"));
    string Root => Path.Combine(top, "root");

    public ContainedPathTests()
    {
        Directory.CreateDirectory(Path.Combine(Root, "a", "b"));
        Directory.CreateDirectory(Path.Combine(top, "other"));
        File.WriteAllText(Path.Combine(Root, "a", "b", "f.txt"), "x");
        Directory.CreateSymbolicLink(Path.Combine(Root, "up"), "..");                         // relative, leads out
        Directory.CreateSymbolicLink(Path.Combine(Root, "deep"), Path.Combine(Root, "a", "b"));
        // Each link names the other, so following them would never come to an end.
        File.CreateSymbolicLink(Path.Combine(Root, "loop1"), Path.Combine(Root, "loop2"));
        File.CreateSymbolicLink(Path.Combine(Root, "loop2"), Path.Combine(Root, "loop1"));
        Directory.CreateSymbolicLink(Path.Combine(top, "rootlink"), Root);
    }

    public void Dispose()
    {
        // A recursive delete removes the links themselves and does not enter them, so "up", which
        // points back at this same folder, does no harm.
        try { Directory.Delete(top, true); } catch (IOException) { }
    }

    /// <summary>
    /// An empty third value means the root itself where the path is accepted and is not compared
    /// where it is refused. A path need not exist to be accepted, as "missing/new.txt" shows.
    /// "up/other" names a real folder but gets there through a link, so it is refused for another
    /// reason than "a/../../other", which leaves by its spelling alone.
    /// </summary>
    public static readonly TheoryData<string, ContainedPath.Refusal, string> Cases = new()
    {
        { "a/b/f.txt", ContainedPath.Refusal.None, "a/b/f.txt" },
        { "./a/./b/../b/f.txt", ContainedPath.Refusal.None, "a/b/f.txt" },
        { "deep/f.txt", ContainedPath.Refusal.None, "a/b/f.txt" },
        { "deep/../f.txt", ContainedPath.Refusal.None, "f.txt" },              // "." and ".." go before links are followed
        { "missing/new.txt", ContainedPath.Refusal.None, "missing/new.txt" },
        { ".", ContainedPath.Refusal.None, "" },
        { "~/root/a", ContainedPath.Refusal.None, "a" },
        { "..", ContainedPath.Refusal.Outside, "" },
        { "a/../../other", ContainedPath.Refusal.Outside, "" },
        { "~/other", ContainedPath.Refusal.Outside, "" },
        { "/", ContainedPath.Refusal.Outside, "" },
        { "/../../etc/passwd", ContainedPath.Refusal.Outside, "" },
        { "up/other", ContainedPath.Refusal.LinkLeadsOut, "" },
        { "loop1", ContainedPath.Refusal.LinkLoop, "" },
        { "", ContainedPath.Refusal.Invalid, "" },
        { "a\0b", ContainedPath.Refusal.Invalid, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_path_is_inside_only_where_it_really_leads(string path, ContainedPath.Refusal why, string real)
    {
        // With top as the home folder, "~/root/a" leads into the root and "~/other" beside it.
        var result = ContainedPath.Resolve(Root, path, home: top);
        Assert.True(why == result.Why, result.Reason);
        if (why == ContainedPath.Refusal.None)
            Assert.Equal(real.Length == 0 ? Root : Path.Combine(Root, real), result.RealPath);
    }

    [Fact]
    public void A_root_reached_through_a_link_holds_the_same_files_and_entries_need_no_second_walk()
    {
        var viaLink = Path.Combine(top, "rootlink");
        var result = ContainedPath.Resolve(viaLink, "a/b/f.txt");
        Assert.True(result.IsInside, result.Reason);
        Assert.Equal(Path.Combine(Root, "a", "b", "f.txt"), result.RealPath);
        // Both results are given in real paths, without "rootlink", so they can be compared with
        // each other.
        Assert.Equal(Root, result.RealRoot);
        // The root's real path typed directly is inside the linked root too.
        Assert.True(ContainedPath.Resolve(viaLink, Path.Combine(Root, "a")).IsInside);

        // Entry builds on a folder that is already resolved, so it accepts one plain name only;
        // ".." or a name with separators would lead away from that folder. The caller says whether
        // the entry is a link, and a link is still followed and checked.
        var folder = ContainedPath.Resolve(Root, "a");
        Assert.Equal(Path.Combine(Root, "a", "b"), ContainedPath.Entry(folder, "b", isLink: false).RealPath);
        Assert.Equal(ContainedPath.Refusal.Invalid, ContainedPath.Entry(folder, "..", isLink: false).Why);
        Assert.Equal(ContainedPath.Refusal.Invalid, ContainedPath.Entry(folder, "b/../..", isLink: false).Why);
        var root = ContainedPath.Resolve(Root, ".");
        Assert.Equal(ContainedPath.Refusal.LinkLeadsOut, ContainedPath.Entry(root, "up", isLink: true).Why);
        Assert.Equal(Path.Combine(Root, "a", "b"), ContainedPath.Entry(root, "deep", isLink: true).RealPath);
    }

    /// <summary>
    /// "/home/patricia" begins with the text "/home/pat" but is another folder, so the match must
    /// end at a separator.
    /// </summary>
    [Theory]
    [InlineData("/home/pat", "/home/pat", "~")]
    [InlineData("/home/pat/Music", "/home/pat", "~/Music")]
    [InlineData("/home/patricia/Music", "/home/pat", "/home/patricia/Music")]
    [InlineData("/srv/music", "/home/pat/", "/srv/music")]
    public void The_home_folder_shows_as_a_tilde_only_where_it_is_a_whole_folder(string path, string home, string shown)
        => Assert.Equal(shown, ContainedPath.ShowHome(path, home));
}
