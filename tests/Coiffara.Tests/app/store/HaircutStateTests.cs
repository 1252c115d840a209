/*
 * Checks how HaircutState.Of turns a haircut, whether it is cached and whether the app is offline
 * into what may be started or downloaded. Compatibility comes from the minimum version and the
 * store status, but it only gates haircuts that aren't cached: a cached one plays regardless. A
 * step count of zero rules a mode out in either case.
 */
using Coiffara.App.Store;

namespace Coiffara.Tests.App.Store;

public sealed class HaircutStateTests
{
    /// <summary>
    /// The defaults describe a haircut that is compatible, free and has steps in each mode, so a
    /// test changes only the value it is about.
    /// </summary>
    private static HaircutData Haircut(string minAppVersion = "3.2.2", ItemStatus status = ItemStatus.Free, int tutorial = 8, int manip = 6, int practice = 2) => new()
    {
        id = "x",
        minAppVersion = minAppVersion,
        storeStatus = status,
        tutorialStepCount = tutorial,
        manipStepCount = manip,
        practiceStepCount = practice,
    };

    /// <summary>
    /// Parts compare as numbers, not text: "3.10" is refused because 10 is above 2, though as text
    /// it would sort before "3.2.2". A missing third part, as in "3.2", is accepted. A version that
    /// can't be read counts as incompatible.
    /// </summary>
    [Theory]
    [InlineData("3.2.2", true)]
    [InlineData("3.2.3", false)]
    [InlineData("3.2", true)]
    [InlineData("3.10", false)]
    [InlineData("2.99.99", true)]
    [InlineData("", false)]
    [InlineData("next", false)]
    public void Compatibility_follows_the_minimum_version(string minAppVersion, bool compatible) =>
        Assert.Equal(compatible, HaircutState.IsCompatible(Haircut(minAppVersion)));

    [Fact]
    public void A_coming_soon_haircut_is_not_compatible_but_plays_once_cached()
    {
        var haircut = Haircut(status: ItemStatus.ComingSoon);

        var notCached = HaircutState.Of(haircut, cached: false, offline: false);
        var cached = HaircutState.Of(haircut, cached: true, offline: false);

        Assert.False(notCached.Compatible);
        Assert.False(notCached.CanStartAny);
        Assert.True(notCached.Incompatible);
        // The status is still ComingSoon here; only the cached flag differs from the state above.
        Assert.True(cached.CanTutorial && cached.CanManip && cached.CanPractice);
        Assert.False(cached.Incompatible);
        Assert.False(cached.Downloadable);
    }

    /// <summary>
    /// Downloadable depends on the cache alone in these rows: in the second, offline and not
    /// cached, the haircut can't start yet still counts as downloadable.
    /// </summary>
    [Theory]
    // cached, offline → tutorial, downloadable
    [InlineData(false, false, true, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, true, false)]
    public void Offline_only_cached_haircuts_start(bool cached, bool offline, bool canStart, bool downloadable)
    {
        var state = HaircutState.Of(Haircut(), cached, offline);

        Assert.Equal(canStart, state.CanTutorial);
        Assert.Equal(downloadable, state.Downloadable);
    }

    [Fact]
    public void A_mode_without_steps_is_never_offered_even_when_cached()
    {
        var state = HaircutState.Of(Haircut(practice: 0), cached: true, offline: false);

        Assert.False(state.CanPractice);
        Assert.True(state.CanTutorial);
    }

    [Fact]
    public void A_cached_haircut_that_became_incompatible_still_plays()
    {
        // Both obstacles are set together, a minimum version above the app's and no connection,
        // and the cached copy outweighs them.
        var state = HaircutState.Of(Haircut("9.0"), cached: true, offline: true);

        Assert.True(state.CanTutorial);
        Assert.False(state.Incompatible);
    }
}
