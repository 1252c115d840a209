namespace Coiffara.Engine.UI.Screens;

/// <summary>
/// The root of a modal screen: it covers the screen below, takes every pointer event that reaches it (nothing passes
/// through to the screen underneath) and keeps Tab inside itself.
/// </summary>
public sealed class ModalRoot : Widget, IFocusScope
{
    /// <summary>Creates a root named after its screen.</summary>
    public ModalRoot(string name) : base(name)
    {
        RaycastTarget = true;
    }

    /// <inheritdoc />
    protected internal override bool Accepts(PointerEventKind kind) => true;
}
