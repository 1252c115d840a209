using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Color = Coiffara.Engine.Rendering.Color;

namespace Coiffara.Desktop.Demo;

/// <summary>The directional lights the demo scene and the labs set up (key, fill and rim).</summary>
internal static class SceneLights
{
    /// <summary>A directional light turned by <paramref name="yaw"/> and <paramref name="pitch"/> degrees.</summary>
    public static void Add(Scene scene, string name, float yaw, float pitch, Color color, float intensity)
    {
        var lightObject = scene.Create(name);
        lightObject.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        var light = lightObject.AddComponent<Light>();
        light.Color = color;
        light.Intensity = intensity;
    }
}
