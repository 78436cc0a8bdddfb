/*
 * Checks how a loader group counts its items, completes and reports. Each test builds its own
 * LoaderFixture, whose constructor boots the loader, then adds items and steps frames by hand.
 * Outcomes are observed through the group's callback, which writes to a local captured by the
 * test. Starting and disposing a fixture both call the loader's static iReset, so a test must keep
 * only one alive at a time.
 */
using com.kelvane;

namespace Corelib.Tests.Loader;

public class LoaderGroupTests
{
    [Fact]
    public void A_group_with_one_failure_completes_once_with_its_counts()
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("a", "A");
        fx.Server.Serve("b", "B");
        var completions = new List<(int Success, int Failed, float Progress)>();
        var group = com.kelvane.Loader.CreateGroup<string>(
            [fx.Server.Url("a"), fx.Server.Url("missing"), fx.Server.Url("b")],
            g => completions.Add((g.nSuccess, g.nFailed, g.progress)));

        // Delegates with the same target and method compare equal, so this proves that the items
        // report to this very group.
        Assert.Equal(3, group.list.Count);
        Assert.All(group.list, i => Assert.Equal(group.OnItemUpdate, i.onComplete));
        Assert.Contains(group, com.kelvane.Loader.allGroups);

        fx.StepUntil(() => completions.Count > 0, "the group completed");
        // Two of three items succeed, so progress is 2/3: the failed item stays in the divisor but
        // adds nothing.
        Assert.Equal((2, 1, 2f / 3f), completions[0]);

        // A later report of an item does not complete the group again.
        group.list[0].TriggerCallbacks();
        // Recounts are put off to a later frame, so a wrong second completion would only show
        // after stepping.
        fx.Step(3);
        Assert.Single(completions);
    }

    [Fact]
    public void Adding_an_item_replaces_its_own_callbacks()
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("a", "A");
        int own = 0;
        // All three callbacks raise the same counter, so any one that survived the Add below would
        // make it non-zero.
        var item = com.kelvane.Loader.Load<string>(fx.Server.Url("a"), _ => own++, _ => own++)!;
        item.onProgress = _ => own++;
        LDGroup? done = null;
        var group = com.kelvane.Loader.CreateGroup(g => done = g).Add<string>(item);

        fx.StepUntil(() => done is not null, "the group completed");
        Assert.Same(group, done);
        Assert.Equal(0, own);
        Assert.Equal(1f, group.progress);
    }

    [Fact]
    public void Version_and_cache_id_given_to_a_group_reach_the_item()
    {
        using var fx = new LoaderFixture();
        var group = com.kelvane.Loader.CreateGroup(null).Add<string>(fx.Server.Url("a"), 7, "my_id");
        var item = Assert.Single(group.list);
        Assert.Equal((7, "my_id"), (item.version, item.localId));
    }

    public static TheoryData<string> Degenerate => new() { "empty", "placeholders" };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void A_group_nothing_can_report_to_completes_in_the_next_frame(string kind)
    {
        using var fx = new LoaderFixture();
        int calls = 0;
        var group = com.kelvane.Loader.CreateGroup(_ => calls++);
        if (kind == "placeholders")
        {
            // Neither address is accepted (wrong scheme, upper-case scheme), yet each still gets
            // an item in the list, failed from the start.
            group.Add<string>("ftp://nowhere/a", 0, null).Add<string>(["HTTP://x/b"]);
            Assert.All(group.list, i => Assert.Equal((LDStatus.Failed, LDStatus.Failed), (i.lcStatus, i.wbStatus)));
        }

        Assert.Equal(0, calls);
        fx.Step();
        Assert.Equal(1, calls);
        // The empty group completes with nothing counted; the other counts both of its refused
        // addresses.
        Assert.Equal(kind == "empty" ? 0 : 2, group.nFailed);
        fx.Step(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_placeholder_beside_real_items_waits_for_them()
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("a", "A");
        LDGroup? done = null;
        var group = com.kelvane.Loader.CreateGroup(g => done = g)
            .Add<string>("ftp://nowhere/a", 0, null)
            .Add<string>(fx.Server.Url("a"), 0, null);

        // The placeholder has failed before this step, so a group that looked at it alone would
        // complete here.
        fx.Step();
        Assert.Null(done);
        fx.StepUntil(() => done is not null, "the group completed");
        Assert.Equal((1, 1), (group.nSuccess, group.nFailed));
    }

    [Fact]
    public void Three_reports_in_one_frame_recount_the_group_once()
    {
        using var fx = new LoaderFixture();
        var group = com.kelvane.Loader.CreateGroup(null);
        // Lets anything scheduled by creating the group run first, so the list counted below holds
        // only what the three reports add.
        fx.Step();
        var item = new LDInfo();
        group.OnItemUpdate(item);
        group.OnItemUpdate(item);
        group.OnItemUpdate(item);
        Assert.Single(com.kelvane.Loader.delayCalls!.GetInvocationList());
        fx.Step();
        Assert.False(group._needRefresh);
        Assert.Null(com.kelvane.Loader.delayCalls);
    }
}
