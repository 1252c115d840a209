/*
 * Checks how Loader combines the progress of named owners into one mean, shown on a bar, and when
 * it counts as finished.
 */
using Coiffara.App.Packages;
using Coiffara.Engine.UI;

namespace Coiffara.Tests.App.Packages;

public sealed class LoaderTests
{
    [Fact]
    public void The_bar_shows_the_mean_of_every_owner_and_done_only_at_the_end()
    {
        var bar = new ProgressBar();
        var done = new Widget("done");
        var loader = new Loader(bar, done);

        // The mean is (0.5 + 1) / 2 = 0.75, so one finished owner is not enough to show the done
        // widget; it appears once both stand at 1.
        loader.SetProgress("package", 0.5f);
        loader.SetProgress("extra", 1f);

        Assert.Equal(0.75f, loader.Progression, 3);
        Assert.Equal(0.75f, bar.Value, 3);
        Assert.False(done.ActiveSelf);
        Assert.True(loader.IsRunning);

        loader.SetProgress("package", 1f);
        Assert.True(done.ActiveSelf);
        Assert.False(loader.IsRunning);
    }

    [Fact]
    public void Reset_empties_the_owners_and_the_bar()
    {
        var bar = new ProgressBar();
        var loader = new Loader(bar);
        loader.SetProgress("a", 0.4f);

        loader.Reset();

        Assert.Equal(0f, bar.Value);
        Assert.Equal(0, loader.OwnerCount);
        Assert.Equal(0f, loader.GetProgress("a"));
    }

    [Fact]
    public void A_removed_owner_no_longer_counts_in_the_mean()
    {
        var loader = new Loader(null);
        loader.SetProgress("slow", 0f);
        loader.SetProgress("fast", 1f);
        loader.RemoveTarget("slow");

        // Progress is set again after the removal and before the mean is read. With only "fast"
        // left it is 1 / 1 = 1; counting "slow" would give 0.5.
        loader.SetProgress("fast", 1f);

        Assert.Equal(1f, loader.Progression);
    }
}
