/*
 * Follows a study set from the user's data to a finished handout request. SetNamed finds the set,
 * ByCodes turns its codes into catalogue items, and Handout joins those items with the own values
 * and note stored under each code.
 */
using Praxilon.Catalogue;
using Praxilon.Print;
using Praxilon.UserData;

namespace Praxilon.Tests.Print;

/// <summary>What the user chose, turned into a request: the set's order, its name found, own values with their units.</summary>
public sealed class PrintRequestsTests
{
    private static readonly PrintRequests.Context Context = new(PaperSize.Letter, "1", "2", new DateOnly(2027, 1, 4));

    private static TItem Item(string code) =>
        new() { code = code, class1 = "Torso", class2 = "Chest", class3 = "Title of " + code, m_eClass1 = EClass1.Torso };

    [Fact]
    public void A_study_set_prints_in_its_own_order_under_its_name_with_each_examinations_own_values_and_note()
    {
        var catalogue = new[] { Item("A"), Item("B"), Item("C") };
        var user = new MemoryUserData();
        var set = user.CreateSet("Week 3");
        // The codes run against catalogue order and leave out B, so C before A in the request can
        // only come from the set.
        user.SetCodes(set.Id, ["C", "A"]);
        user.SetOwnValue("A", "Kvp", "115");
        user.SetOwnValue("A", "Mas", "2,5");
        user.SetOwnValue("A", "SID", "180");
        user.SetOwnValue("A", "Collimation", "12");
        user.SetNote("A", "second breath");

        // The leading space and lower-case w still find the set; the title stays "Week 3" because
        // Handout is given the stored name.
        var found = PrintRequests.SetNamed(user, " week 3");
        var items = PrintRequests.ByCodes(catalogue, found!.Codes, out string? error);
        var request = PrintRequests.Handout(found.Name, items!, user, Context);

        Assert.Null(error);
        Assert.Equal("Week 3", request.Title);
        Assert.Equal(["C", "A"], request.Exams.Select(e => e.Code));
        Assert.Equal(PaperSize.Letter, request.Paper);
        var a = request.Exams[1];
        // a bare exposure number gets its unit; anything else is printed as typed
        Assert.Equal("115 kVp", a.OwnValues["Kvp"]);
        Assert.Equal("2,5 mAs", a.OwnValues["Mas"]);
        // SID and Collimation are bare numbers too, yet they get no unit, unlike Kvp and Mas.
        Assert.Equal("180", a.OwnValues["SID"]);
        Assert.Equal("12", a.OwnValues["Collimation"]);
        Assert.Equal("second breath", a.Note);
        Assert.False(request.Exams[0].HasOwnValues);
        Assert.Null(PrintRequests.SetNamed(user, "Week 4"));
    }
}
