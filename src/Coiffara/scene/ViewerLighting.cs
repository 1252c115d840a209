using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;

namespace Coiffara.SceneLayout;

/// <summary>
/// The viewer's light on the head: a warm key from the upper left, a cool fill and a rim behind, over a sky and
/// ground ambient. The same in the application and for a package played from its file, so both look alike.
/// </summary>
public static class ViewerLighting
{
    /// <summary>Sets the ambient and adds the three lights to <paramref name="scene"/>.</summary>
    public static void Add(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var rendering = SceneRendering.Of(scene);
        rendering.AmbientSky = new Color(0.46f, 0.48f, 0.55f);
        rendering.AmbientGround = new Color(0.28f, 0.24f, 0.22f);
        AddDirectional(scene, "Key light", 160f, 30f, new Color(1f, 0.95f, 0.88f), 1.2f);
        AddDirectional(scene, "Fill light", 230f, 10f, new Color(0.75f, 0.82f, 1f), 0.35f);
        AddDirectional(scene, "Rim light", 20f, 25f, new Color(1f, 0.92f, 0.84f), 0.5f);
    }

    /// <summary>A directional light turned by <paramref name="yaw"/> and <paramref name="pitch"/> degrees.</summary>
    public static Light AddDirectional(Scene scene, string name, float yaw, float pitch, Color color, float intensity)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var lightObject = scene.Create(name);
        lightObject.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        var light = lightObject.AddComponent<Light>();
        light.Color = color;
        light.Intensity = intensity;
        return light;
    }
}
