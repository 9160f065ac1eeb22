/*
 * Tests the search logic by itself, with no app or scene. SearchMatcher filters the shipped name
 * lists and tags each hit with its list's prefix; that prefix selects a SearchContext, which tells
 * what to show and hide, and SearchAim turns a structure's extents into a zoom step. The shipped
 * data is shared by the cases and is only read.
 */
using System.Numerics;
using Vitrune.Search;

namespace Vitrune.Tests.Search;

/// <summary>Search matching over the shipped name lists, the context of a jump and the camera's zoom step.</summary>
public class SearchMatcherTests
{
    static readonly SearchData Shipped = new();

    [Theory]
    [InlineData("femur")]
    [InlineData("FEMUR")]
    [InlineData("FeMuR")]
    public void Femur_in_any_case_finds_both_femurs_first(string word)
    {
        var hits = SearchMatcher.Find(Shipped, word, male: true);
        Assert.Equal(new SearchHit("Femur L", "S."), hits[0]);
        Assert.Equal(new SearchHit("Femur R", "S."), hits[1]);
        Assert.All(hits, h => Assert.Contains("femur", h.Name, StringComparison.OrdinalIgnoreCase));
        // Hits compare by value, so two separate searches can be checked as equal lists.
        Assert.Equal(SearchMatcher.Find(Shipped, "femur", male: true), hits);
    }

    [Fact]
    public void Results_keep_list_order_and_report_each_list_prefix()
    {
        var hits = SearchMatcher.Find(Shipped, "a", male: true);
        string[] order = ["S.", "M.", "C.", "D.", "N.", "R.", "U."];
        var categories = hits.Select(h => Array.IndexOf(order, h.Category)).ToList();
        // Each hit becomes its prefix's position in the order above; the row of numbers equals its
        // sorted copy just when no list's hits come before those of an earlier list.
        Assert.Equal(categories.Order(), categories);
        var bones = hits.Where(h => h.Category == "S.").Select(h => h.Name).ToList();
        // Comparing with the filtered source list checks that no bone is lost or added, and that
        // their order is kept.
        Assert.Equal(Shipped.bonenames.Where(n => n.Contains('a', StringComparison.OrdinalIgnoreCase)), bones);
    }

    [Theory]
    [InlineData(true, "prostate", true)]
    [InlineData(false, "prostate", false)]
    [InlineData(true, "ovary", false)]
    [InlineData(false, "ovary", true)]
    public void The_urogenital_results_follow_the_gender(bool male, string word, bool found)
    {
        // Other systems' names may contain the same word, so the hits are narrowed to the
        // urogenital list before counting.
        var uro = SearchMatcher.Find(Shipped, word, male).Where(h => h.Category == "U.").ToList();
        Assert.Equal(found, uro.Count > 0);
        var list = male ? Shipped.murognames : Shipped.furognames;
        Assert.All(uro, h => Assert.Contains(h.Name, list));
    }

    [Fact]
    public void No_match_gives_an_empty_list()
    {
        Assert.Empty(SearchMatcher.Find(Shipped, "xyzzy", male: false));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("fe", false)]
    [InlineData("fem", true)]
    [InlineData("sem", true)]
    public void Only_queries_of_more_than_two_characters_search(string text, bool searches)
    {
        Assert.Equal(searches, SearchMatcher.IsLongEnough(text));
    }

    /// <summary>
    /// An unknown prefix falls back to the circulatory context. Only the skeleton leaves other
    /// structures visible, since a bone is shown among the rest.
    /// </summary>
    [Theory]
    [InlineData("S.", "Skeletal", new[] { "bone markings" }, false)]
    [InlineData("M.", "Muscular", new[] { "bone markings" }, true)]
    [InlineData("N.", "Nervous", new[] { "Axial/skull", "bone markings" }, true)]
    [InlineData("C.", "Circulatory", new[] { "Appendicular", "Axial/thoracic cage", "bone markings" }, true)]
    [InlineData("D.", "Digestive", new[] { "Appendicular", "Axial/thoracic cage", "bone markings" }, true)]
    [InlineData("R.", "Respiratory", new[] { "Appendicular", "Axial/thoracic cage", "bone markings" }, true)]
    [InlineData("U.", "Urogenital", new[] { "Appendicular", "Axial/thoracic cage", "bone markings" }, true)]
    [InlineData("?", "Circulatory", new[] { "Appendicular", "Axial/thoracic cage", "bone markings" }, true)]
    public void Each_category_has_its_context(string category, string system, string[] hiddenParts, bool hidesOthers)
    {
        var context = SearchContext.For(category);
        Assert.Equal(system, context.SystemNode);
        // The order of the parts is compared as well.
        Assert.Equal(hiddenParts, context.HiddenSkeletonParts);
        Assert.Equal(hidesOthers, context.HideOtherStructures);
    }

    [Theory]
    [InlineData(0.04f, 0.04f, 3f)]
    [InlineData(0.04f, 0.05f, 2f)]
    [InlineData(0.05f, 0.04f, 2f)]
    [InlineData(0.19f, 0.19f, 2f)]
    [InlineData(0.19f, 0.2f, 1f)]
    [InlineData(0.01f, 0.5f, 1f)]
    public void The_zoom_step_follows_height_and_depth(float ey, float ez, float step)
    {
        // Width plays no part: x is 9 throughout, yet the step still reaches 3. The larger of y
        // and z decides, with 0.05 already giving 2 and 0.2 already giving 1, so (0.01, 0.5) gives
        // 1.
        Assert.Equal(step, SearchAim.ZoomStep(new Vector3(9f, ey, ez)));
    }
}
