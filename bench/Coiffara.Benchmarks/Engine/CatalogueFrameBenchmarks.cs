using System.Numerics;
using BenchmarkDotNet.Attributes;
using Coiffara.Desktop.Labs;
using Coiffara.Engine.Input;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI;

namespace Coiffara.Benchmarks.Engine;

/// <summary>
/// One frame of the catalogue lab's interface (20 rows of 40 thumbnails) without the backend: the frame's input
/// routed, widgets updated, the layout of what changed, the drawing list built, and the text layout of every label
/// drawn, as the renderer asks for it. The pointer rests over the list, so thumbnails scroll under it.
/// </summary>
[MemoryDiagnoser]
public class CatalogueFrameBenchmarks
{
    private const float Frame = 1f / 60f;

    private readonly InputState _input = new();
    private readonly UiDrawList _drawList = new();
    private UiCanvas _canvas = null!;
    private CatalogueWall _wall = null!;
    private double _time;
    private float _listStep = 1;
    private float _rowStep = 1;

    /// <summary>Builds the catalogue and scrolls it long enough for every row and caption to have been laid out.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _canvas = new UiCanvas("Catalogue");
        _canvas.SetScreenSize(1280, 800);
        var texture = new Texture2D(164, 114);
        _wall = CatalogueWall.Build(_canvas, 88, (row, column) => _canvas.Pictures.FromTexture($"thumbnail-{(column + row * 7) % 40}", texture));
        _canvas.PrepareTextLayouts();
        for (int f = 0; f < 600; f++)
            ScrollingFrame();
    }

    /// <summary>The list and all twenty rows scroll a step: the lab's counted run.</summary>
    [Benchmark(Baseline = true)]
    public int ScrollingFrame()
    {
        _wall.Step(Frame);
        return InterfaceFrame();
    }

    /// <summary>Nothing moves: the layout has nothing to do, the drawing list is built again.</summary>
    [Benchmark]
    public int StillFrame() => InterfaceFrame();

    /// <summary>Only the list scrolls a step (the wheel over the store): every row moves, nothing is measured.</summary>
    [Benchmark]
    public int ListScrollFrame()
    {
        _listStep = PingPong(_wall.Store, vertical: true, _listStep, 4f);
        return InterfaceFrame();
    }

    /// <summary>Only one row scrolls a step (Shift + wheel over it): the other nineteen rows are not visited by the layout.</summary>
    [Benchmark]
    public int RowScrollFrame()
    {
        _rowStep = PingPong(_wall.Rows[3], vertical: false, _rowStep, 3f);
        return InterfaceFrame();
    }

    private static float PingPong(ScrollArea area, bool vertical, float step, float units)
    {
        float max = vertical ? area.MaxScroll : area.MaxHorizontalScroll;
        float offset = (vertical ? area.ScrollOffset : area.HorizontalOffset) + step * units;
        if (offset >= max || offset <= 0)
            step = -step;
        if (vertical)
            area.ScrollOffset = offset;
        else
            area.HorizontalOffset = offset;
        return step;
    }

    private int InterfaceFrame()
    {
        _time += Frame;
        _input.BeginFrame();
        _input.MovePointer(new Vector2(640, 420));
        _input.EndFrame();
        _canvas.Update(_input, Frame);
        _drawList.Build(_canvas, _time);
        int runs = 0;
        foreach (var command in _drawList.Commands)
            if (command.Kind == UiDrawKind.Widget && command.Widget is Label label)
                runs += label.GetLayout().Runs.Count;
        return _drawList.Count + runs;
    }
}
