namespace Coiffara.Engine.UI;

/// <summary>The system clipboard as the input fields see it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or an empty string.</summary>
    string GetText();

    /// <summary>Replaces the clipboard's text.</summary>
    void SetText(string text);
}

/// <summary>A clipboard kept in memory, for the headless host and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    /// <inheritdoc />
    public string GetText() => _text;

    /// <inheritdoc />
    public void SetText(string text) => _text = text ?? "";
}

/// <summary>Receives the pointer events that no widget took: the 3D scene under the pointer.</summary>
public interface IWorldPointerHandler
{
    /// <summary>A pointer event over empty canvas (positions in canvas units; <see cref="PointerEventData.ScreenPosition"/> in pixels).</summary>
    void OnWorldPointerEvent(PointerEventData e);
}
