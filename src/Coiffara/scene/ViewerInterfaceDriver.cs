using Coiffara.Engine;
using Coiffara.Interaction;

namespace Coiffara.SceneLayout;

/// <summary>Copies the viewer's state onto its interface once a frame, after the viewer's own update.</summary>
public sealed class ViewerInterfaceDriver : Component
{
    private ViewerInterface? ui;

    /// <summary>The interface driven; a press on one of its buttons then starts no gesture in the scene.</summary>
    public ViewerInterface? Interface
    {
        get => ui;
        set
        {
            ui = value;
            if (value is not null && GestureRouter.Of(Scene) is { } router)
                router.PointerOverInterface = InteractionSetup.PointerOverButton(value.Canvas);
        }
    }

    /// <summary>False when a screen set owns Escape (it tells the viewer's screen, which goes back).</summary>
    public bool HandlesEscape { get; set; } = true;

    protected override void Update()
    {
        if (ui is null)
            return;
        foreach (var press in Input.KeyPresses)
        {
            if (press.Key != Engine.Input.Key.Escape || HandlesEscape)
                ui.HandleKey(press);
        }
    }

    protected override void LateUpdate() => ui?.Sync();
}
