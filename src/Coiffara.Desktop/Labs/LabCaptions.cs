using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI;

namespace Coiffara.Desktop.Labs;

/// <summary>Keeps interface labels under 3D objects as the camera moves: each label's centre follows a point near its object.</summary>
public sealed class LabCaptions : Component
{
    private readonly List<(Label Label, SceneObject At, Vector3 Offset)> _captions = [];

    /// <summary>The camera the objects are seen through.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Follows <paramref name="at"/> (plus <paramref name="offset"/> in world units) with <paramref name="label"/>.</summary>
    public void Add(Label label, SceneObject at, Vector3 offset) => _captions.Add((label, at, offset));

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Camera is null)
            return;
        foreach (var (label, at, offset) in _captions)
        {
            if (label.Canvas is not { } canvas)
                continue;
            var pixel = Camera.WorldToScreenPoint(at.Position + offset, Input.ScreenSize);
            var point = canvas.ScreenToCanvas(pixel);
            label.Place(Alignment.UpperLeft, new Vector2(point.X - 80f, point.Y), new Vector2(160f, 20f));
        }
    }
}
