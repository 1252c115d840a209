using System.Numerics;
using BenchmarkDotNet.Attributes;
using Coiffara.Engine;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Input;
using Coiffara.SceneLayout;

namespace Coiffara.Benchmarks.Engine;

/// <summary>
/// One whole host frame of the application's main scene (services, input, the interface with its top bar and start
/// screen, the scene), headless, with the pointer still or sweeping across the bar as a user's would, with the left
/// button up or held (a held button makes a drag whose moves arrive every frame). The host's own work must not
/// allocate.
/// </summary>
[MemoryDiagnoser]
public class AppHostFrameBenchmarks
{
    private AppHost _host = null!;
    private SweepingPointer _pointer = null!;

    /// <summary>Whether the pointer moves over the interface every frame.</summary>
    [Params(false, true)]
    public bool PointerMoving { get; set; }

    /// <summary>Whether the left button stays down the whole time (a long press when still, a drag when moving).</summary>
    [Params(false, true)]
    public bool ButtonHeld { get; set; }

    /// <summary>Builds the main scene and runs it into its steady state.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new AppHost(new EngineLoop(new Scene(MainSceneBuilder.SceneName)));
        MainSceneBuilder.Build(_host);
        _pointer = new SweepingPointer { Moving = PointerMoving, Held = ButtonHeld };
        _host.InputSource = _pointer;
        for (var i = 0; i < 240; i++)
        {
            _host.RunFrame(AppHost.FixedFrameDuration);
        }
    }

    /// <summary>One frame of 1/60 s.</summary>
    [Benchmark]
    public void Frame() => _host.RunFrame(AppHost.FixedFrameDuration);

    /// <summary>Moves the pointer back and forth along the top bar, over the menu button and the title, button up or held.</summary>
    private sealed class SweepingPointer : IInputSource
    {
        private int _frame;

        public bool Moving { get; init; }

        public bool Held { get; init; }

        public void Fill(InputState input)
        {
            input.BeginFrame();
            if (Moving)
            {
                _frame = (_frame + 1) % 120;
                var x = _frame < 60 ? _frame * 6f : (120 - _frame) * 6f;
                input.MovePointer(new Vector2(20f + x, 32f));
            }

            input.SetButton(MouseButton.Left, Held);
            input.EndFrame();
        }
    }
}
