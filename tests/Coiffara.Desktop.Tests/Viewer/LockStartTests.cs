using System.Numerics;
using Coiffara.Engine;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Scenario;
using Coiffara.SceneLayout;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>What a user sees as a step's first lock comes in: the hair where it lies, the comb gliding in, then out.</summary>
[Collection(PlaybackCollection.NAME)]
public sealed class LockStartTests(PlaybackSessionFixture fixture) : IDisposable
{
    private PlaybackSession Session => fixture.Session;

    private SBSViewer Viewer => Session.Viewer;

    public void Dispose()
    {
        if (Viewer.IsOpen)
            Viewer.OnBackButtonClick();
    }

    /// <summary>Opens the classic bob, starts, and presses next into the nape guide's step, its first lock.</summary>
    private void OpenAtFirstLock(SBSViewer.Modes mode)
    {
        Session.Open(new PlaybackRequest(SamplePackages.PathOf("bob-classic"), mode, "EN", Autoplay: false, CutOffset: 0f));
        Assert.True(Session.RunUntil(() => Viewer.startSBSButton.Shown && !Viewer.Lerping), "the introduction did not come");
        Assert.True(Viewer.startSBSButton.Click());
        Assert.True(Session.RunUntil(() => !Viewer.Lerping));
        Assert.True(Viewer.nextButton.Click());
        Assert.True(Session.RunUntil(() => HairWeftControllerAPI.LatestLock(Viewer.WeftControllers) is { Weft: not null }), "no lock started");
    }

    private HairWeftControllerAPI Lock => HairWeftControllerAPI.LatestLock(Viewer.WeftControllers)!;

    [Theory]
    [InlineData(SBSViewer.Modes.Tuto)]
    [InlineData(SBSViewer.Modes.Manip)]
    public void A_lock_starts_where_it_lies_and_its_first_frames_move_no_more_than_the_comb_moves_it(SBSViewer.Modes mode)
    {
        OpenAtFirstLock(mode);
        // The largest move of any particle from one frame to the next, over the lock's first second.
        var moves = new List<double>();
        var last = Lock.GetPositions();
        for (var frame = 0; frame < 60; frame++)
        {
            Session.Host.Step();
            var now = Lock.GetPositions();
            Assert.Equal(last.Length, now.Length);
            var largest = 0.0;
            for (var s = 0; s < now.GetLength(0); s++)
            {
                for (var p = 0; p < now.GetLength(1); p++)
                    largest = Math.Max(largest, DVector3.Distance(now[s, p], last[s, p]));
            }
            moves.Add(largest);
            last = now;
        }

        // The strands used to stand straight out of the scalp on the first frame and fall onto the comb and the head
        // in the next few: a first move of 28 units, then 2.4 and 0.9, against half a unit a frame as the comb combs.
        var start = moves.Take(6).Max();
        var steady = moves.Skip(10).Max();
        Assert.True(start < 1.0, $"the lock jumps {start:0.00} units in its first frames ({string.Join(", ", moves.Take(6).Select(m => m.ToString("0.00")))})");
        if (mode == SBSViewer.Modes.Tuto)
            Assert.True(start <= steady, $"the lock's first frames move {start:0.00} units, more than the combing's {steady:0.00}");
    }

    [Fact]
    public void The_comb_glides_in_from_off_the_lock_and_lands_where_it_lies()
    {
        OpenAtFirstLock(SBSViewer.Modes.Tuto);
        var model = Lock._manipulatorObj!.Find("Pivot/COMB_LD")!;

        // Where the comb's model is drawn, frame after frame, as its parent's placement and its own offset in it.
        var frames = new List<(Matrix4x4 Parent, Vector3 Local)>();
        for (var frame = 0; frame < 40; frame++)
        {
            frames.Add((model.Parent!.LocalToWorld, model.LocalPosition));
            Session.Host.Step();
        }

        // Landed, the model is where it lies on the comb: how far it was from there in each frame.
        var rest = model.LocalPosition;
        var away = frames.Select(f => Vector3.Distance(Vector3.Transform(f.Local, f.Parent), Vector3.Transform(rest, f.Parent))).ToList();

        // It used to be there at once, in the first frame the lock was drawn.
        Assert.True(away[0] > ToolEntrance.DISTANCE * 0.8f, $"the comb starts {away[0]:0.00} units from its place");
        Assert.True(away[^1] < 1e-3f, $"the comb ends {away[^1]:0.000} units from its place");
        // Closer every frame, and never by more than twice an even glide's step.
        var evenStep = ToolEntrance.DISTANCE / (ToolEntrance.SECONDS * 60f);
        for (var i = 1; i < away.Count; i++)
        {
            Assert.True(away[i] <= away[i - 1] + 1e-4f, $"the comb backs off at frame {i}: {away[i - 1]:0.00} then {away[i]:0.00}");
            Assert.True(away[i - 1] - away[i] <= 2f * evenStep, $"the comb jumps {away[i - 1] - away[i]:0.00} units at frame {i}");
        }
    }

    [Fact]
    public void A_hidden_comb_glides_out_and_is_then_gone()
    {
        OpenAtFirstLock(SBSViewer.Modes.Tuto);
        var comb = Lock._manipulatorObj!;
        var entrance = Viewer.SceneObject.GetComponent<ToolEntrance>()!;
        Session.Host.Step(ToolEntrance.SECONDS + 0.1f);

        comb.SetActive(false);
        Session.Host.Step();
        var stand = Session.Host.Scene.FindByPath("Leaving " + comb.Name);
        Assert.NotNull(stand);
        Assert.Equal(1, entrance.LeavingCount);
        Assert.Contains(stand.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(), r => r.Mesh is { VertexCount: > 0 });
        var first = stand.Position;
        Session.Host.Step(ToolEntrance.SECONDS / 2f);
        var moved = Vector3.Distance(stand.Position, first);
        Assert.InRange(moved, ToolEntrance.DISTANCE * 0.2f, ToolEntrance.DISTANCE);

        Assert.True(Session.RunUntil(() => entrance.LeavingCount == 0, maxFrames: 60));
        Assert.True(stand.IsDestroyed, "the stand-in stays in the scene");
    }

    [Fact]
    public void A_comb_hidden_as_the_viewer_closes_leaves_nothing_behind()
    {
        OpenAtFirstLock(SBSViewer.Modes.Tuto);
        var entrance = Viewer.SceneObject.GetComponent<ToolEntrance>()!;
        Session.Host.Step(ToolEntrance.SECONDS + 0.1f);

        var comb = Lock._manipulatorObj!;

        // Closed, the viewer gives way to the pages: a comb hidden then glides nowhere over them.
        Viewer.OnBackButtonClick();
        comb.SetActive(false);
        Session.Host.Step();
        Session.Host.Step();

        Assert.Equal(0, entrance.LeavingCount);
        Assert.Null(Session.Host.Scene.FindByPath("Leaving " + comb.Name));
    }
}
