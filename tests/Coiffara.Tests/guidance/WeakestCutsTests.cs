/*
 * Tests the choice of a session's weakest cuts, listed as step index and cut number within the
 * step. Cuts are registered straight on a HaircutSessionData, so neither hair nor clock plays a
 * part.
 */
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Objects;

namespace Coiffara.Tests.Guidance;

public class WeakestCutsTests
{
    [Fact]
    public void The_lowest_scores_come_first_ties_in_playing_order_and_a_revisited_step_counts_afresh()
    {
        var session = new HaircutSessionData(-1, "bob", ViewerMode.Manip, DateTime.UtcNow, 6);
        session.StepEntered(2);
        session.RegisterScore(new DVector3(0.1f, 0.1f, 0.1f));
        session.StepEntered(3);
        session.RegisterScore(new DVector3(0.6f, 0.6f, 0.6f));
        session.RegisterScore(new DVector3(0.4f, 0.4f, 0.4f));
        session.StepEntered(4);
        session.RegisterScore(new DVector3(0.4f, 0.4f, 0.4f));
        session.RegisterScore(new DVector3(0.9f, 0.9f, 0.9f));
        // Step 2 played again: its poor first cut is no longer part of the session.
        session.StepEntered(2);
        session.RegisterScore(new DVector3(0.95f, 0.95f, 0.95f));

        // Five cuts remain and three are listed: the two at 0.4 in playing order, then the 0.6. If
        // the dropped 0.1 of step 2 still counted, it would come first.
        var weakest = WeakestCuts.Of(session);
        Assert.Equal([(3, 2), (4, 1), (3, 1)], weakest.Select(c => (c.StepIndex, c.CutNumber)));
    }

    [Fact]
    public void A_session_with_fewer_cuts_lists_them_all_and_none_lists_nothing()
    {
        var session = new HaircutSessionData(-1, "bob", ViewerMode.Manip, DateTime.UtcNow, 6);
        Assert.Empty(WeakestCuts.Of(session));
        session.StepEntered(1);
        session.RegisterScore(new DVector3(1f, 1f, 1f));
        Assert.Single(WeakestCuts.Of(session));
        // A null session is accepted and gives an empty list, like a session without cuts.
        Assert.Empty(WeakestCuts.Of(null));
    }
}
