/*
 * Feeds raw answers from the cloud function to CatalogueResponse.Parse and checks what comes out,
 * first as a table of payloads and then at the size limits. An answer is a quoted JSON string
 * whose three parts are split by bars: the promoted index, the indices to remove, and the
 * additions as triples of icon address, store id and index. The last two tests go further and hand
 * answers to the AdManager of a CatalogueRig, to see which files, settings and banner state they
 * touch.
 */
using System.Text;
using Stillshot.Monetisation;
using Stillshot.Platform;

namespace Stillshot.Tests.Game;

/// <summary>Reading the cloud function's answer: what is kept, what is left out, and that nothing unsafe gets through.</summary>
public class CatalogueResponseTests
{
    /// <summary>
    /// Flattens a response into one line so that a table row can state it whole. A dash after the
    /// removals means RemovalsGiven is false: "null|-|" had a blank removals part, while "null||"
    /// had one whose tokens were all dropped. Additions print as index=store id@icon address.
    /// </summary>
    private static string Summary(CatalogueResponse? r) => r is null
        ? "ignored"
        : $"{r.Promote}|{string.Join(",", r.Removals)}{(r.RemovalsGiven ? "" : "-")}|{string.Join(",", r.Additions.Select(a => $"{a.Entry.Index}={a.Entry.StoreId}@{a.IconUrl}"))}";

    [Theory]
    // well-formed answers
    [InlineData("\"3|5 |\"", "3|5|")]
    [InlineData("\"null||\"", "null|-|")]
    [InlineData("\"null|1 2 |http://h/a.jpg com.a.b 7 https://h/b.jpg com.c.d 8 \"", "null|1,2|7=com.a.b@http://h/a.jpg,8=com.c.d@https://h/b.jpg")]
    [InlineData("\"null||http://h/a.jpg com.a.b 7\"", "null|-|7=com.a.b@http://h/a.jpg")] // no closing blank
    [InlineData("\"2|| http:\\/\\/h\\/a.jpg com.a.b 7 \"", "2|-|7=com.a.b@http://h/a.jpg")] // JSON escapes read
    // the shape is wrong: nothing is used
    [InlineData("3|5 |", "ignored")]
    [InlineData("\"3|5 \"", "ignored")]
    [InlineData("\"3|5 ||x\"", "ignored")]
    [InlineData("\"", "ignored")]
    [InlineData("", "ignored")]
    // indices that are not short runs of digits
    [InlineData("\"../x|../gamesList 5 -1 1e3 ٣ 1234567 |\"", "null|5|")]
    [InlineData("\"null||http://h/a.jpg com.a.b ../../etc/passwd http://h/b.jpg com.a.c 0/1 http://h/c.jpg com.a.d 00012 \"", "null|-|00012=com.a.d@http://h/c.jpg")]
    // store ids that could change the opened address
    [InlineData("\"null||http://h/a.jpg a/b 1 http://h/a.jpg x?y=1&z 2 http://h/a.jpg javascript:alert(1) 3 http://h/a.jpg .dot 4 http://h/a.jpg ok_id-1.2 5 \"", "null|-|5=ok_id-1.2@http://h/a.jpg")]
    // icons that are no web address
    [InlineData("\"null||file:///etc/passwd com.a.b 1 ftp://h/x com.a.b 2 data:image/jpeg;base64,AA com.a.b 3 //h/x com.a.b 4 http:// com.a.b 5 \"", "null|-|")]
    // not whole triples: the additions are left out, the rest stands
    [InlineData("\"4|1 |http://h/a.jpg com.a.b 7 http://h/b.jpg com.c.d \"", "4|1|")]
    // NUL and other separators inside tokens
    [InlineData("\"null|1\\u0000 2\\t |http://h/a.jpg com.a\\u0000b 7 \"", "null||")]
    public void AnswersAreReadAsFarAsTheyAreSafe(string payload, string expected)
        => Assert.Equal(expected, Summary(CatalogueResponse.Parse(Encoding.UTF8.GetBytes(payload))));

    [Theory]
    [InlineData(CatalogueResponse.MaxRemovals, true)]
    [InlineData(CatalogueResponse.MaxRemovals + 1, false)]
    public void AHugeRemovalListIsIgnored(int count, bool kept)
    {
        // The modulo keeps each index to three digits at most, so only the number of entries can
        // get the list dropped.
        var body = "\"null|" + string.Concat(Enumerable.Range(0, count).Select(i => (i % 1000) + " ")) + "|\"";
        var r = CatalogueResponse.Parse(Encoding.ASCII.GetBytes(body))!;
        Assert.Equal(kept ? count : 0, r.Removals.Count);
        // A list dropped for its length still counts as given, which sets it apart from a blank
        // removals part.
        Assert.True(r.RemovalsGiven);
    }

    [Theory]
    [InlineData(CatalogueResponse.MaxAdditions, true)]
    [InlineData(CatalogueResponse.MaxAdditions + 1, false)]
    public void AHugeAdditionListIsIgnored(int count, bool kept)
    {
        var body = "\"null||" + string.Concat(Enumerable.Range(0, count).Select(i => $"http://h/{i}.jpg com.g.n{i} {i} ")) + "\"";
        Assert.Equal(kept ? count : 0, CatalogueResponse.Parse(Encoding.ASCII.GetBytes(body))!.Additions.Count);
    }

    [Fact]
    public void AnswersThatWouldEscapeTheDataFolderWriteNothingOutsideIt()
    {
        using var rig = new CatalogueRig();
        rig.BuildBanner();
        // A sibling of the data folder with a fresh name, so that a file found there can only come
        // from the answers below.
        var outside = Path.Combine(Path.GetDirectoryName(rig.Folder)!, "escaped-" + Guid.NewGuid().ToString("N"));
        rig.Answer($"..{Path.DirectorySeparatorChar}x|../gamesList ..\\\\availableList |");
        rig.Answer($"null||http://127.0.0.1:1/a.jpg com.a.b ../{Path.GetFileName(outside)} http://127.0.0.1:1/a.jpg com.a.b {outside} ");
        // The answer names the path without an ending; the second check covers an icon written
        // there with .jpg added.
        Assert.False(File.Exists(outside) || File.Exists(outside + ".jpg"));
        Assert.Equal("null", SettingsStore.GetString("promote"));
        Assert.Equal(6, rig.Games().Count);
        Assert.Null(rig.Files.IconPath("../x"));
        Assert.Null(rig.Files.IconPath("1/2"));
    }

    [Fact]
    public void AFailedCallChangesNothing()
    {
        using var rig = new CatalogueRig();
        var ads = rig.BuildBanner();
        var (games, available, shown, flashes) = (rig.Games(), rig.Available(), ads.curGameIdx, rig.Flash.Flashes);
        // Had this body been used, it would promote 3 and remove all six seeded games. The false
        // first argument is what must stop it.
        ads.Answered(new CloudFunctionResult(false, Encoding.ASCII.GetBytes("\"3|0 1 2 3 4 5 |\""), "HTTP 500"));
        Assert.Equal(games, rig.Games());
        Assert.Equal(available, rig.Available());
        Assert.Equal((shown, flashes), (ads.curGameIdx, rig.Flash.Flashes));
        Assert.False(SettingsStore.HasKey("promote"));
        Assert.Null(rig.Game.Event("ADManager connected"));
    }
}
